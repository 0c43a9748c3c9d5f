/*
 * Drives the watch-ad popup through opening, confirming and denying, with simulated ads deciding
 * how each ad ends. Open registers callbacks that write to _calls, so a test reads from that list
 * which outcome arrived and from _ads.Requests which ads were asked for. Results come only as the
 * host steps, so tests run frames between confirming and checking.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Bag;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>The battle screen's watch-ad popup over the bag's scene and the SDK's simulated ads.</summary>
public sealed class WatchAdConfirmTests : IDisposable
{
    private readonly BagScene _scene = new();
    private readonly SimulatedAds _ads;
    private readonly List<string> _calls = new();

    public WatchAdConfirmTests()
    {
        _ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(_scene.Host);
    }

    /// <summary>
    /// SkipAd is static, so the test that turns it on would otherwise pass it to later ones.
    /// </summary>
    public void Dispose() => GameManager.SkipAd = false;

    private WatchAdConfirm Popup => _scene.Setup.WatchAd;

    /// <summary>
    /// Each entry carries its location, which tells apart the callbacks of two Show calls.
    /// </summary>
    private void Open(string location) => Popup.Show(() => _calls.Add("success " + location), () => _calls.Add("fail " + location), location);

    [Theory]
    [InlineData("unlock_bag_O1")]
    [InlineData("unlock_Weapon_1010000")]
    public void OpeningFreezesDraggingAndReportsEligibilityAtTheBagsLocation(string location)
    {
        FirebaseAnalytics.Clear();
        Open(location);
        Assert.True(Popup.SceneObject.ActiveSelf);
        Assert.False(_scene.Setup.Drag.shouldUpdate);
        var eligible = Assert.Single(FirebaseAnalytics.Events, e => e.name == "ad_rv_eligible").parameters;
        // Both unlock locations are reported under the one name "expand_bag", whereas the ad
        // request keeps the location as given.
        Assert.Contains(("location", (object)"expand_bag"), eligible);
    }

    [Fact]
    public void ASecondConfirmWhileTheAdRunsRequestsNoSecondAdAndTheWatchedAdClosesThePopup()
    {
        Open("unlock_bag_O1");
        Popup.OnConfirm();
        Popup.OnConfirm();
        _scene.Host.RunFrames(3);
        Assert.Equal(["unlock_bag_O1"], _ads.Requests);
        Assert.Equal(["success unlock_bag_O1"], _calls);
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.True(_scene.Setup.Drag.shouldUpdate);
    }

    [Fact]
    public void WithTheSkipPrivilegeSuccessComesAtTheNextDispatchWithoutAnAd()
    {
        GameManager.SkipAd = true;
        Open("unlock_bag_O1");
        Popup.OnConfirm();
        // Success must not arrive inside OnConfirm itself; the single Step below delivers it.
        Assert.Empty(_calls);
        _scene.Host.Step();
        Assert.Equal(["success unlock_bag_O1"], _calls);
        Assert.Empty(_ads.Requests);
    }

    [Fact]
    public void AShowWhileOpenReplacesTheCallbacksAndThePlacement()
    {
        Open("unlock_bag_O1");
        Open("unlock_Armor_1031000");
        Popup.OnConfirm();
        _scene.Host.RunFrames(3);
        Assert.Equal(["unlock_Armor_1031000"], _ads.Requests);
        Assert.Equal(["success unlock_Armor_1031000"], _calls);
    }

    [Fact]
    public void AnAdThatIsNotShownLeavesThePopupOpenWithoutTheRefusalAndTheDenyStillWorks()
    {
        // The ending is queued before the confirm, since that is when the ad is requested.
        _ads.Enqueue(SimulatedAds.Ending.NotDisplayed);
        Open("unlock_bag_O1");
        Popup.OnConfirm();
        _scene.Host.RunFrames(3);
        // An ad that was not displayed calls neither callback, so the later deny is the only
        // entry.
        Assert.Empty(_calls);
        Assert.True(Popup.SceneObject.ActiveSelf);
        Popup.OnDeny();
        Assert.Equal(["fail unlock_bag_O1"], _calls);
        Assert.True(_scene.Setup.Drag.shouldUpdate);
    }
}
