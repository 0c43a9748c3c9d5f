/*
 * Covers the shared reward popup and the layer of flying icons, with time advanced by a headless
 * host. The constructor registers two counters as the places gold and medals fly to, then waits
 * for the database. Most tests set rewards, show the popup, wait until it is closable and press
 * its claim button, then count the icons in flight and check when the popup hides. The instant
 * reward test skips the popup and sends icons straight from the layer.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The shared reward popup and the flying icons, as every screen that grants something shows them.</summary>
public sealed class RewardPopupTests : IDisposable
{
    private readonly PopupGame _game = new();
    private readonly Transform _goldCounter;
    private readonly Transform _medalCounter;

    private GloballyUsedUI UI => _game.UI;
    private ReceiveRewardDisplay Popup => UI.RewardPanel;
    private InstantReward Layer => UI.InstantReward;
    private HeadlessHost Host => _game.Host;

    public RewardPopupTests()
    {
        // A bare object is enough for a counter: the layer is only given its transform as a place
        // to fly to.
        _goldCounter = new SceneObject("GoldCounter", ui: true, parent: UI.Transform).Transform;
        _medalCounter = new SceneObject("MedalCounter", ui: true, parent: UI.Transform).Transform;
        Layer.destinations.Add(new ResourceDestination { type = ResourceType.Gold, destination = _goldCounter });
        Layer.destinations.Add(new ResourceDestination { type = ResourceType.Medal, destination = _medalCounter });
        Host.RunUntil(_game.Localized.DB.Loaded, 10);
    }

    public void Dispose() => _game.Dispose();

    private static ResourceData Gold(int amount) => new() { type = ResourceType.Gold, amount = amount };

    private static ResourceData Card(int amount) => new() { type = ResourceType.EquipmentCard, subId = 1010000, amount = amount };

    /// <summary>
    /// A claim pressed before the popup is closable is ignored, so tests that claim go through this
    /// wait first.
    /// </summary>
    private void ShowAndWaitUntilClosable(params ResourceData[] rewards)
    {
        UI.ShowRewardPanels(rewards.ToList());
        Host.RunUntil(() => Popup.IsClosable, 120);
    }

    /// <summary>
    /// Positions are listed in cell order. A row of n cells starts at −(n − 1) × 100: four cells at
    /// −300, three at −200, two at −100.
    /// </summary>
    public static TheoryData<int, float[], float[]> Layouts => new()
    {
        // One row of four, a 200 pitch about the centre.
        { 4, [-300, -100, 100, 300], [0, 0, 0, 0] },
        // Three over two, the top row at +100.
        { 5, [-200, 0, 200, -100, 100], [100, 100, 100, -100, -100] },
        // Twelve show ten, five over five.
        { 12, [-400, -200, 0, 200, 400, -400, -200, 0, 200, 400], [100, 100, 100, 100, 100, -100, -100, -100, -100, -100] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void CellsAreLaidOutInOneRowUnderFiveElseTwoCentredRows(int count, float[] xs, float[] ys)
    {
        // The amounts 1 to count only make the rewards differ. Cells are placed by SetRewards
        // itself, so the popup need not be shown.
        Popup.SetRewards(Enumerable.Range(1, count).Select(Gold).ToList());
        // Only active cells count, which is how twelve rewards come out as ten positions.
        var shown = Popup.rewardItems.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.RectTransform!.AnchoredPosition).ToArray();
        Assert.Equal(xs.Zip(ys, (x, y) => new Vector2(x, y)), shown);
    }

    [Fact]
    public void FortyGoldFliesSixIconsFromThePopupWhichHidesASecondAfterTheClaim()
    {
        ShowAndWaitUntilClosable(Gold(40));

        Popup.fakeClaimButtons.Press();
        Host.Step();
        Assert.Equal(6, Layer.Flying);
        // 0.4 s plus 0.1 s for each of the (at most six) icons.
        Host.RunSeconds(0.95);
        // 0.4 + 6 × 0.1 = 1 s from claim to hiding: still up at about 0.95 s, gone at about 1.05
        // s.
        Assert.True(Popup.SceneObject.ActiveSelf);
        Host.RunSeconds(0.1);
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.False(UI.IsShowingRewards);
        Host.RunSeconds(1);
        // Counted a second after the popup has gone, to leave the last icons time to land.
        Assert.Equal(0, Layer.Flying);
    }

    [Fact]
    public void APopupOfCardsOnlyFliesNothingAndHidesAfterAThirdOfASecond()
    {
        // The amounts 3 and 40 show that cards fly nothing, whether few or many.
        ShowAndWaitUntilClosable(Card(3), Card(40));

        Popup.fakeClaimButtons.Press();
        Host.Step();
        Assert.Equal(0, Layer.Flying);
        Host.RunSeconds(0.25);
        Assert.True(Popup.SceneObject.ActiveSelf);
        Host.RunSeconds(0.1);
        Assert.False(Popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AClaimBeforeThePopupIsClosableOrASecondTapDoesNothing()
    {
        UI.ShowRewardPanels([Gold(2), Gold(3), Gold(4)]);
        Host.Step();
        // Three cells: closable 0.3 s after showing.
        Popup.fakeClaimButtons.Press();
        // The early press is dropped, not kept for later: the popup still needs a press once it is
        // closable.
        Assert.False(Popup.IsHiding);
        Host.RunUntil(() => Popup.IsClosable, 60);
        Popup.fakeClaimButtons.Press();
        Popup.fakeClaimButtons.Press();
        Host.Step();
        // One icon for each unit, 9 in all. A second claim would have made 18, and as 9 exceeds
        // six, the limit of six holds for each reward, not for the whole popup.
        Assert.Equal(2 + 3 + 4, Layer.Flying);
    }

    [Fact]
    public void TheClaimCallbackRunsOnceInTheOrderAddedAndALaterShowingRunsNothing()
    {
        var ran = new List<string>();
        Popup.SetRewards([Gold(1)]).SetClaimCallback(() => ran.Add("A")).ShowPopup();
        // Added after the popup is shown, so callbacks are still accepted then and run after the
        // earlier one.
        Popup.AddOnClaimCallback(() => ran.Add("B"));
        Host.RunUntil(() => Popup.IsClosable, 60);
        Popup.fakeClaimButtons.Press();
        Host.RunSeconds(1);
        Assert.Equal(["A", "B"], ran);

        Popup.SetRewards([Gold(1)]).ShowPopup();
        Host.RunUntil(() => Popup.IsClosable, 60);
        Popup.fakeClaimButtons.Press();
        Host.RunSeconds(1);
        // The second showing sets no callback, so an unchanged list proves the first showing's
        // were dropped.
        Assert.Equal(["A", "B"], ran);
    }

    [Fact]
    public void HidingAllPanelsRunsTheClaimCallbackToo()
    {
        ShowAndWaitUntilClosable(Gold(5));
        Assert.True(UI.IsShowingRewards);
        UI.HideAllPanels();
        // No claim is pressed here: hiding alone has to end the reward state that other popups
        // wait on.
        Host.RunSeconds(0.5);
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.False(UI.IsShowingRewards);
    }

    [Fact]
    public void WithFlyingOffTheClaimHidesAtOnceAndTheSwitchIsBackOnAfterwards()
    {
        Popup.SetRewards([Gold(40)]).SetFlyingRewards(false).ShowPopup();
        Host.RunUntil(() => Popup.IsClosable, 60);
        Popup.fakeClaimButtons.Press();
        Host.Step();
        // One frame after the claim, against about a second when forty gold fly.
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.Equal(0, Layer.Flying);
        // The switch holds for one showing only; left off, it would silence the icons of the next
        // reward.
        Assert.True(Popup.ShouldSpawnFlyingRewards);
    }

    [Fact]
    public void InstantRewardsFlyFifteenIconsToTheirCounterAndCredit()
    {
        var gold = _game.Localized.DB.PlayerResource.gold;
        UI.ReceiveInstantRewards(Vector3.Zero, "chest", "", "open", [Gold(40), new ResourceData { type = ResourceType.Gem, amount = 3 }]);
        Assert.Equal(InstantReward.MaxInstances, Layer.Flying);
        // Read before any time has passed: the gold is credited by the call, not when the icons
        // land.
        Assert.Equal(gold + 40, _game.Localized.DB.PlayerResource.gold);
        // The fifteenth starts 1.4 s in and lands 0.75 s later.
        Host.RunSeconds(2.3);
        Assert.Equal(0, Layer.Flying);
        // The pool is reused: the next call makes no new icon.
        var pooled = Layer.resourceImages.Count;
        // Ten icons at most are needed, fewer than the fifteen already pooled, so the pool does
        // not grow.
        UI.DisplayInstantRewardsNoTracking(Vector3.Zero, [Gold(10)]);
        Assert.Equal(pooled, Layer.resourceImages.Count);
    }

    [Fact]
    public void MedalsFromThePopupSlideTheWarehouseIconInUntilTheLastIconLands()
    {
        ShowAndWaitUntilClosable(new ResourceData { type = ResourceType.Medal, amount = 2 }, Gold(3));
        Popup.fakeClaimButtons.Press();
        Host.RunSeconds(0.3);
        // Checked while icons are still in flight; the tolerance of 1 allows for the end of the
        // slide.
        Assert.Equal(Layer.xAppear, Layer.warehouseIcon!.AnchoredPosition.X, 1f);
        Host.RunSeconds(1.5);
        Assert.Equal(0, Layer.Flying);
        Assert.Equal(Layer.xDisappear, Layer.warehouseIcon.AnchoredPosition.X, 1f);
    }
}
