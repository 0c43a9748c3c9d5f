using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>A purchase the store front refuses, from the offers that show nothing of their own, reaches the player once.</summary>
public sealed class OfferFailureTests : IDisposable
{
    // The store sells neither pack: the store front refuses them at once.
    private readonly StoreLobby _lobby = new(before: _ => StorePackage.Settings.Catalogue =
        StoreCatalogue.Load().Where(p => !p.Id.Contains("dwarf", StringComparison.Ordinal) && !p.Id.Contains("enhance", StringComparison.Ordinal)).ToList());

    public void Dispose() => _lobby.Dispose();

    private static int Epic()
    {
        var items = ItemStatData.Load()!;
        return items.data.Keys.Where(k => k % 10 == 1 && items.GetRarity(k) == ItemRarity.Epic).Select(k => k / 10).First();
    }

    public static TheoryData<string> Offers => new() { "dwarf favour", "enhance skills" };

    [Theory]
    [MemberData(nameof(Offers))]
    public void ARefusedPurchaseIsToldOnceInThePlayersLanguage(string offer)
    {
        IAPManager.Instance.SetIsTestIAP(false);
        var ui = StoreLobby.UI;
        if (offer == "dwarf favour")
        {
            var dwarf = ui.GetPanel<DwarfFavorOffer>(PopupName.DwarfsOffer)!;
            dwarf.SetOfferData(Epic(), SceneObject.FindFirst<ItemLevelUpController>(includeInactive: true)!);
            _lobby.Host.RunSeconds(0.5);
            dwarf.purchaseButton.Press();
        }
        else
        {
            SceneObject.FindFirst<SkillTreeController>(includeInactive: true)!.ShowEnhanceSkillsOffer();
            _lobby.Host.RunSeconds(0.6);
            ui.GetPanel<EnhanceSkillsOffer>(PopupName.EnhanceSkillsOffer)!.purchaseButton.Press();
        }
        _lobby.Host.RunSeconds(0.2);

        Assert.Equal(IAPManager.UnavailableText, ui.TextFloater!.displayText!.Text);
        Assert.True(ui.TextFloater.SceneObject.ActiveSelf);
        Assert.False(ui.PurchaseFailPanel is { } popup && popup.SceneObject.ActiveSelf);
        // The refused purchase leaves no grant context behind for a later one.
        Assert.Empty(DBController.Instance.IAPLedger.waitingContexts);
    }
}
