using _Velkar;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>The battle plan's reward grid in the real special-offer popup: its columns spread to the safe area's aspect once.</summary>
public sealed class BattlePlanSpacingTests : IDisposable
{
    private readonly BootedGame _game;
    private HeadlessHost Host => _game.Host;

    public BattlePlanSpacingTests()
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 5);
        _game.RunUntilScene("Lobby");
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Screen.SafeArea = new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    private (SpecialOfferPanel Panel, BattlePlanPanel Plan) OpenPopup()
    {
        LobbyPanel.ShowPanel(PopupName.SpecialOffer);
        Host.RunSeconds(1.2);
        var panel = GloballyUsedUI.Instance.GetPanel<SpecialOfferPanel>(PopupName.SpecialOffer)!;
        return (panel, (BattlePlanPanel)panel.specialOfferBar.PageOf(TabPack.BattlePlan));
    }

    private static BottomTabSpecialOffer TabOf(SpecialOfferPanel panel, TabPack type) => panel.specialOfferBar.tabInfo.Single(t => t.type == type).tab;

    [Fact]
    public void AFreshPageStartsFromTheDrawnSpacing()
    {
        var plan = new SceneObject("Plan", ui: true).AddComponent<BattlePlanPanel>();
        Assert.Equal(new Vector2(330f, 183.4f), plan._spacing);
        Assert.Equal(10f, plan._left);
    }

    // r = (width / height) / 0.5625: the columns' gap is r × (spacing.x − left), the left padding grows by r × left truncated.
    [Theory]
    [InlineData(true, 1080, 1920, 320f, 183.4f, 10)]        // 9:16, r = 1
    [InlineData(true, 1200, 1600, 426.667f, 183.4f, 13)]    // 3:4, r = 4/3: 13.33 truncated
    [InlineData(false, 1080, 1920, 20f, 7.5f, 10)]          // the page's own (30, 7.5) and 10
    [InlineData(false, 1080, 2340, 16.410f, 7.5f, 8)]       // a taller phone, r = 0.8205: 8.2 truncated
    public void TheGridSpreadsToTheSafeAreaTwoFramesAfterThePageStarts(bool drawnDefaults, float width, float height, float gapX, float gapY, int leftAdded)
    {
        Screen.SafeArea = new RectF(0, 0, width, height);
        var (panel, plan) = OpenPopup();
        if (drawnDefaults) (plan._spacing, plan._left) = (new Vector2(330f, 183.4f), 10f);
        var grid = plan.rewardLayout!;
        var left = grid.Padding.Left;

        TabOf(panel, TabPack.BattlePlan).OnClick();
        Host.RunFrames(1);
        Assert.Equal(left, grid.Padding.Left);
        Host.RunFrames(2);
        Assert.Equal(gapX, grid.Spacing.X, 0.01f);
        Assert.Equal(gapY, grid.Spacing.Y, 0.01f);
        Assert.Equal(left + leftAdded, grid.Padding.Left);
        Assert.False(plan.cheatBtn!.SceneObject.ActiveSelf);

        // Shown again on another screen: the page was adjusted once and stays.
        Screen.SafeArea = new RectF(0, 0, 1440, 1440);
        Assert.True(TabOf(panel, TabPack.DailyPacks).OnClick());
        Host.RunFrames(3);
        Assert.True(TabOf(panel, TabPack.BattlePlan).OnClick());
        Host.RunFrames(5);
        Assert.Equal(gapX, grid.Spacing.X, 0.01f);
        Assert.Equal(left + leftAdded, grid.Padding.Left);
    }

    [Fact]
    public void AtTheWindowsScreenTheGridPutsTheRowsWhereThePageDrawsThem()
    {
        var (panel, plan) = OpenPopup();
        TabOf(panel, TabPack.BattlePlan).OnClick();
        Host.RunSeconds(0.5);
        var page = plan.RectTransform!.WorldRect;
        // Free rows start at 0.14 of the page's width, paid rows at 0.57; day d's top is 0.831 − 0.088 d of its height.
        for (var d = 0; d < BattlePlanConfig.Days; d++)
            for (var tier = 0; tier < 2; tier++)
            {
                var row = plan.items[2 * d + tier].Transform.Parent!.SceneObject.RectTransform!.WorldRect;
                Assert.Equal(page.X + (0.14f + 0.43f * tier) * page.Width, row.X, 1.5f);
                Assert.Equal(page.Y + (0.831f - 0.088f * d) * page.Height, row.Y + row.Height, 1.5f);
                Assert.Equal(0.41f * page.Width, row.Width, 1.5f);
            }
    }
}
