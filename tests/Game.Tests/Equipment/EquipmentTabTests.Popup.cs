/*
 * Tests the item popup of the equipment tab, using the class's shared helpers. Most tests open the
 * popup through OpenPopup or ShowInfo, act on it and read its visible parts. UpgradeAndClose
 * drives the closing path, where the dwarf-favour offer may appear, depending on the upgrade, the
 * cards left and the item's use in runs. Popups animate, so the host is run for a moment after
 * each opening or closing. The offer's cooldown is static state and has to be reset before a test
 * relies on it.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.Game.Tests.Equipment;

/// <summary>The item popup's perks, stat rows, synergy, level-up clip and the dwarf-favour check on closing.</summary>
public sealed partial class EquipmentTabTests
{
    // Owned but not deployed by a new player: an epic physical weapon.
    private const int OwnedEpic = 1011000;

    /// <summary>
    /// Both inputs count: at level 20 a Mythic item's perk gets a Legendary frame, but an Epic
    /// item's perk stays Epic. The Mythic cases at 19 and 20 sit on either side of a step.
    /// </summary>
    [Theory]
    [InlineData(ItemRarity.Mythic, 19, ItemRarity.Epic)]
    [InlineData(ItemRarity.Mythic, 20, ItemRarity.Legendary)]
    [InlineData(ItemRarity.Epic, 9, ItemRarity.Rare)]
    [InlineData(ItemRarity.Epic, 20, ItemRarity.Epic)]
    [InlineData(ItemRarity.Rare, 30, ItemRarity.Legendary)]
    public void APerksFrameFollowsTheItemsRarityAndThePerksLevel(ItemRarity item, int level, ItemRarity frame) =>
        Assert.Equal(frame, EquipmentInfo.GetRarity(item, level));

    [Fact]
    public void PerksAboveTheItemsLevelAreLockedAndGreyAndLevellingUnlocksThem()
    {
        // No cards or medals are needed here. The item is at level 1, so of its three perks only
        // the first is open.
        var popup = OpenPopup(0, 0);
        var shown = popup.perkItems.Where(p => p.SceneObject.ActiveSelf).ToList();

        // The perks come at levels 1, 3 and 5.
        Assert.Equal([false, true, true], shown.Select(p => p.Locked));
        Assert.Equal(PerkItem.LockedTint, shown[1].perkImage.Color);
        Assert.True(shown[1].lockImage.ActiveSelf);
        Assert.Equal(Color.White, shown[0].background.Color);
        Assert.False(shown[0].lockImage.ActiveSelf);
        // The talent's numbers stand in the text, and a perk with a display row has its corner.
        Assert.All(shown, p => Assert.DoesNotMatch(@"(?<!\w)[XYZ](?!\w)", p.perkDescription.Text));
        Assert.All(shown, p => Assert.True(p.traitIcon.SceneObject.ActiveSelf));

        // SetLevel changes only the saved data. The popup is closed and opened again so that it is
        // drawn from the new level, and 5 is the level of the last perk.
        popup.Hide();
        Host.RunSeconds(0.4);
        SetLevel(Owned, 5);
        Tap(Screen(Tab.GetCard(Owned)!));
        Host.RunSeconds(0.4);
        Assert.All(Popup!.perkItems.Where(p => p.SceneObject.ActiveSelf), p => Assert.False(p.Locked));
    }

    [Theory]
    // A defence item with hit-point regeneration but none of armour.
    [InlineData(Owned, new[] { "GivenHpRow", "StackHpRow", "CoolDownRow" })]
    [InlineData(OwnedEpic, new[] { "DamageTypeRow", "DamageRangeRow", "ProjectileCountRow", "CoolDownRow" })]
    public void TheStatRowsFollowTheItemsKindAndStackWithoutGaps(int id, string[] rows)
    {
        Open();
        var popup = ShowInfo(id);

        var shown = popup.statRows.Where(r => r.SceneObject.ActiveSelf).ToList();
        Assert.Equal(rows, shown.Select(r => r.SceneObject.Name));
        // Hidden rows must not leave a gap: the third visible row sits at minus two pitches,
        // whatever its place in the full list.
        Assert.Equal(shown.Select((_, i) => -i * popup.statRowPitch), shown.Select(r => r.AnchoredPosition.Y));
        // Of the two items tested, only the weapon has the attack icon. Owned is the defence item.
        Assert.Equal(id != Owned, popup.attackIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheStarSitsOnTheSynergysStarAndATextWithoutOneIsReported()
    {
        var popup = OpenPopup(0, 0);
        Assert.True(popup.synergyHolder.ActiveSelf);
        Assert.True(popup.starIcon.SceneObject.ActiveSelf);
        Assert.Contains("  *  ", popup.synergyDescription.Text);
        Assert.Null(popup.MissingStarReport);

        // A synergy whose text is missing shows its key, which has no star.
        popup.synergyConfig!.data[99999] = new StarSynergy { id = 99999 };
        // The row's key is the item id times ten plus the tier, here tier 1.
        Assert.True(Tab.itemsData.TryGetValue(Owned * 10 + 1, out var row));
        row.starSynergy = 99999;
        // Cleared first, so that the single line expected below can only come from the synergy
        // without a text.
        FirebaseCrashlytics.Clear();
        popup.SetItemInfo(row, Tab.itemStatsConfig, Tab.costConfig, [], Tab);
        Host.Step();
        Host.Step();
        Assert.False(popup.starIcon.SceneObject.ActiveSelf);
        // Two frames have passed since the item was set, and Assert.Single also fails if the
        // report is repeated on the second.
        Assert.StartsWith("Cannot find '*' character in synergy 99999 in language ", Assert.Single(FirebaseCrashlytics.Lines));
    }

    [Fact]
    public void AnUpgradePlaysTheLevelUpClipOnceAndHidesIt()
    {
        var cost = EquipmentUpgradeCostConfig.Load()!.GetEquipmentUpgradeCost(2);
        // Exactly the price of level 2, so the upgrade succeeds. The clip must have ended by
        // itself 1.5 seconds later.
        var popup = OpenPopup(cost.cards, (uint)cost.medals);
        Assert.False(popup.IsAnimating);
        Assert.True(popup.UpgradeItem());
        Assert.True(popup.IsAnimating);
        Host.RunSeconds(1.5);
        Assert.False(popup.IsAnimating);
    }

    [Theory]
    // Cards and medals of the next level, short of one card, short of one medal.
    [InlineData(0, 0, true)]
    [InlineData(-1, 0, false)]
    [InlineData(0, -1, false)]
    public void TheUpgradeButtonIsBrightOnlyWhenTheNextLevelCanBePaid(int cardsOver, int medalsOver, bool bright)
    {
        var cost = EquipmentUpgradeCostConfig.Load()!.GetEquipmentUpgradeCost(2);
        // The offsets are added to the exact price. Each dim case lacks a single unit of one
        // resource, which shows that both are checked and that the exact price is enough.
        var popup = OpenPopup(cost.cards + cardsOver, (uint)(cost.medals + medalsOver));
        Assert.Equal(bright ? ShellUI.PlayColor : ShellUI.UnpaidColor, popup.GetUpgradeButton().TargetGraphic!.Color);
        if (!bright) return;

        // Paid with all there was: the level after it cannot be, and the button says so at once.
        popup.GetUpgradeButton().Press();
        Host.Step();
        Assert.Equal(ShellUI.UnpaidColor, popup.GetUpgradeButton().TargetGraphic!.Color);
    }

    [Fact]
    public void TappingAPerkShowsItsTextInABubbleThatTheNextPressCloses()
    {
        var popup = OpenPopup(0, 0);
        var perk = popup.perkItems[0];
        Tap(Screen(perk.background));
        Assert.True(popup.perkInfo!.SceneObject.ActiveSelf);
        Assert.Equal(perk.perkDescription.Text, popup.perkInfo.perkDescription.Text);

        // The item's name lies outside the perk, so this press stands for one anywhere else on the
        // popup.
        Tap(Screen(popup.itemName));
        Assert.False(popup.perkInfo.SceneObject.ActiveSelf);
    }

    // What a tap on the item's card does; the card may stand on another page of the grid.
    private EquipmentInfo ShowInfo(int id)
    {
        // The call skips the pointer, because a card on another page cannot be tapped. The id
        // check makes sure the popup shows this item and not an earlier one.
        Tab.OnShowItemInfo(id);
        Host.RunSeconds(0.4);
        Assert.Equal(id, Popup!.ShownId);
        return Popup;
    }

    /// <summary>
    /// Null when the offer popup does not exist and also when it exists but is hidden, so a closed
    /// offer does not count as shown.
    /// </summary>
    private DwarfFavorOffer? DwarfOffer =>
        UI.PopupExist(PopupName.DwarfsOffer, out var p) && p!.SceneObject.ActiveSelf ? (DwarfFavorOffer)p : null;

    /// <summary>Opens the epic weapon's popup with the cards and medals of one level, upgrades it or not, and closes it.</summary>
    private void UpgradeAndClose(bool upgrade, int usedTimes, int spareCards = 0)
    {
        Open();
        var cost = Tab.costConfig.GetEquipmentUpgradeCost(2);
        var owned = DB.EquipmentCards;
        // After one upgrade exactly spareCards cards and no medals remain. With 0 spare the next
        // level cannot be paid, which is one of the conditions for the offer.
        owned[OwnedEpic] = cost.cards + spareCards;
        DB.EquipmentCards = owned;
        var wallet = DB.PlayerResource;
        wallet.equipmentMedal = (uint)cost.medals;
        DB.PlayerResource = wallet;
        // Each call counts one use of the item in a run, so zero rounds leave it as never taken
        // along.
        for (var i = 0; i < usedTimes; i++) DB.CheckUsedItemsTime(OwnedEpic);
        ShowInfo(OwnedEpic);
        if (upgrade) Assert.True(Popup!.UpgradeItem());
        Popup!.GetCloseButton().Press();
        Host.RunSeconds(0.6);
    }

    [Theory]
    [InlineData(true, 1, 0, true)]
    [InlineData(false, 1, 0, false)]
    // Never taken into a run.
    [InlineData(true, 0, 0, false)]
    // Enough cards left for the next level.
    [InlineData(true, 1, 1000, false)]
    public void ClosingAfterAnUpgradeThatLeftTooFewCardsOffersTheDwarfFavourForAnItemUsedInARun(bool upgrade, int used, int spare, bool offered)
    {
        // An earlier offer would start the cooldown and suppress the one expected here.
        EquipmentIAPChecker.Reset();
        UpgradeAndClose(upgrade, used, spare);

        Assert.Equal(offered, DwarfOffer != null);
        if (offered) Assert.Equal(OwnedEpic, DwarfOffer!.ItemId);
    }

    [Fact]
    public void TheDwarfFavourWaitsOutItsCooldownForEpicItemsAndNeverForRareOnes()
    {
        // The order matters: the first Epic request succeeds and starts the wait, so the second is
        // refused. Legendary and Mythic are asked during that wait and still pass, and Mythic
        // passes twice in a row.
        EquipmentIAPChecker.Reset();
        Assert.False(EquipmentIAPChecker.ShouldTriggerShowOffer(ItemRarity.Rare));
        Assert.True(EquipmentIAPChecker.ShouldTriggerShowOffer(ItemRarity.Epic));
        Assert.False(EquipmentIAPChecker.ShouldTriggerShowOffer(ItemRarity.Epic));
        Assert.True(EquipmentIAPChecker.ShouldTriggerShowOffer(ItemRarity.Legendary));
        Assert.True(EquipmentIAPChecker.ShouldTriggerShowOffer(ItemRarity.Mythic));
        Assert.True(EquipmentIAPChecker.ShouldTriggerShowOffer(ItemRarity.Mythic));
    }

    [Fact]
    public void AnItemDeployedInTheTabIsListedByTheNextRunsStart()
    {
        Open();
        // Slot 6 is the one usable slot a new player has empty, so the item is added without
        // replacing another.
        Drag(Screen(Tab.GetCard(Owned)!), Screen(Tab.GetSlot(6)!));
        var bar = UI.BottomBar!;
        SceneObject.Find("LobbyCanvas/BottomBar/Tab_" + BottomBar.Tab.MainLobby)!.GetComponent<Velkar.Engine.UI.Button>()!.Press();
        Host.RunUntil(() => bar.CanClickTab() && UI.LobbyPanel is { IsTransitioning: false }, 120);
        // Cleared just before play is pressed, so the first level_start found belongs to this run.
        FirebaseAnalytics.Clear();
        Assert.True(UI.LobbyPanel!.OnPlayClicked());
        _game!.RunUntilScene("Gameplay");
        Host.RunUntil(() => FirebaseAnalytics.Events.Any(e => e.name == "level_start"), 600);

        var start = FirebaseAnalytics.Events.First(e => e.name == "level_start");
        var slots = start.parameters.Where(p => p.name.StartsWith("item_slot_", StringComparison.Ordinal)).Select(p => p.value.ToString());
        // A slot is reported as item id, rarity and level joined by underscores, here
        // 1030001_Rare_1.
        Assert.Contains(Owned + "_Rare_1", slots);
    }
}
