using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The offers by mouse in the real window. A returning player at stage 3 loses a chapter run with an empty bag and
/// goes back to the lobby, where the offer sequence puts up the value card offer with its rewards and, once it is
/// closed, the chapter pack offer; in a battle the speed-up button opens the battle's own value card offer.
/// </summary>
public class OffersScreenshotTests
{
    // Play; the prepare's Battle with an empty bag (its unspent silver: the reminder's Battle); the talent screen's
    // middle card. Then the hero falls; the revive declined; the lose panel's lobby button; the lobby's offer sequence.
    public const string IntoTheBattle = """
        # the lobby: Play; the first prepare
        wait 240
        press 540 560
        release
        wait 300
        # Battle, the reminder's Battle, the middle talent card
        press 540 100
        release
        wait 60
        press 710 760
        release
        wait 60
        press 540 1020
        release
        """;

    public const string LoseAndBack = IntoTheBattle + """

        # the hero falls; decline the revive; the lobby button
        wait 2500
        press 540 653
        release
        wait 90
        press 752 647
        release
        # the lobby loads and the sequence opens the value card offer; its close button after 1.5 s
        wait 400
        """;

    private static void Seed(DBController db)
    {
        db.MaxStage = 3;
        db.CurrentStage = 3;
        db.BestStage = 2;
        db.LobbyTutorial = LobbyTutorial.AfterHeroLesson;
        // What a loss at stage 3 unlocks, stored as announced so that no announcement comes before the offers;
        // the first top-up bought, since unbought it opens over the first lobby of the process.
        var features = db.Features;
        foreach (var feature in new[] { Feature.FirstTimeTopUp, Feature.Expedition, Feature.SpecialOffer, Feature.SpeedUp, Feature.MonthlyPack, Feature.Shop })
            features[feature] = FeatureState.Featured;
        db.Features = features;
        db.FirstTopUp = db.FirstTopUp with { isUnlocked = true };
        // The rating prompt would open over the first lobby of this stage.
        db.InAppReviewed = true;
        // Play asks for every slot of the stage filled.
        var equipment = db.EquipmentData;
        var free = equipment.equipmentLevel.Keys.Where(id => !equipment.equippedItems.ContainsValue(id)).ToList();
        for (var slot = 0; equipment.equippedItems.Count < LobbyPanel.RequiredItems(db.MaxStage) && free.Count > 0; slot++)
        {
            if (equipment.equippedItems.ContainsKey(slot)) continue;
            equipment.equippedItems[slot] = free[0];
            free.RemoveAt(0);
        }
        db.EquipmentData = equipment;
        db.ChapterChestData.UpdateValue(Enumerable.Range(1, 3).Select(_ => new ChapterChestData { currentlyUnlockedIndex = 0, currentlyOpenedIndex = new() }).ToList());
    }

    // The value card offer's close button at its card's top right.
    public const string CloseValueOffer = LoseAndBack + """

        # close the value card offer; the sequence's next offer
        press 943 1373
        release
        wait 150
        """;

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 20) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    // The action button's green, a reward row's backing, the close button's red.
    private static readonly Func<(byte R, byte G, byte B), bool> Go = Near(77, 179, 89), Row = Near(28, 33, 56, 8), Close = Near(217, 84, 77);

    private static bool White((byte R, byte G, byte B) p) => p.R > 230 && p.G > 230 && p.B > 230;

    // The captions' pale grey-blue.
    private static bool Light((byte R, byte G, byte B) p) => p.R > 180 && p.G > 180 && p.B > 200;

    [SkippableFact]
    public void ALostRunBringsTheValueCardOfferWithItsRewardsThenTheChapterPackOffer()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("value-offer-lobby", Seed);
        var offer = Screen.ShootSeeded(save, "value-offer", "lobby", LoseAndBack);
        var go = Screen.Share(offer, 320, 600, 760, 690, Go);
        Assert.True(go > 0.5, $"no go-now button: {go:P0}");
        Assert.True(Screen.Share(offer, 320, 600, 760, 690, White) > 0.01, "no label on the go-now button");
        // Two rows, each with its caption and its two reward icons over the row's backing.
        foreach (var (low, high) in new[] { (1060, 1290), (775, 1000) })
        {
            var backing = Screen.Share(offer, 110, low, 970, high, Row);
            Assert.True(backing > 0.4, $"no reward row between {low} and {high}: {backing:P0}");
            var icons = Screen.Share(offer, 390, low + 30, 690, high - 60, Row);
            Assert.True(icons < 0.5, $"no reward icons between {low} and {high}: {icons:P0} backing");
            Assert.True(Screen.Share(offer, 300, high - 50, 780, high - 5, Light) > 0.005, $"no caption over the row at {high}");
        }
        // The close button has come, 1.5 s after the offer.
        var close = Screen.Share(offer, 900, 1345, 985, 1400, Close);
        Assert.True(close > 0.5, $"no close button: {close:P0}");

        using var next = new SeededSave("value-offer-next", Seed);
        var chapter = Screen.ShootSeeded(next, "value-offer", "next", CloseValueOffer);
        // The value card offer is gone, its rows with it; the chapter pack offer stands in its place.
        Assert.True(Screen.Share(chapter, 110, 1060, 970, 1290, Row) < 0.2, "the value card offer is still up");
        // The chapter pack offer: its chapter banner at the foot and the pack's card in the middle.
        var banner = Screen.Share(chapter, 380, 1630, 680, 1720, Near(140, 51, 64));
        Assert.True(banner > 0.5, $"no chapter banner under the chapter pack offer: {banner:P0}");
        var card = Screen.Share(chapter, 200, 800, 880, 1200, Near(56, 66, 107, 10));
        Assert.True(card > 0.5, $"no chapter pack offer's card over the lobby: {card:P0}");
        // Still a popup up: the lobby's Play stays dimmed behind it.
        Assert.True(Screen.Share(chapter, 360, 530, 720, 590, Near(77, 167, 90)) < 0.05, "the lobby is not dimmed behind an offer");
    }

    // In the battle: the speed-up button at the top left opens the battle's own offer, which sells the card.
    public const string SpeedUpInBattle = IntoTheBattle + """

        wait 60
        # the speed-up button, without the card: the offer over the stopped battle
        press 95 1775
        release
        wait 110
        """;

    [SkippableFact]
    public void TheSpeedUpButtonOpensTheBattlesOwnValueCardOfferWithItsPriceOverTheStoppedBattle()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("value-offer-battle", Seed);
        // Looked at once before its close button is due (1.5 s of real time), and once after.
        var early = Path.Combine(save.DataDir, "early.png");
        var offer = Screen.ShootSeeded(save, "value-offer", "battle", SpeedUpInBattle, "--screenshot-at", early + "@" + (Screen.Frames(SpeedUpInBattle) - 80));
        var before = PngImage.Read(early);

        var price = Screen.Share(offer, 320, 600, 760, 690, Go);
        Assert.True(price > 0.5, $"no price button: {price:P0}");
        Assert.True(Screen.Share(offer, 320, 600, 760, 690, White) > 0.01, "no price on the button");
        Assert.True(Screen.Share(offer, 110, 1060, 970, 1290, Row) > 0.4, "no purchase rewards");
        Assert.True(Screen.Share(offer, 110, 775, 970, 1000, Row) > 0.4, "no daily rewards");
        Assert.True(Screen.Share(before, 900, 1345, 985, 1400, Close) < 0.05, "the close button came before 1.5 s");
        Assert.True(Screen.Share(offer, 900, 1345, 985, 1400, Close) > 0.5, "no close button after 1.5 s");
    }

    // The skill tree's tab, node 1's bubble and its Buy, short of shards: the enhance-skills offer, past its entrance.
    public const string ShortOfShards = """
        # the lobby; the skill-tree tab; node 1; Buy without shards
        wait 240
        press 756 140
        release
        wait 50
        press 390 602
        release
        wait 20
        press 390 767
        release
        wait 90
        """;

    // The equipment tab, slot 0's popup, Upgrade with the cards for one level, Back: the dwarf offer past its
    // entrance, the dwarf swelling as he speaks.
    public const string UpgradeShortOfCards = """
        # the lobby; the equipment tab; slot 0's item
        wait 240
        press 324 140
        release
        wait 60
        press 266 1564
        release
        wait 30
        # Upgrade, its animation; Back, and the offer comes
        press 843 189
        release
        wait 90
        press 237 189
        release
        wait 50
        """;

    // The value badge's red, the sale badge's orange, the card behind the icons, the Epic banner's purple, the dwarf's coat.
    private static readonly Func<(byte R, byte G, byte B), bool> Flag = Near(219, 61, 61), Sale = Near(242, 140, 38), CardBack = Near(41, 48, 77, 10),
        EpicBanner = Near(158, 77, 217), Coat = Near(115, 77, 46);

    // A reward icon covers its box: little of the card shows through.
    private static void AssertIcon(PngImage shot, int x0, int y0, int x1, int y1, string what)
    {
        var covered = Screen.Share(shot, x0, y0, x1, y1, p => !CardBack(p));
        Assert.True(covered > 0.6, $"no {what} icon: {covered:P0} covered");
    }

    [SkippableFact]
    public void BuyingANodeWithoutShardsOpensTheEnhanceSkillsOfferWithItsRewardsAndPrice()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("enhance-offer", db => db.SkillTreeCurrency = new SkillTreeCurrency { shard = 0, keyShard = 0 });
        var offer = Screen.ShootSeeded(save, "value-offer", "enhance", ShortOfShards);
        // Three rewards popped in, the value badge beside them, the sale badge above, the price on its button.
        AssertIcon(offer, 170, 960, 290, 1080, "first");
        AssertIcon(offer, 365, 960, 485, 1080, "second");
        AssertIcon(offer, 558, 960, 676, 1080, "third");
        Assert.True(Screen.Share(offer, 780, 940, 950, 1130, Flag) > 0.5, "no value badge");
        Assert.True(Screen.Share(offer, 780, 940, 950, 1130, White) > 0.01, "no value multiple on the badge");
        Assert.True(Screen.Share(offer, 100, 1125, 260, 1185, Sale) > 0.5, "no sale badge");
        Assert.True(Screen.Share(offer, 300, 680, 780, 810, Go) > 0.5, "no buy button");
        Assert.True(Screen.Share(offer, 460, 715, 620, 770, White) > 0.02, "no price on the buy button");
    }

    [SkippableFact]
    public void UpgradingAnEpicItemToItsLastAffordableLevelOpensTheDwarfOffer()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("dwarf-offer", db =>
        {
            db.MaxStage = 3;
            db.LobbyTutorial = 10;
            var items = ItemStatData.Load()!;
            var epic = items.data.Keys.Where(k => k % 10 == 1 && items.GetRarity(k) == ItemRarity.Epic).Select(k => k / 10).First();
            var equipment = db.EquipmentData;
            equipment.equipmentLevel[epic] = 1;
            equipment.equippedItems[0] = epic;
            db.EquipmentData = equipment;
            // The cards for one level, medals to spare, and a run it has been used in.
            var cards = db.EquipmentCards;
            cards[epic] = 2;
            db.EquipmentCards = cards;
            var wallet = db.PlayerResource;
            wallet.equipmentMedal = 5000;
            db.PlayerResource = wallet;
            var used = db.ItemsUsedTimes;
            used[epic] = 1;
            db.ItemsUsedTimes = used;
        });
        var offer = Screen.ShootSeeded(save, "value-offer", "dwarf", UpgradeShortOfCards);
        // The dwarf at the top left, the Epic banner, the equipment's cards and the medals, the value badge, the price.
        Assert.True(Screen.Share(offer, 110, 1090, 280, 1130, Coat) > 0.3, "no dwarf");
        Assert.True(Screen.Share(offer, 420, 1195, 840, 1270, EpicBanner) > 0.5, "no Epic banner");
        AssertIcon(offer, 160, 850, 290, 970, "equipment card");
        AssertIcon(offer, 350, 850, 480, 970, "medal");
        Assert.True(Screen.Share(offer, 810, 840, 960, 1000, Flag) > 0.5, "no value badge");
        Assert.True(Screen.Share(offer, 280, 600, 800, 710, Go) > 0.5, "no buy button");
        Assert.True(Screen.Share(offer, 460, 628, 620, 683, White) > 0.02, "no price on the buy button");
    }
}
