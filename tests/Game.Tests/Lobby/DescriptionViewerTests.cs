/*
 * Launches the real lobby and opens item descriptions by queued pointer input, so that whatever
 * lies over a cell affects the result as it would for a player. Tests take the first warehouse
 * cell, or build a reward item by hand, send it a press and release through PressDragRelease, then
 * read the viewer's popup, texts and icon. The later tests cover closing the viewer and its tweens
 * while the game is paused.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using VortaSDK;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The description viewer in the real lobby, tapped through the pointer on the warehouse's cells.</summary>
public sealed class DescriptionViewerTests : IDisposable
{
    private readonly Player _player;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    /// <summary>
    /// Searched for again at each use, and the null-forgiving mark means a missing viewer fails at
    /// the member access.
    /// </summary>
    private static ItemResourceDescriptionViewer Viewer => SceneObject.FindFirst<ItemResourceDescriptionViewer>()!;

    public DescriptionViewerTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        _player.RunUntil(UI.BottomBar!.CanClickTab);
        var wallet = DB.PlayerResource;
        // Gives the owned count a known value, which the viewer should show as "7".
        wallet.equipmentMedal = 7;
        DB.PlayerResource = wallet;
    }

    public void Dispose()
    {
        AppInfo.Reset();
        EventDispatcher.ClearAllEvents();
    }

    private ClickableMetaItem WarehouseCell()
    {
        UI.LobbyPanel!.warehouseButton.Press();
        _player.Step(60);
        // The first cell is the medal's, as the drag test confirms through the name and amount it
        // reads.
        return UI.GetPanel<WareHousePopup>(PopupName.Warehouse)!.items[0];
    }

    private static Vector2 ScreenOf(Component target)
    {
        // The lobby's canvas overlays the screen: its world is the screen's pixels.
        var p = target.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Drag is the horizontal distance in pixels between press and release, and 0 gives a plain
    /// tap. The input is queued, so frames are stepped until the queue is empty, and one more
    /// follows before the caller checks.
    /// </summary>
    private void PressDragRelease(Component target, float drag)
    {
        var at = ScreenOf(target);
        _player.Host.Input.PointerDown(at).PointerMove(at + new Vector2(drag, 0f)).PointerUp();
        while (_player.Host.Input.Pending > 0) _player.Step();
        _player.Step();
    }

    [Theory]
    // Press and release at most 5 pixels apart is a tap.
    [InlineData(6f, false)]
    [InlineData(5f, true)]
    public void AReleaseWithinFivePixelsOpensTheDescription(float drag, bool opens)
    {
        var cell = WarehouseCell();
        PressDragRelease(cell, drag);
        Assert.Equal(opens, Viewer.popup.ActiveSelf);
        if (!opens) return;
        Assert.Equal(("Medal", "7"), (Viewer.rssName.Text, Viewer.rssAmount.Text));
        // The text shows how many the player owns, while the icon's data carries an amount of 1.
        Assert.Equal((ResourceType.Medal, 1), (Viewer.metaItem.Data!.type, Viewer.metaItem.Data.amount));
    }

    [Theory]
    // The ad's close button hides the ad on the click, so the release finds the cell uncovered.
    [InlineData(true)]
    // The ad's own white panel: the ad stays over the cell.
    [InlineData(false)]
    public void ATapOnTheSimulatedAdExplainsNoCellBeneathIt(bool onTheClose)
    {
        var cell = WarehouseCell();
        var ad = VRTSDKFakeAdsFormatRewarded.Instance;
        // The simulated ad fails one load or show in five: try until it covers the screen.
        for (var tries = 0; !ad.IsOverlayVisible && tries < 50; tries++)
        {
            ad.LoadRewardedAd("fx-unit");
            ad.ShowRewardedAd("fx-unit");
        }
        // Without an ad on screen, neither case would test a covered cell.
        Assert.True(ad.IsOverlayVisible);
        // The close button over the cell, as it lies over the energy icon on the special offers' daily page.
        if (onTheClose) ad.CloseButtonOfOverlay!.Transform.Position = cell.Transform.Position;
        _player.Step(2);

        PressDragRelease(cell, 0f);
        // The tap on the close button hides the ad and the one on the panel leaves it up, yet in
        // both cases the cell beneath must not answer.
        Assert.Equal(!onTheClose, ad.IsOverlayVisible);
        Assert.False(Viewer.popup.ActiveSelf);
    }

    [Fact]
    public void ARandomEpicCardShowsNoneOwnedAndItsRaritysName()
    {
        var cell = WarehouseCell();
        // The amount of 3 must not leak into the viewer: the owned count reads 0 and the icon's
        // amount is 1.
        cell.SetData(new ResourceData { type = ResourceType.EquipmentCard, subId = -1, amount = 3, overrideRarity = ItemRarity.Epic }, MetaItem.DefaultSize);
        PressDragRelease(cell, 0f);
        Assert.Equal(("Random Equipment Card", "0"), (Viewer.rssName.Text, Viewer.rssAmount.Text));
        Assert.Equal("A card of a random Epic equipment.", Viewer.descriptionText.Text);
        Assert.Equal(1, Viewer.metaItem.Data!.amount);
    }

    [Fact]
    public void ACellWithItsOwnTouchCallbackOpensNothing()
    {
        var cell = WarehouseCell();
        // An empty callback is enough, since its presence alone keeps the viewer shut.
        cell.SetOnTouch((_, _) => { });
        PressDragRelease(cell, 0f);
        Assert.False(Viewer.popup.ActiveSelf);
    }

    [Theory]
    [InlineData(RewardState.CanClaim, false)]
    [InlineData(RewardState.Claimed, true)]
    [InlineData(RewardState.CantClaim, true)]
    public void AClaimableGrowthFundRewardLeavesTheTapToItsClaim(RewardState state, bool opens)
    {
        var canvas = UI.LobbyPanel!.Transform;
        var back = SceneScaffold.Image(canvas, "FundReward", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        back.RectTransform.SizeDelta = new(160f, 160f);
        // Lets the pointer hit the item, as the tap comes through the input queue.
        back.RaycastTarget = true;
        var item = back.AddComponent<GrowthFundItem>();
        item.btn = back.AddComponent<Button>();
        item.backgroundImage = back;
        item.iconImage = SceneScaffold.Image(back.Transform, "Icon", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        item.countText = SceneScaffold.Label(back.Transform, "Count", "", 30, Color.White, Vector2.Zero, Vector2.One);
        item.notiDot = new SceneObject("Dot", ui: true, parent: back.Transform);
        item.lockIcon = new SceneObject("Lock", ui: true, parent: back.Transform);
        item.claimedCover = new SceneObject("Claimed", ui: true, parent: back.Transform);
        item.SetRewardData(new ResourceData { type = ResourceType.Gem, amount = 50 });
        item.SetRewardStatus(state, tierLocked: false);
        _player.Step(2);
        PressDragRelease(item, 0f);
        // Only a claimable reward keeps the tap for its own button. Claimed and not yet claimable
        // ones explain themselves.
        Assert.Equal(opens, Viewer.popup.ActiveSelf);
        if (opens) Assert.Equal("Gem", Viewer.rssName.Text);
    }

    [Fact]
    public void CloseDuringTheShowIsIgnoredAndAfterItHidesInAFifthOfASecond()
    {
        var cell = WarehouseCell();
        PressDragRelease(cell, 0f);
        Assert.True(Viewer.IsShowing);
        // Pressed while the show tween runs, so it has no effect: after 0.35 seconds the popup is
        // still active and the show is over.
        Viewer.closeButton.Press();
        _player.Host.RunSeconds(0.35);
        Assert.True(Viewer.popup.ActiveSelf);

        Viewer.closeButton.Press();
        Assert.True(Viewer.IsHiding);
        // Slightly longer than the hide's 0.2 seconds.
        _player.Host.RunSeconds(0.25);
        Assert.False(Viewer.popup.ActiveSelf);
    }

    [Fact]
    public void TheTweensRunOnUnscaledTimeEvenWithTheGamePaused()
    {
        var cell = WarehouseCell();
        // With a scale of 0, a tween on scaled time would never finish, so the popup would still
        // be showing and short of full size. The scale is static, so it is restored even when a
        // check fails.
        Time.TimeScale = 0f;
        try
        {
            PressDragRelease(cell, 0f);
            _player.Host.RunSeconds(0.35);
            Assert.False(Viewer.IsShowing);
            Assert.Equal(1f, Viewer.popupRect.LocalScale.X, 3);
        }
        finally { Time.TimeScale = 1f; }
    }
}
