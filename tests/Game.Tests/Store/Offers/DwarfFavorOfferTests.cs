/*
 * Opens the dwarf pack popup for a chosen equipment and follows it through pack choice, purchase
 * and failure. Tests find an equipment id by rarity, pass it to SetOfferData with the level-up
 * controller, let the lobby run half a second and then read the popup. The rarity picks the pack,
 * and the equipment id is written into its card rewards. The voice test opens nothing: it draws
 * voices in a row and reads each choice back from the preferences.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>The dwarf favour pack for one equipment, in the real lobby, bought through the store front.</summary>
public sealed class DwarfFavorOfferTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private static readonly ItemStatData Items = ItemStatData.Load()!;

    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// Keeps the stat keys that end in 1 and cuts that digit off, so a key 1231 would give
    /// equipment 123. First throws if the shipped data has no such key of the rarity.
    /// </summary>
    private static int EquipmentOf(ItemRarity rarity) =>
        Items.data.Keys.Where(k => k % 10 == 1 && Items.GetRarity(k) == rarity).Select(k => k / 10).First();

    private DwarfFavorOffer Offer => StoreLobby.UI.GetPanel<DwarfFavorOffer>(PopupName.DwarfsOffer)!;

    /// <summary>
    /// Inactive objects are searched too, because the controller's tab need not be open in the
    /// lobby.
    /// </summary>
    private static ItemLevelUpController Tab => SceneObject.FindFirst<ItemLevelUpController>(includeInactive: true)!;

    [Fact]
    public void ARareEquipmentLogsAndShowsNothing()
    {
        using var log = Log.Capture();
        Offer.SetOfferData(EquipmentOf(ItemRarity.Rare), Tab);
        _lobby.Host.RunSeconds(0.5);

        Assert.Contains(log.Errors, l => l.Contains("Dwarf Favor Pack is only available for Epic and above rarity items."));
        Assert.False(Offer.SceneObject.ActiveSelf);
    }

    // Pack = the first id plus rarity − 1, each with its own price, glow and multiple.
    [Theory]
    [InlineData(ItemRarity.Epic, 0)]
    [InlineData(ItemRarity.Legendary, 1)]
    [InlineData(ItemRarity.Mythic, 2)]
    public void EachRarityGetsItsOwnPackForTheShownEquipment(ItemRarity rarity, int offset)
    {
        var config = DwarfFavorPackConfig.Load()!;
        var id = EquipmentOf(rarity);
        Offer.SetOfferData(id, Tab);
        _lobby.Host.RunSeconds(0.5);

        var pack = config.data[config.PackIdentifier + offset];
        Assert.True(Offer.IsVisible());
        Assert.Equal(pack.packBaseData.packId, Offer.CurrentPack.packBaseData.packId);
        Assert.Equal($"x{pack.xValue}\nValue", Offer.txtXValue.Text);
        Assert.Equal(IAPManager.Instance.FindIapPackPrice(pack.packBaseData.sku), Offer.packPriceText.Text);
        // The comparison above would also hold if both sides were the missing-price text, so that
        // case is ruled out here.
        Assert.NotEqual("N/A", Offer.packPriceText.Text);
        Assert.Equal(Offer.glowColors[(int)rarity], Offer.glowImage.Color);
        // The two arrays are indexed differently: the glow by the rarity itself, the banner by
        // rarity − 1.
        Assert.Equal(Offer.rarityBannerSprites[(int)rarity - 1], Offer.rarityBannerImg.Color);
        // The card rewards must point at the equipment passed in, whatever the pack is.
        Assert.All(Offer.PackRewards.Where(r => r.type == ResourceType.EquipmentCard), r => Assert.Equal(id, r.subId));
    }

    [Fact]
    public void APurchaseGrantsCardsOfTheShownEquipmentAndHides()
    {
        var id = EquipmentOf(ItemRarity.Epic);
        // An equipment without an entry counts as 0 cards, before and after the purchase.
        var before = StoreLobby.DB.EquipmentCards.GetValueOrDefault(id);
        Offer.SetOfferData(id, Tab);
        _lobby.Host.RunSeconds(0.5);
        var pack = Offer.CurrentPack;

        Offer.purchaseButton.Press();
        _lobby.Host.RunSeconds(1);

        // Summed, so the check also holds for a pack that splits its cards over several rewards.
        var cards = pack.rewards.Where(r => r.type == ResourceType.EquipmentCard).Sum(r => r.amount);
        Assert.Equal(before + cards, StoreLobby.DB.EquipmentCards.GetValueOrDefault(id));
        var earned = StoreLobby.Earned(IAPManager.Instance.GetPackName(pack.packBaseData.packId));
        Assert.NotEmpty(earned);
        Assert.All(earned, e => Assert.Equal($"buy_dwarf_{pack.packBaseData.packId}", StoreLobby.Parameter(e, "reason")));
        Assert.False(Offer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFailedPurchaseOnlyLogs()
    {
        Offer.SetOfferData(EquipmentOf(ItemRarity.Epic), Tab);
        _lobby.Host.RunSeconds(0.5);
        using var log = Log.Capture();

        // The callback is called directly with a failure, so the store front plays no part here.
        Offer.OnPurchaseProcess(false, "declined");
        _lobby.Host.RunSeconds(0.5);

        Assert.Contains(log.Errors, l => l.Contains("declined"));
        Assert.True(Offer.IsVisible());
    }

    // The voice the last app run left in the preferences (-1: none yet) → the run's voices never repeat it.
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheDwarfNeverSaysTheSameLineTwiceInARowEvenAfterARestart(int lastRun)
    {
        if (lastRun >= 0) Preferences.Current.SetInt(DwarfFavorOffer.LastSoundPlayed, lastRun);
        // With -1 nothing is stored and the first draw is free; from then on each draw is compared
        // with the one before.
        var last = lastRun;
        // The draw is random, so one round proves little: three evenly drawn voices would get
        // through 30 rounds without a repeat about 5 times in a million.
        for (var i = 0; i < 30; i++)
        {
            var length = Offer.RandomDwarfSound();
            // The method returns just the clip's length, so the voice chosen is read from the
            // preference it saves.
            var now = Preferences.Current.GetInt(DwarfFavorOffer.LastSoundPlayed, -1);
            Assert.InRange(now, 0, 2);
            Assert.NotEqual(last, now);
            Assert.Equal(DwarfFavorOffer.DwarfVoices[now].length, length);
            last = now;
        }
    }

}
