using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// The red dots on the lobby's growth fund and first top-up buttons, on a save whose features and level 2 were stored
/// before the boot, so the lobby shows both buttons: each dot follows its record's change events.
/// </summary>
public sealed class PassDotTests : IDisposable
{
    private readonly StoreLobby _lobby = new(before: _ =>
    {
        SaveStore.SetString("features", "{\"Shop\":1,\"GrowthFund\":1,\"FirstTimeTopUp\":1}");
        // At the first milestone already when the dots start.
        SaveStore.SetString("player_level", "{\"level\":2,\"currentExp\":0}");
    });
    private static DBController DB => DBController.Instance;

    public void Dispose() => _lobby.Dispose();

    private static T Dot<T>() where T : DotNotification
    {
        var dot = SceneObject.FindFirst<T>(includeInactive: true);
        Assert.NotNull(dot);
        Assert.True(dot.SceneObject.ActiveInHierarchy, typeof(T).Name + "'s button is not shown");
        return dot;
    }

    [Fact]
    public void TheFundDotLightsForAReachedMilestoneUntilEachOwnedTierIsClaimed()
    {
        var dot = Dot<GrowthFundNotification>();
        // Level 2 reached: the free tier of the first milestone waits in both funds.
        Assert.True(dot.notification.ActiveSelf);
        var panel = _lobby.Open<GrowthFundPanel>(PopupName.GrowthFund);
        Assert.True(panel.OnItemClicked(0, 0));
        panel.NavigateToFund(FundType.KeyFund);
        Assert.True(panel.OnItemClicked(0, 0));
        Assert.False(dot.notification.ActiveSelf);

        panel.PurchaseMidTier();
        Assert.True(dot.notification.ActiveSelf);
        Assert.True(panel.OnItemClicked(0, 1));
        Assert.False(dot.notification.ActiveSelf);
    }

    [Fact]
    public void TheTopUpDotLightsFromThePurchaseUntilTheClaimAndAgainAtTheNextDay()
    {
        var dot = Dot<TopUpNotification>();
        Assert.False(dot.notification.ActiveSelf);
        var panel = _lobby.Open<FirstTimeTopUpPanel>(PopupName.FirstTimeTopup);
        panel.buy.Press();
        Assert.True(dot.notification.ActiveSelf);
        Assert.True(panel.OnClaim());
        Assert.False(dot.notification.ActiveSelf);

        // What the next day's reset does to the record.
        var record = DB.FirstTopUp;
        record.currentDay++;
        DB.FirstTopUp = record;
        Assert.True(dot.notification.ActiveSelf);
    }
}
