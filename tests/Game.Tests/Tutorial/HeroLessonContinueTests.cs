/*
 * Covers a lobby start where the hero lesson is due while a popup offers to continue a stored run.
 * The shared setup plays one wave, closes the window in the next, seeds the lobby step and
 * restarts. Giving up the run must let the lesson play to its end; continuing it must end the
 * lesson with no step reported or saved.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Tutorial;

/// <summary>The hero lesson at a lobby start that offers a stored run: it waits for the continue popup's answer.</summary>
public sealed class HeroLessonContinueTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so both begin from a fresh install.
    /// </summary>
    public HeroLessonContinueTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    // A run stored in wave 2 by a closed window, then a start at lobby step 3 with the heroes unlocked.
    private static Player OfferedARunAtTheHeroLesson()
    {
        var p = Player.Launch();
        p.SetHeroLevel(40);
        p.PressPlay();
        p.PlayWave();
        p.WaitForPrepare();
        p.CloseWindow();
        // The step is seeded between closing and restarting, so the first session cannot run into
        // the lesson and the second finds it due.
        Player.SeedLobbyLessonsAt(LobbyTutorial.AfterEquipmentLessons);
        var again = p.Restart();
        Assert.NotNull(again.ContinuePopup);
        return again;
    }

    [Fact]
    public void GivingUpTheStoredRunLetsTheHeroLessonGoOnToItsEnd()
    {
        var p = OfferedARunAtTheHeroLesson();
        var lesson = p.LobbyLesson;
        // The lesson counts as running while the popup is open, but must not dim the lobby yet.
        p.Step(180);
        Assert.True(lesson.IsRunning);
        Assert.False(lesson.uiHighlighter.ActiveSelf);

        p.PressGiveUp();
        p.FollowHeroLesson();
        Assert.Equal(LobbyTutorial.AfterHeroLesson, DBController.Instance.LobbyTutorial);
        // The hero lesson's steps start at index 8 of the lobby list.
        Assert.Equal(LobbyTutorial.Steps[8..], p.LessonSteps);
    }

    [Fact]
    public void ContinuingTheStoredRunEndsTheHeroLessonWithNothingShownOrSaved()
    {
        var p = OfferedARunAtTheHeroLesson();
        var lesson = p.LobbyLesson;
        p.Step(60);
        p.ContinuePopup!.continueBtn.Press();
        var overlaid = false;
        // The highlighter is checked on each poll and not just at the end, as a brief flash during
        // loading would be gone by then.
        p.RunUntil(() =>
        {
            if (p.InLobby && lesson.uiHighlighter.ActiveSelf) overlaid = true;
            return p.InBattleScene && SceneLoader.HasInstance && !SceneLoader.Instance.IsProcessing;
        });
        Assert.False(overlaid, "The hero lesson dimmed the lobby while the run was loading.");
        Assert.Equal(LobbyTutorial.AfterEquipmentLessons, DBController.Instance.LobbyTutorial);
        Assert.Empty(p.LessonSteps);
    }
}
