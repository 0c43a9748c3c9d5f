/*
 * Starts a helper process that plays on a save file, kills it once it reports ready, then opens
 * the same file in the test process and checks what the restarted player finds. Each test gets the
 * helper's printed lines from PlayAndKill, directly or through Picture, and holds the resumed game
 * against them. Preferences.Current must be set to the reopened store before the player is
 * started, or the restart would not see the helper's save. That store, AppInfo and the event
 * dispatcher are static, so Dispose resets them after each case.
 */
using System.Diagnostics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>
/// A run in a process that is killed (no pause, no focus loss, nothing told) comes back on the next start: the
/// changed snapshot was written at the end of the frame that changed it.
/// </summary>
public sealed class KilledRunTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so the GUID gives each one its own folder and
    /// none can resume from a save another case left behind.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkar-kill-" + Guid.NewGuid().ToString("N"));

    public KilledRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        EventDispatcher.ClearAllEvents();
        // The static store would otherwise outlive the case and still point at prefs.db in the
        // folder deleted below.
        Preferences.Current = PreferencesStore.InMemory();
        AppInfo.Reset();
        // A file still held open makes the delete throw IOException. It is dropped so that a
        // leftover temp folder does not fail a case that passed; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Runs the helper on the save file until it says "ready", kills it, and returns what it printed before.
    internal static async Task<List<string>> PlayAndKill(string path, string mode)
    {
        // The dotnet CLI sets DOTNET_HOST_PATH to the host it runs on, so the helper gets the same
        // one; without it, "dotnet" is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // ArgumentList passes each entry as one argument, so a temp path with spaces needs no
        // quoting. The helper's dll has to lie beside the test assembly.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velkar.RunKillHelper.dll"));
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(mode);

        using var helper = Process.Start(start)!;
        var lines = new List<string>();
        var ready = false;
        try
        {
            while (true)
            {
                // The 120 seconds apply to each line, not to the whole play. When they run out,
                // the TimeoutException leaves through the finally block, so the helper is killed
                // in that case too.
                var line = await helper.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(120));
                // A null line means the helper closed its output, as when it ended early. ready
                // stays false and the assertion below fails with what was printed so far.
                if (line == null) break;
                if (line == "ready") { ready = true; break; }
                lines.Add(line);
            }
        }
        finally
        {
            // This is the kill under test as well as the cleanup. Waiting for the exit matters
            // because the caller opens the same save file next, and the helper must no longer be
            // writing to it.
            helper.Kill(entireProcessTree: true);
            await helper.WaitForExitAsync();
        }
        // The message is built even when ready is true, so stderr is read to its end on each call.
        // That read finishes because the helper has already exited.
        Assert.True(ready, $"helper said [{string.Join(" | ", lines)}], stderr: {await helper.StandardError.ReadToEndAsync()}");
        return lines;
    }

    /// <summary>
    /// A first battle is taken up directly in the battle scene, with no popup to press, and must
    /// describe itself exactly as the helper did before the kill.
    /// </summary>
    [Fact]
    public async Task AKilledFirstBattleResumesInTheBattleSceneWithItsWaveSilverAndBoard()
    {
        var picture = await Picture("first");

        Preferences.Current = PreferencesStore.Open(Save);
        var again = Player.Resume();
        Assert.True(again.InBattleScene, "The next start did not open the battle scene.");
        again.WaitForRunSetUp();
        again.Step(60);
        // Equal pictures alone would also pass for a run killed in wave 1; the prefix proves that
        // the helper had got past the first wave.
        Assert.StartsWith("wave 2 ", picture);
        Assert.Equal(picture, again.Describe());
    }

    /// <summary>
    /// Unlike the first battle, a tower floor does not reopen by itself: the start lands in the
    /// lobby, and the run comes back only through the popup's continue button.
    /// </summary>
    [Fact]
    public async Task ATowerFloorKilledBeforeChapterOneWasClearedIsOfferedAtTheNextStart()
    {
        var picture = await Picture("tower");

        Preferences.Current = PreferencesStore.Open(Save);
        var again = Player.Resume();
        Assert.True(again.InLobby, $"The next start opened {SceneManager.GetActiveScene().Name}, not the lobby.");
        var offer = again.ContinuePopup;
        Assert.NotNull(offer);
        Assert.Equal(GameModeType.Tower, offer.Mode);
        again.PressContinue();
        again.WaitForRunSetUp();
        again.Step(60);
        Assert.IsType<TowerMode>(again.Controller.GameMode);
        Assert.Equal(picture, again.Describe());
    }

    /// <summary>
    /// sentBefore counts the steps the helper sent before the kill. With 3, it must have printed
    /// Steps[..3], indexes 0 to 2, and the restart must send from index 3 on although the player
    /// follows the lesson from its beginning.
    /// </summary>
    [Theory]
    [InlineData("lesson-wave1", 3)]
    [InlineData("lesson-wave2", 8)]
    [InlineData("lesson-wave3", 11)]
    public async Task AGuidedFirstBattleKilledInALaterWaveReplaysTheWholeLessonAndSendsNoStepTwice(string mode, int sentBefore)
    {
        var lines = await PlayAndKill(Save, mode);
        // The helper may print several lines starting with "steps "; the last one holds the state
        // nearest to the kill.
        Assert.Equal("steps " + string.Join(",", IngameTutorial.Steps[..sentBefore]), lines.Last(l => l.StartsWith("steps ", StringComparison.Ordinal)));

        Preferences.Current = PreferencesStore.Open(Save);
        var again = Player.Resume();
        Assert.True(again.InBattleScene, "The next start did not open the first battle.");
        // The flag is still false after the kill and turns true only once the lesson has been
        // followed to its end, which is why the whole lesson comes again.
        Assert.False(DBController.Instance.GameplayTutorial);
        again.FollowFirstBattleLesson();
        Assert.Equal(IngameTutorial.Steps.Skip(sentBefore), again.LessonSteps);
        Assert.True(DBController.Instance.GameplayTutorial);
        Assert.All(again.Board.GetItemsInBag(), item => Assert.False(item.Locked));
    }

    // mode, the steps it sent (from, to), the step saved when killed, the step the restart's lessons send from
    [Theory]
    [InlineData("lobby-write1", 0, 2, 1, 3)]   // the gacha lesson's close is never pressed: its step is not sent later
    [InlineData("lobby-mid1", 3, 5, 1, 5)]     // the upgrade lesson replays from its start, sending only what it had not
    [InlineData("lobby-write2", 3, 6, 2, 7)]
    [InlineData("lobby-write3", 7, 8, 3, 8)]
    [InlineData("lobby-write4", 8, 11, 4, 11)]
    [InlineData("lobby-replay", 0, 0, 4, 11)]  // killed between the replay's deploy and its last press
    public async Task ALobbyLessonKilledAtAStepWriteOrMidwayResumesAtItsSavedStepSendingNoStepTwice(string mode, int sentFrom, int sentTo, int saved, int sendsFrom)
    {
        var lines = await PlayAndKill(Save, mode);
        // The range's end is exclusive: lobby-write2 has 3 and 6, so indexes 3, 4 and 5 must be
        // printed. For lobby-replay, 0 to 0 is empty and the line must be "steps " with nothing
        // after it.
        Assert.Equal("steps " + string.Join(",", LobbyTutorial.Steps[sentFrom..sentTo]), lines.Last(l => l.StartsWith("steps ", StringComparison.Ordinal)));

        Preferences.Current = PreferencesStore.Open(Save);
        // The same build starts again: the helper's version is not an update, whose fix-ups would move the step.
        AppInfo.Version = Preferences.Current.GetString(DBController.DBKey.CurrentVersion, null) ?? AppInfo.Version;
        var again = Player.Resume();
        Assert.True(again.InLobby, "The next start did not open the lobby.");
        var db = DBController.Instance;
        Assert.Equal(saved, db.LobbyTutorial);
        var lesson = again.LobbyLesson;
        // The further the saved step, the fewer lessons are left to play, so each case follows
        // just those that come after its own step.
        switch (saved)
        {
            case LobbyTutorial.AfterGachaLesson:
                again.FollowUpgradeLesson();
                again.FollowDeploy();
                again.FollowHeroLesson();
                break;
            case LobbyTutorial.AfterUpgradeLesson:
                again.FollowDeployLessonFromItsStep();
                again.FollowHeroLesson();
                break;
            case LobbyTutorial.AfterEquipmentLessons:
                again.FollowHeroLesson();
                break;
            // The lessons were finished before the kill. The 120 steps give one time to start
            // wrongly; only lobby-replay has something left, and it waits for the equipment tab to
            // be opened.
            default:
                again.Step(120);
                Assert.False(lesson.IsRunning);
                if (mode == "lobby-replay")
                {
                    Assert.True(db.ReplayEquipmentTut);
                    again.OpenEquipmentTab();
                    again.FollowReplayLesson();
                }
                break;
        }

        // sendsFrom is never below sentTo, so no index is sent twice. It may be above:
        // lobby-write2 stopped after index 5 and goes on from 7, leaving 6 unsent.
        Assert.Equal(LobbyTutorial.Steps[sendsFrom..], again.LessonSteps);
        Assert.Equal(LobbyTutorial.AfterHeroLesson, db.LobbyTutorial);
        Assert.False(db.ReplayEquipmentTut);
        Assert.False(lesson.IsRunning);
        // A lesson cut off halfway could leave its highlight, hand or dialog on the screen, or the
        // item panel locked; the checks from here on make sure the player gets the lobby back.
        Assert.False(lesson.uiHighlighter.ActiveSelf || lesson.uiHand.SceneObject.ActiveSelf || lesson.dialogHolder.ActiveSelf);
        var items = GloballyUsedUI.Instance.EquipmentPanel!;
        Assert.False(items.IsDraggingLocked || items.IsInfoLocked);
        again.RunUntil(GloballyUsedUI.Instance.BottomBar!.CanClickTab, 600);
    }

    /// <summary>
    /// The helper and the reopened store must be given the same path, or the restart would begin
    /// from an empty save.
    /// </summary>
    private string Save => Path.Combine(_dir, "prefs.db");

    // What the continue must restore, as the helper printed it before it was killed.
    private async Task<string> Picture(string mode)
    {
        var lines = await PlayAndKill(Save, mode);
        var picture = lines.FirstOrDefault(l => l.StartsWith("picture ", StringComparison.Ordinal));
        Assert.True(picture != null, $"helper said [{string.Join(" | ", lines)}]");
        // Cuts the marker off, so "picture wave 2 ..." becomes "wave 2 ...", the form that
        // Describe returns.
        return picture["picture ".Length..];
    }

    /// <summary>
    /// Both kills must lead to the prepare of the wave: a run killed in mid-battle does not resume
    /// the fight but goes back to the point before it.
    /// </summary>
    [Theory]
    [InlineData("prepare")]
    [InlineData("battle")]
    public async Task AKilledRunContinuesAtItsWavesPrepare(string killedIn)
    {
        var path = Path.Combine(_dir, "prefs.db");
        var lines = await PlayAndKill(path, killedIn);
        var picture = lines.FirstOrDefault(l => l.StartsWith("picture ", StringComparison.Ordinal));
        Assert.True(picture != null, $"helper said [{string.Join(" | ", lines)}]");
        // On a list this compares whole lines, not parts of them, so only a line reading exactly
        // "not in battle" fails the case.
        Assert.DoesNotContain("not in battle", lines);

        Preferences.Current = PreferencesStore.Open(path);
        var again = Player.Launch();
        Assert.NotNull(again.ContinuePopup);
        again.PressContinue();
        again.WaitForRunSetUp();
        again.Step(60);
        Assert.Equal(picture["picture ".Length..], again.Describe());
    }

    [Fact]
    public async Task AKilledTowerFloorComesBackWithItsBoxOpenAndFilledForNoSecondTicketOrAd()
    {
        var path = Path.Combine(_dir, "prefs.db");
        var lines = await PlayAndKill(path, "tower-storage");
        Assert.DoesNotContain("box refused", lines);
        // Split at spaces, element 0 is the word "box", 1 is the item as id_tier and 3 is the
        // ticket count. Single also fails when the line is missing or printed twice.
        var box = lines.Single(l => l.StartsWith("box ", StringComparison.Ordinal)).Split(' ');
        var tickets = int.Parse(box[3], System.Globalization.CultureInfo.InvariantCulture);

        Preferences.Current = PreferencesStore.Open(path);
        var again = Player.Launch();
        // Installed before the floor is taken up, so that the recorded requests cover the way back
        // into the run as well as the tap on the box.
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(again.Host);
        Assert.Equal(GameModeType.Tower, again.ContinuePopup?.Mode);
        again.PressTower();
        again.WaitForPrepare();
        again.Step(30);

        Assert.True(again.Box.IsUnlocked);
        Assert.Equal(box[1], $"{again.Box.CurrentItemId}_{again.Box.CurrentTier}");
        // The count the helper printed is the expected one: coming back to a floor already paid
        // for must not spend another ticket.
        Assert.Equal(tickets, DBController.Instance.TowerTicket);
        // A tap on the open box asks for no ad again: the item comes into the hand and, let go there, goes back in.
        again.TapBox();
        Assert.DoesNotContain("item_storage", ads.Requests);
        Assert.Equal(box[1], $"{again.Box.CurrentItemId}_{again.Box.CurrentTier}");
    }
}
