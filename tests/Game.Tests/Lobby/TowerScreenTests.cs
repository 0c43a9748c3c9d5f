/*
 * Checks the tower screen's floor view, chest floor, climb between floors and drifting clouds, and
 * the tab and list that lead to it. Tests that need a certain floor save it with SetWave before
 * OpenTowerScreen, since the screen lays itself out from the saved progress. The layout tests feed
 * hand-made data from Floor straight into the current floor's view. Movement is checked by running
 * the host for a set time and reading positions. The last two tests never open the tower: they
 * prepare the features themselves and look at the tab's dot and the list's bars.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The tower screen proper, opened from the side-mode tab's tower bar of the real lobby.</summary>
public sealed class TowerScreenTests : IDisposable
{
    private readonly Player _player;

    /// <summary>
    /// Stops right after the launch without waiting for the lobby, so a test can still change the
    /// save before it calls OpenTowerScreen or ReadyToPlay.
    /// </summary>
    public TowerScreenTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
    }

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private static DBController DB => DBController.Instance;
    private static TowerChallengePanel Screen => GloballyUsedUI.Instance.TowerChallengePanel!;
    private static SideModeSelectionPanel List => (SideModeSelectionPanel)GloballyUsedUI.Instance.BottomBar!.PanelOf(BottomBar.Tab.SideMode)!;
    /// <summary>
    /// Copies the fill of each segment into an array, so the whole bar can be compared at once.
    /// </summary>
    private static float[] Fills() => Screen.progressFills.Select(f => f.FillAmount).ToArray();

    /// <summary>
    /// The wave counts from 1, while a view's FloorIndex counts from 0: wave 3 is index 2. In a
    /// tower of ten floors, 11 means that all are beaten and the chest waits.
    /// </summary>
    private static void SetWave(int wave)
    {
        var progress = DB.TowerGameplayProgress;
        progress.currentWave = wave;
        progress.hasSave = false;
        DB.TowerGameplayProgress = progress;
    }

    /// <summary>
    /// Builds a floor that need not exist in any tower. Enemies get pos 1, 2, 3 in the order given,
    /// while towerPos picks the preview card: 1231 is the first card, 1239 the ninth, and 0 means
    /// no preview.
    /// </summary>
    private static FloorData Floor(int exp, int heroToken, int gem, params (int enemy, int towerPos)[] enemies) => new()
    {
        floor = 5,
        formation = enemies.Select((e, i) => new EnemyPosition { enemy = e.enemy, pos = i + 1, towerPos = e.towerPos }).ToArray(),
        reward = new TowerReward { exp = exp, hero_token = heroToken, gem = gem },
    };

    [Fact]
    public void ANewPlayerSeesTheFirstTowerAtOneOfTenWithFloorOnesEnemiesAndRewards()
    {
        _player.OpenTowerScreen();

        Assert.Equal((1, 10), (DB.Tower, DB.TowerTicket));
        Assert.Equal(("Tower of Embers", "1/10"), (Screen.txtTowerName!.Text, Screen.progressText!.Text));
        // The floor about to be played already counts as a filled segment, which agrees with the
        // text 1/10.
        Assert.Equal([1f, 0, 0, 0, 0, 0, 0, 0, 0, 0], Fills());
        var floor = Screen.currentFloor!;
        Assert.Equal("Floor 1", floor.floorText!.Text);
        // Floor 1 previews its two enemies on cards 1233 and 1236 and pays exp, hero tokens and gems.
        Assert.Equal([3, 6], floor.monsterCards.Select((c, i) => (c, i)).Where(p => p.c.SceneObject.ActiveSelf).Select(p => p.i + 1));
        Assert.All(floor.rewards, r => Assert.True(r.SceneObject.ActiveSelf));
        Assert.True(Screen.playButton!.SceneObject.ActiveSelf);
        Assert.False(Screen.finalFloor!.SceneObject.ActiveSelf);
        // Opening the tower switched the list's reward icons off; closing gives them back.
        Assert.All(List.sideModeBar[0].metaItems, m => Assert.False(m.Enabled));
        Screen.backButton!.Press();
        // Half a second for the screen to close, after which the list must have its icons enabled
        // again.
        _player.Step(30);
        Assert.All(List.sideModeBar[0].metaItems, m => Assert.True(m.Enabled));
    }

    [Fact]
    public void APendingChestShowsTheChestFloorWithTheBarFullAndPlayHidden()
    {
        SetWave(11);
        _player.OpenTowerScreen();

        Assert.Equal("10/10", Screen.progressText!.Text);
        Assert.All(Fills(), f => Assert.Equal(1f, f));
        Assert.True(Screen.finalFloor!.SceneObject.ActiveSelf);
        // Zero is the resting place in the middle of the screen. Opened this way, the chest floor
        // must be there at once, without a climb.
        Assert.Equal(Vector2.Zero, Screen.finalFloor.Rect.AnchoredPosition);
        Assert.False(Screen.playButton!.SceneObject.ActiveSelf);
        Assert.True(Screen.backButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The columns are the case name, the floor, the indexes of the icons shown (0 exp, 1 hero
    /// tokens, 2 gems) and the holder's width. The width is 40 + 156n + 24(n − 1), so three icons
    /// give 556.
    /// </summary>
    public static TheoryData<string, FloorData, int[], float> Rewards => new()
    {
        // 156 wide icons, 24 apart, 20 padding: two icons → 40 + 312 + 24 = 376, centred at ∓90.
        { "exp and gems", Floor(50, 0, 20), [0, 2], 376f },
        { "all three", Floor(10, 1, 5), [0, 1, 2], 40f + 3 * 156 + 48 },
        // Nothing listed: every icon hidden, the holder 2 × 20 − 24 wide.
        { "nothing", Floor(0, 0, 0), [], 16f },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void TheRewardRowListsOnlyPaidKindsCentredOnItsHolder(string _, FloorData floor, int[] shown, float width)
    {
        _player.OpenTowerScreen();
        var view = Screen.currentFloor!;
        // The index counts from 0, so 4 must read as floor 5.
        view.InitFloorData(floor, 4);

        Assert.Equal("Floor 5", view.floorText!.Text);
        Assert.Equal(shown, view.rewards.Select((r, i) => (r, i)).Where(p => p.r.SceneObject.ActiveSelf).Select(p => p.i));
        Assert.Equal(width, view.rewardHolderRect!.Rect.Width, 0.01f);
        // The position follows the place among the shown icons and not the icon's own index. With
        // exp and gems only, the gem icon takes place 1 of 2, so the hidden token icon leaves no
        // gap.
        for (var k = 0; k < shown.Length; k++)
            Assert.Equal(TowerPreviewFloor.FlexibleRewardPosition(k, shown.Length), view.rewards[shown[k]].RectTransform!.AnchoredPosition.X, 0.01f);
        // The loop above trusts FlexibleRewardPosition for its expected values, so this line pins
        // one case to plain numbers: half of 156 + 24 is 90 on either side.
        if (shown.Length == 2) Assert.Equal((-90f, 90f), (view.rewards[0].RectTransform!.AnchoredPosition.X, view.rewards[2].RectTransform!.AnchoredPosition.X));
    }

    [Fact]
    public void PreviewCardsSkipUnpreviewedUnknownAndLooklessEnemiesAndAnUnknownKeyWarnsOnce()
    {
        _player.OpenTowerScreen();
        var view = Screen.currentFloor!;
        // Capturing starts before the floor is laid out, so the warnings raised during the layout
        // are caught.
        using var log = Log.Capture();
        // Card 1231 shown; towerPos 0 stays out; 1049999 has no look; 1240 is no card (twice: one warning).
        view.InitFloorData(Floor(1, 0, 0, (1041000, 1231), (1041001, 0), (1049999, 1232), (1041002, 1240), (1041003, 1240)), 0);

        Assert.Equal([1], view.monsterCards.Select((c, i) => (c, i)).Where(p => p.c.SceneObject.ActiveSelf).Select(p => p.i + 1));
        // Two enemies name the card 1240, and Single fails on two matches as well as on none.
        Assert.Single(log.Errors, w => w.Contains("towerPos 1240", StringComparison.Ordinal));

        // The next floor in the same view hides the first one's cards before it shows its own.
        view.InitFloorData(Floor(1, 0, 0, (1041000, 1239)), 1);
        // Card 1 from the first layout must be gone. If the view only switched cards on, this
        // would read 1 and 9.
        Assert.Equal([9], view.monsterCards.Select((c, i) => (c, i)).Where(p => p.c.SceneObject.ActiveSelf).Select(p => p.i + 1));
    }

    [Fact]
    public void TheChestBoxShowsTheChestsHeroesAndATouchOnTheFloorHidesIt()
    {
        _player.OpenTowerScreen();
        Screen.buttonChest!.Press();
        var box = Screen.chestBox!;
        Assert.True(box.IsShown);
        // Compares the order too, so the box must list the heroes as the chest's table does.
        Assert.Equal([118001, 118002, 118003, 118004, 118005], box.rewards.Select(r => r.Data!.subId));
        Assert.All(box.rewards, r => Assert.Equal(ResourceType.HeroFragment, r.Data!.type));

        // Calls the floor's touch handler directly, so the test needs no screen position for the
        // touch.
        Screen.currentFloor!.OnPointerDown(new Velkar.Engine.UI.PointerEventData());
        Assert.False(box.IsShown);
    }

    [Fact]
    public void BackFromTheLastFloorTheScreenClimbsToTheChestFloorWithPlayHidden()
    {
        SetWave(11);
        _player.OpenTowerScreen();
        // Opening the screen has already put the chest floor up. This call steps the view back to
        // the floor just won, index 9 for wave 11, so that there is something to climb from.
        Screen.ShowFloorWithTransition();
        // The floor just won is the last one: the bar already reads full.
        Assert.Equal(("10/10", 9), (Screen.progressText!.Text, Screen.currentFloor!.FloorIndex));

        Screen.NavigateToNextFloor();
        // Long enough for the climb to end, so the positions and buttons below are the final ones.
        _player.Host.RunSeconds(1);

        Assert.Equal(Vector2.Zero, Screen.finalFloor!.Rect.AnchoredPosition);
        Assert.True(Screen.finalFloor.SceneObject.ActiveSelf);
        Assert.False(Screen.playButton!.SceneObject.ActiveSelf);
        Assert.True(Screen.backButton!.SceneObject.ActiveSelf);
        Assert.False(Screen.nextTowerButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASecondClimbWhileOneRunsMovesNothing()
    {
        // The climb goes from the second floor to the third: index 1 is shown first, and index 2
        // is reached at the end.
        SetWave(3);
        _player.OpenTowerScreen();
        Screen.ShowFloorWithTransition();
        Screen.NavigateToNextFloor();
        // Stops partway through the climb; the next line makes sure of it, since the rest of the
        // test means nothing once the climb is over.
        _player.Host.RunSeconds(0.4);
        Assert.True(Screen.IsTransitioning);

        var from = Screen.currentFloor!.Rect;
        var to = Screen.nextFloor!.Rect;
        var (a, b) = (from.AnchoredPosition, to.AnchoredPosition);
        // An iterator runs none of its body until MoveNext, so the second climb is stepped by
        // hand. False on the first step means that it gave up at once, and the swapped floors
        // would make any movement show.
        Assert.False(Screen.AnimateFloorTransition(to, from, false).MoveNext());
        // The host has not run since the positions were read, so the first climb cannot have moved
        // them either.
        Assert.Equal((a, b), (from.AnchoredPosition, to.AnchoredPosition));

        _player.Host.RunSeconds(1);
        // The refused climb must not break the running one, which still arrives at the third
        // floor.
        Assert.Equal(("3/10", 2), (Screen.progressText!.Text, Screen.currentFloor!.FloorIndex));
    }

    [Fact]
    public void TheCloudsSweepFiftyEachWayOnASmoothCurve()
    {
        _player.OpenTowerScreen();
        var top = Screen.topCloudRect!;
        var bottom = Screen.bottomCloudRect!;
        Assert.Equal(-50f, top.AnchoredPosition.X, 1f);

        // Halfway through the 3 s sweep the smooth step is at its middle: both near 0.
        _player.Host.RunSeconds(1.5);
        Assert.Equal(0f, top.AnchoredPosition.X, 2f);
        // Brings the time to 2.95 s, just short of the turn at 3 s. The curve is almost flat
        // there, so the cloud is already within 1 of its end.
        _player.Host.RunSeconds(1.45);
        Assert.Equal(50f, top.AnchoredPosition.X, 1f);
        Assert.Equal(-50f, bottom.AnchoredPosition.X, 1f);
        // One more sweep of 3 s takes the cloud back to where it began.
        _player.Host.RunSeconds(3);
        Assert.Equal(-50f, top.AnchoredPosition.X, 1f);
    }

    /// <summary>
    /// Both conditions are needed: the second case lacks a ticket and the third lacks the
    /// announcement, though its ten tickets would light the bar's own dot.
    /// </summary>
    [Theory]
    // side modes announced, tickets → the tab's dot
    [InlineData(FeatureState.Featured, 10, true)]
    [InlineData(FeatureState.Featured, 0, false)]
    [InlineData(FeatureState.Open, 10, false)]
    public void TheSideModeTabsDotNeedsTheFeatureAnnouncedAndABarWithSomethingToDo(FeatureState state, int tickets, bool lit)
    {
        var features = DB.Features;
        features[Feature.SideMode] = state;
        DB.Features = features;
        // Unlocks the tower bar, since a locked one shows no dot however many tickets are held.
        DB.MaxStage = LobbyScene.TowerChapterToUnlock;
        DB.TowerTicket = tickets;
        // The tomb's shovels would light the dot on their own.
        DB.Shovel = 0;
        _player.ReadyToPlay();
        _player.PressTab(BottomBar.Tab.SideMode);

        // The tab's enum value serves as the index into the bar's tabs, so the order of the two
        // must agree.
        var dot = GloballyUsedUI.Instance.BottomBar!.bottomTabs[(int)BottomBar.Tab.SideMode].redDotTransform!.SceneObject;
        Assert.Equal(lit, dot.ActiveSelf);
    }

    [Fact]
    public void TheListPopsItsBarsInOneAfterAnotherAndShowsRewardsOnReleasedBarsOnly()
    {
        var features = DB.Features;
        features[Feature.SideMode] = FeatureState.Open;
        DB.Features = features;
        DB.MaxStage = LobbyScene.TowerChapterToUnlock;
        _player.ReadyToPlay();
        var bar = GloballyUsedUI.Instance.BottomBar!;
        _player.RunUntil(bar.CanClickTab);
        // Clicks the tab directly and then runs a single step, so that the list is caught while
        // its bars are still popping in.
        bar.OnTabClicked(BottomBar.Tab.SideMode);
        _player.Step();

        Assert.True(List.IsPoppingIn);
        // The third bar comes last in the sequence, so one step in it must still be well below
        // full size.
        Assert.True(List.sideModeBar[2].Transform.LocalScale.X < 0.9f);
        // Covers the whole sequence, including the delayed last bar and the fade of the
        // coming-soon group.
        _player.Host.RunSeconds(0.8);
        Assert.False(List.IsPoppingIn);
        Assert.All(List.sideModeBar, b => Assert.Equal(1f, b.Transform.LocalScale.X, 0.01f));
        Assert.Equal(1f, List.comingSoonCg!.Alpha, 0.01f);

        // The tower bar lists the kinds its floors pay and then the fragments from its chest, in
        // this order.
        Assert.Equal([ResourceType.Exp, ResourceType.HeroToken, ResourceType.Gem, ResourceType.HeroFragment],
            List.sideModeBar[0].metaItems.Where(m => m.SceneObject.ActiveSelf).Select(m => m.Data!.type));
        Assert.Equal(4, List.sideModeBar[1].metaItems.Count(m => m.SceneObject.ActiveSelf));
        Assert.All(List.sideModeBar[2].metaItems, m => Assert.False(m.SceneObject.ActiveSelf));
    }
}
