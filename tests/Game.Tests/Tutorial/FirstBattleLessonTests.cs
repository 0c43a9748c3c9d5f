/*
 * Drives the guided first battle through a scripted player and checks what it shows, locks,
 * reports and saves. Each test starts a player, either new or resumed from the current
 * preferences, follows the lesson in whole or wave by wave, and then looks at the controls, the
 * IngameTutorial flags and the list of reported steps. The saved GameplayTutorial flag decides
 * whether a later start plays the lesson again. Event listeners and preferences are static, so
 * they are reset after each test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Tutorial;

/// <summary>The guided first battle as a new player meets it: booted from an empty save into chapter 1.</summary>
public sealed class FirstBattleLessonTests : IDisposable
{
    public void Dispose()
    {
        // Listeners and preferences are static and would otherwise carry over into the next test.
        EventDispatcher.ClearAllEvents();
        Preferences.Current = PreferencesStore.InMemory();
    }

    /// <summary>
    /// A missing button counts as hidden, and so does an active one under an inactive parent.
    /// </summary>
    private static bool Shown(Velkar.Engine.UI.Button? button) => button != null && button.SceneObject.ActiveInHierarchy;

    [Fact]
    public void AFreshFirstPrepareOffersOnlyTheDaggerThenTheSwordWithFiveControlsHidden()
    {
        var player = Player.NewPlayer();
        var lesson = player.Lesson;
        player.RunUntil(() => lesson.dialogHolder.ActiveInHierarchy, 600);

        Assert.True(IngameTutorial.IsRunning);
        Assert.False(IngameTutorial.AllowItemInfo);
        Assert.False(player.Controller.allowItemRotation);
        // The order matters as well: the dagger is the first offer and the sword the second, which
        // the failed-lookup test relies on when it removes Offers[1].
        Assert.Equal([(int)PoolInstanceType.Dagger, (int)PoolInstanceType.Sword], player.Offers.Select(o => o.id));
        // With the formation view below, these four buttons make up the five hidden controls. One
        // visible button is enough to fail.
        Assert.False(Shown(lesson.pauseButton) || Shown(lesson.adRefreshButton) || Shown(lesson.refreshButton) || Shown(lesson.battleButton));
        Assert.False(lesson.formationViewHolder!.ActiveInHierarchy);
        Assert.Equal(LocalizeManagerText("ingame_tut_1"), lesson.dialog.Text);
    }

    private static string LocalizeManagerText(string key) => GameManager.Instance.localizeManager!.GetLocalizedString(key);

    [Fact]
    public void WithTheLessonSavedAsPlayedTheFirstBattleRunsNothingAndTheFlagsRest()
    {
        // The new store has to be in place before the seed is written, so that Resume starts from
        // a save holding just that flag.
        Preferences.Current = PreferencesStore.InMemory();
        Player.SeedFirstBattleLessonDone();
        var player = Player.Resume();
        player.WaitForPrepare();

        Assert.False(IngameTutorial.IsRunning);
        Assert.True(IngameTutorial.AllowItemInfo);
        Assert.True(player.Controller.allowItemRotation);
        Assert.False(player.Lesson.dialogHolder.ActiveInHierarchy);
        Assert.True(Shown(player.Lesson.pauseButton));
        Assert.Empty(player.LessonSteps);
    }

    [Fact]
    public void ANewPlayerFollowingTheHandMeetsEveryStepOnceInOrderAndEndsWithNothingLocked()
    {
        var player = Player.NewPlayer();
        player.FollowFirstBattleLesson();

        // The filter leaves out reported entries that are not lesson steps. What remains must
        // equal the list exactly, so a missing, repeated or swapped step fails.
        Assert.Equal(IngameTutorial.Steps, player.LessonSteps.Where(IngameTutorial.Steps.Contains));
        Assert.True(DBController.Instance.GameplayTutorial);
        Assert.False(IngameTutorial.IsRunning);
        Assert.True(IngameTutorial.AllowItemInfo);
        Assert.All(player.Board.GetItemsInBag(), item => Assert.False(item.Locked));
        Assert.True(Shown(player.Lesson.pauseButton));
        Assert.False(player.Lesson.uiHighlighter.ActiveInHierarchy);
        Assert.False(player.Lesson.uiHand.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The numbers are accepted CurrentRotation values in quarter turns: 0 is upright, 2 is half
    /// round, and 1 or 3 lies across.
    /// </summary>
    public static TheoryData<string, int[]> BagSides => new()
    {
        // Left of the bag the gauntlet lights as it stands; right of it its stars fall off the board until it is turned
        // half round; along the row above it lies across. The lesson shows each turn with the rotate area. (The row
        // below is left to the content check: the scripted straight drag there crosses the rotate zone.)
        { "left", [0] },
        { "right", [2] },
        { "above", [1, 3] },
    };

    [Theory]
    [MemberData(nameof(BagSides))]
    public void TheBagPieceOnAnySideOfTheBagLeadsToALitGauntletAndTheLessonsEnd(string side, int[] turns)
    {
        var player = Player.NewPlayer();
        player.FollowFirstWave();
        player.FollowSecondWave();
        // Any name other than left or right falls through to the row above the bag, so a new side
        // needs its own arm here.
        player.FollowThirdWave(side switch { "left" => Player.LeftOfBag, "right" => Player.RightOfBag, _ => Player.AboveBag });

        Assert.Equal(IngameTutorial.Steps, player.LessonSteps.Where(IngameTutorial.Steps.Contains));
        Assert.True(DBController.Instance.GameplayTutorial);
        // Single fails unless exactly one gauntlet ended up in the bag.
        var gauntlet = player.Board.GetItemsInBag().Single(i => i.id == (int)PoolInstanceType.PowerGauntlet);
        Assert.True(player.Board.IsItemInActivation(gauntlet));
        Assert.Contains(gauntlet.CurrentRotation, turns);
        Assert.False(player.Lesson.rotateArea!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AGameClosedInWaveTwoReplaysTheWholeLessonOnANewRunWithoutSendingAStepTwice()
    {
        var player = Player.NewPlayer();
        player.FollowFirstWave();
        var before = player.LessonSteps;
        // The first wave accounts for the first eight steps, which is where the split further down
        // comes from.
        Assert.Equal(IngameTutorial.Steps[..8], before);
        player.CloseWindow();

        var again = Player.Resume();
        Assert.True(again.InBattleScene, "the next start did not open the first battle");
        // The flag is written only when the lesson is finished, so closing the game in wave two
        // leaves it unset and the next start plays the lesson from the top.
        Assert.False(DBController.Instance.GameplayTutorial);
        again.RunUntil(() => again.Lesson.dialogHolder.ActiveInHierarchy, 600);
        Assert.Equal(1, again.Controller.MinorIdentifier);
        Assert.Equal([(int)PoolInstanceType.Dagger, (int)PoolInstanceType.Sword], again.Offers.Select(o => o.id));
        again.FollowFirstBattleLesson();

        // The second session replays all steps but reports only those from the ninth on, because
        // the first eight went out before the window was closed.
        Assert.Equal(IngameTutorial.Steps.Skip(8), again.LessonSteps);
        Assert.True(DBController.Instance.GameplayTutorial);
        Assert.All(again.Board.GetItemsInBag(), item => Assert.False(item.Locked));
    }

    [Fact]
    public void ARefreshLessonWithNothingToPayTheRerollIsGivenItFreeAndGoesOn()
    {
        var player = Player.NewPlayer();
        // The callback runs just before the refresh step. It empties the shop's means, and its
        // assert makes sure a reroll really is out of reach, or the test would prove nothing.
        player.FollowFirstWave(beforeRefresh: () =>
        {
            var shop = player.Controller.Shop!;
            shop.SetShopData(0, 0, 0);
            Assert.True(shop.CannotReroll);
        });

        Assert.Equal(IngameTutorial.Steps[..8], player.LessonSteps);
        Assert.True(IngameTutorial.IsRunning);
        Assert.Same(CommonGameState.Prepare, player.State);
    }

    [Fact]
    public void ALessonWhoseLookupFailsEndsCleanlyNamingItsStepWithEverythingGivenBackAndNothingSaved()
    {
        // Capture starts before the player is created, so errors from the whole run end up in the
        // log.
        using var log = Velkar.Engine.Log.Capture();
        var player = Player.NewPlayer();
        var lesson = player.Lesson;
        player.RunUntil(() => lesson.dialogHolder.ActiveInHierarchy, 600);
        // The opening sword is gone from the carousel before the lesson reaches for it.
        player.Controller.DisposeItem(player.Offers[1]);
        // Two dialogs stand before the point where the lesson looks for the sword; the failure
        // comes only after both are dismissed.
        player.NextDialog();
        player.NextDialog();
        player.RunUntil(() => !IngameTutorial.IsRunning, 600);

        Assert.Contains(log.Errors, e => e.Contains("First-battle lesson stopped after step \"start\""));
        // A lesson that broke off must not count as played.
        Assert.False(DBController.Instance.GameplayTutorial);
        Assert.True(IngameTutorial.AllowItemInfo);
        Assert.True(player.Controller.allowItemRotation);
        Assert.True(Shown(lesson.pauseButton) && Shown(lesson.refreshButton) && Shown(lesson.battleButton));
        Assert.False(lesson.uiHighlighter.ActiveInHierarchy || lesson.uiHand.SceneObject.ActiveInHierarchy || lesson.dialogHolder.ActiveInHierarchy);
        // The locks the lesson put on the offers have to be gone too, or the dagger could not be
        // placed below.
        Assert.All(player.Offers, o => Assert.False(o.Locked));
        // The run is left playable: the remaining offer goes in and the wave is fought.
        Assert.Equal(1, player.PlaceOffersGreedily());
        player.PressBattle();
        player.WaitForState(CommonGameState.Battle);
    }
}
