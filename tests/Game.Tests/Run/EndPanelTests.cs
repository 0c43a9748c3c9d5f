/*
 * Brings a chapter run to its first prepare, sets the wave and the end state by hand, and checks
 * the win or lose panel that opens. EndedAt does that setup and installs the simulated ads; a test
 * queues an ad's ending before pressing the button that requests it. Panel picks the panel for the
 * end state, and Earned reads grants back from the logged earn_resource events, so a reward counts
 * here only if it was logged. Presses wait for the panel's CanInteract, except where a test is
 * about pressing too early.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>The chapter's win and lose panels over a real battle scene, the run's end forced at a chosen wave.</summary>
public sealed class EndPanelTests : IDisposable
{
    public EndPanelTests() => SavedGame.FreshInstall();

    /// <summary>
    /// Null until EndedAt has run; a test that launches its own player has no simulated ads here.
    /// </summary>
    private SimulatedAds _ads = null!;

    public void Dispose() => EventDispatcher.ClearAllEvents();

    /// <summary>
    /// The wave must be written before the end state is set, because the panel works out its reward
    /// from it on opening. The single step afterwards gives the opened panel one frame.
    /// </summary>
    private Player EndedAt(int wave, BaseGameState end)
    {
        var p = Player.Launch();
        _ads = SimulatedAds.Install();
        p.PressPlay();
        p.WaitForPrepare();
        ((ChapterMode)p.Controller.GameMode!)._curWave = wave;
        p.Controller.SetGameState(end);
        p.Step();
        return p;
    }

    /// <summary>
    /// The states are shared instances, so they are compared by reference. Any state other than
    /// Fail gives the win panel.
    /// </summary>
    private static EndGamePanel Panel(Player p, BaseGameState end) =>
        ReferenceEquals(end, ChapterModeState.Fail) ? p.Controller.uiController!.losePanel! : p.Controller.uiController!.winPanel!;

    /// <summary>
    /// Events keep their logged order, so comparing the list also checks the order of the grants.
    /// An event without one of the four parameters makes First throw and fails the test.
    /// </summary>
    private static List<(string source, string reason, string item, int value)> Earned() =>
        FirebaseAnalytics.Events.Where(e => e.name == "earn_resource").Select(e =>
        {
            string P(string n) => (string)e.parameters.First(x => x.name == n).value;
            return (P("source"), P("reason"), P("item_id"), int.Parse(P("value"), System.Globalization.CultureInfo.InvariantCulture));
        }).ToList();

    public static TheoryData<string, int, int?> Ends => new()
    {
        // end, wave at the end → the wave record whose reward is granted (none below wave 2)
        { "fail", 1, null },
        { "fail", 5, 4 },
        { "complete", 10, 10 },
    };

    /// <summary>
    /// The theory rows carry plain strings; anything but "fail" maps to Complete.
    /// </summary>
    private static BaseGameState State(string end) => end == "fail" ? ChapterModeState.Fail : ChapterModeState.Complete;

    [Theory]
    [MemberData(nameof(Ends))]
    public void TheChapterPanelGrantsTheLastClearedWavesRewardOnceOnOpening(string end, int wave, int? record)
    {
        var p = EndedAt(wave, State(end));
        var panel = Panel(p, State(end));

        // Records count from 1 and the array from 0: failing at wave 5 pays record 4, which is
        // waves[3]. With no record the default reward has only zero amounts, so the expected list
        // stays empty.
        var reward = record is { } r ? ChapterDataConfig.Load()!.data[10001].waves[r - 1].reward : default;
        var expected = new List<(string, string, string, int)>();
        // A zero amount is expected to log no event, and the rest must come in the order Exp,
        // Medal, Shard.
        if (reward.exp > 0) expected.Add(("chapter_reward", "claim_chapter_reward", "Exp", reward.exp));
        if (reward.medal > 0) expected.Add(("chapter_reward", "claim_chapter_reward", "Medal", reward.medal));
        if (reward.shard > 0) expected.Add(("chapter_reward", "claim_chapter_reward", "Shard", reward.shard));
        Assert.Equal(expected, Earned());
        Assert.True(panel.x2RewardButton!.SceneObject.ActiveSelf);
        var chapter = GameManager.Instance.LocalizeManager.GetLocalizedString("chapter");
        Assert.Equal($"{chapter} 1", panel.ModeMajorIdentifier!.Text);
        // Under the header, a line that says how the run ended.
        Assert.True(panel.resultText!.SceneObject.ActiveSelf);
        var line = GameManager.Instance.LocalizeManager.GetLocalizedString(end == "fail" ? "lose_wave" : "chapter_complete_title");
        // Only the text before the first placeholder is compared, since the panel fills in the
        // rest: from "Lost at {0}" the check would use "Lost at ".
        Assert.StartsWith(line.Split('{')[0], panel.resultText.Text, StringComparison.Ordinal);
        p.Step(120);
        // The count must be unchanged while the panel stays open, so the grant is tied to the
        // opening and not to each frame.
        Assert.Equal(expected.Count, Earned().Count);
    }

    [Theory]
    [InlineData("fail", "lose_screen")]
    [InlineData("complete", "victory_screen")]
    public void ACompletedAdGrantsTheRewardsAgainDoublesTheIconsAndHidesTheButton(string end, string placement)
    {
        var p = EndedAt(end == "fail" ? 5 : 10, State(end));
        var panel = Panel(p, State(end));
        // Read before the ad, because the icons show doubled amounts afterwards.
        var first = panel.ListedRewards().Select(r => r.amount).ToArray();
        _ads.Enqueue(SimulatedAds.Ending.Watched);

        p.PressWhenReady(panel.x2RewardButton!);
        p.Step(3);

        Assert.Equal(new[] { placement }, _ads.Requests);
        var again = Earned().Where(e => e.source == "chapter_reward_x2").ToList();
        // The second grant is the listed amount again, not the doubled one: for a listed 20 the
        // log gains another 20 while the icon goes to 40.
        Assert.Equal(first, again.Select(e => e.value));
        Assert.All(again, e => Assert.Equal("claim_chapter_reward_again", e.reason));
        Assert.Equal(first.Select(a => a * 2), panel._rewardItems.Keys.Select(icon => icon.Data!.amount));
        Assert.False(panel.x2RewardButton!.SceneObject.ActiveSelf);
        Assert.True(panel.CanInteract);
        // Alone on its row now, the lobby button stands in its middle.
        var lobby = (Velkar.Engine.RectTransform)(panel is LosePanel lose ? lose.lobbyButton! : ((WinPanel)panel).lobbyButton!).Transform;
        // The mean of both anchors is tested, so a stretched button passes as well: 0.3 and 0.7
        // also give 0.5.
        Assert.Equal(0.5f, (lobby.AnchorMin.X + lobby.AnchorMax.X) / 2f, 3);
    }

    [Fact]
    public void AFailedAdLeavesTheRewardsAndTheButtonAsTheyWere()
    {
        var p = EndedAt(5, ChapterModeState.Fail);
        var panel = Panel(p, ChapterModeState.Fail);
        _ads.Enqueue(SimulatedAds.Ending.ClosedEarly);

        p.PressWhenReady(panel.x2RewardButton!);
        p.Step(70);

        Assert.DoesNotContain(Earned(), e => e.source == "chapter_reward_x2");
        Assert.True(panel.x2RewardButton!.SceneObject.ActiveSelf);
        Assert.True(panel.CanInteract);
        AdToast.AssertNotShownSaidOn(p.Controller.uiController!.textFloater);
    }

    [Fact]
    public void TapsBeforeTheFadeInDoNothingAndTheLobbyButtonLoadsOnce()
    {
        var p = EndedAt(3, ChapterModeState.Fail);
        var panel = (LosePanel)Panel(p, ChapterModeState.Fail);
        // With a watched ad waiting in the queue, an early tap that got through would show up as a
        // request.
        _ads.Enqueue(SimulatedAds.Ending.Watched);

        p.Step(30);
        panel.x2RewardButton!.Press();
        panel.lobbyButton!.Press();
        p.Step();
        Assert.Empty(_ads.Requests);
        Assert.False(SceneLoader.Instance.IsProcessing);

        p.RunUntil(() => panel.CanInteract);
        // Called twice within one frame, with no step between, as a double tap would do.
        // CanInteract must be off right afterwards, before the lobby has loaded.
        panel.OnReturn();
        panel.OnReturn();
        Assert.False(panel.CanInteract);
        p.WaitForScene("Lobby");
        Assert.Equal(SceneName.Lobby, SceneLoader.Instance.CurrentScene);
    }

    [Fact]
    public void WithoutTheChapterRecordThePanelListsNothingAndSaysSo()
    {
        // Set up without EndedAt, because the chapter table has to be swapped between the prepare
        // and the end of the run.
        var p = Player.Launch();
        p.PressPlay();
        p.WaitForPrepare();
        var mode = (ChapterMode)p.Controller.GameMode!;
        // A fail at wave 4 would normally pay record 3, so the empty list below comes from the
        // missing chapter and not from a wave too low for a reward.
        mode._curWave = 4;
        // The chapter left the table after the run started.
        mode.chapterDataConfig = new ChapterDataConfig();
        // Opened just before the end state is set, so the errors of the launch and the prepare are
        // not in it.
        using var log = Log.Capture();

        p.Controller.SetGameState(ChapterModeState.Fail);

        Assert.Empty(p.Controller.uiController!.losePanel!.ListedRewards());
        Assert.Contains(log.Errors, e => e.Contains("No chapter record 10001", StringComparison.Ordinal));
        Assert.DoesNotContain(Earned(), e => e.source == "chapter_reward");
    }

    [Fact]
    public void TheTowerButtonsOutsideTheTowerOnlySayTheModeIsMissing()
    {
        var p = EndedAt(3, ChapterModeState.Complete);
        var win = p.Controller.uiController!.winPanel!;
        p.RunUntil(() => win.CanInteract);
        using var log = Log.Capture();

        win.OnPressNextFloor();
        p.Controller.uiController.losePanel!.OnPressTryAgain();

        // One error for each of the two buttons. The panel still being open and no scene loading
        // show that the presses had no other effect.
        Assert.Equal(2, log.Errors.Count(e => e.Contains(WinPanel.NoTowerModeError, StringComparison.Ordinal)));
        Assert.True(win.SceneObject.ActiveSelf);
        Assert.False(SceneLoader.Instance.IsProcessing);
    }
}
