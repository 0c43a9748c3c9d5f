/*
 * Opens the skill shard offer the way the skill tree does and checks its texts, its purchase and
 * its failure path. OpenFromTheSkillTree is the common start: it calls the tree's own method,
 * waits for the popup and returns it visible. The purchase test presses the button and compares
 * gems, tracking and popups with the pack's config, while the failure test calls the purchase
 * callback itself.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>The skill tree's shard offer in the real lobby, bought through the store front.</summary>
public sealed class EnhanceSkillsOfferTests : IDisposable
{
    private readonly StoreLobby _lobby = new();

    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// Asserts visibility before returning, so a popup that did not open fails here and not later
    /// in a test. The tree is found even while its tab is inactive.
    /// </summary>
    private EnhanceSkillsOffer OpenFromTheSkillTree()
    {
        var tree = SceneObject.FindFirst<SkillTreeController>(includeInactive: true);
        Assert.NotNull(tree);
        tree.ShowEnhanceSkillsOffer();
        _lobby.Host.RunSeconds(0.6);
        var offer = StoreLobby.UI.GetPanel<EnhanceSkillsOffer>(PopupName.EnhanceSkillsOffer);
        Assert.NotNull(offer);
        Assert.True(offer.IsVisible());
        return offer;
    }

    [Fact]
    public void ItShowsThePacksValueAndLogsItsShow()
    {
        var offer = OpenFromTheSkillTree();
        var pack = EnhanceSkillPackConfig.Load()!.data;

        Assert.Equal($"X{pack.xValue}\nValue", offer.txtXValue.Text);
        Assert.NotEqual("", offer.packPriceText.Text);
        Assert.Contains(Tracking.Events("iap_show"), e => e.parameters.Any(p => Equals(p.value, EnhanceSkillsOffer.Location)));
    }

    [Fact]
    public void APurchaseGrantsThePackUnderItsNameAndHides()
    {
        var offer = OpenFromTheSkillTree();
        var pack = EnhanceSkillPackConfig.Load()!.data;
        var name = IAPManager.Instance.GetPackName(pack.packBaseData.packId);
        // Taken after opening and before the press, so the difference is the purchase's alone.
        var gems = StoreLobby.Gems;

        offer.purchaseButton.Press();
        _lobby.Host.RunSeconds(1);

        // Takes the first gem reward as the whole gain, so a pack with a second gem reward would
        // fail the sum below.
        var gemReward = pack.rewards.First(r => r.type == ResourceType.Gem).amount;
        Assert.Equal(gems + (ulong)gemReward, StoreLobby.Gems);
        var earned = StoreLobby.Earned(name);
        Assert.NotEmpty(earned);
        Assert.All(earned, e => Assert.Equal("buy_" + name, StoreLobby.Parameter(e, "reason")));
        Assert.False(offer.SceneObject.ActiveSelf);
        // The offer is gone but the rewards are still on show.
        Assert.True(StoreLobby.UI.IsShowingRewards);
    }

    [Fact]
    public void AFailedPurchaseOnlyLogsAndStaysOpen()
    {
        var offer = OpenFromTheSkillTree();
        var gems = StoreLobby.Gems;
        using var log = Log.Capture();

        offer.OnPurchaseProcess(false, "declined");
        _lobby.Host.RunSeconds(0.5);

        Assert.Contains(log.Errors, l => l.Contains("declined"));
        // An unchanged balance shows that the failed callback granted no gems.
        Assert.Equal(gems, StoreLobby.Gems);
        Assert.True(offer.IsVisible());
    }

}
