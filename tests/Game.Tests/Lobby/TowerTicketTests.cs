using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>
/// Tower tickets coming back one per 360 s up to 10, in the real lobby and the tower battle, against a local clock
/// that stands still unless a test moves it (the countdown itself runs on the game's real time).
/// </summary>
public sealed class TowerTicketTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 12, 0, 0);
    private TimeSpan _clockOffset;
    private readonly Player _player;

    public TowerTicketTests()
    {
        SavedGame.FreshInstall();
        AppInfo.Clock = () => Start + _clockOffset;
        _player = Player.Launch();
        _player.RunUntil(GloballyUsedUI.Instance.BottomBar!.CanClickTab);
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        AppInfo.Reset();
        EventDispatcher.ClearAllEvents();
    }

    private static DBController DB => DBController.Instance;
    private static TowerTicketRestoreHelper Helper => TowerTicketRestoreHelper.Instance;

    /// <summary>The header's ticket counter, laid out as the tower screen lays it out.</summary>
    private TicketResourceTracker Counter()
    {
        var header = GloballyUsedUI.Instance.HeaderBar!;
        header.ResetResources().SetResource(0, HeaderResourceType.TOWER_TICKET).ShowHeader();
        _player.Step(2);
        return header.GetResourceItem(HeaderResourceType.TOWER_TICKET)!.GetComponentInChildren<TicketResourceTracker>()!;
    }

    /// <summary>The app goes to the background and comes back: the cycle start is saved, then caught up.</summary>
    private static void PauseAndResume()
    {
        World.Current.SetPaused(true);
        World.Current.SetPaused(false);
    }

    [Theory]
    // 1,000 s hold two whole cycles (9) and 280 s of the third: 80 s left.
    [InlineData(7, 1_000, 9, "01:20")]
    // Ten hours would give a hundred: the stock stops at 10 and no cycle runs.
    [InlineData(3, 36_000, 10, null)]
    // Exactly two cycles reach the cap.
    [InlineData(8, 720, 10, null)]
    // A clock set back ten minutes before the saved start: nothing, and a full cycle.
    [InlineData(5, -600, 5, "06:00")]
    public void ACatchUpOnResumeCreditsWholeCyclesSinceTheSavedStart(int held, int secondsAgo, int expected, string? countdown)
    {
        var counter = Counter();
        World.Current.SetPaused(true);
        DB.TowerTicket = held;
        var savedStart = new SimpleDateTime(Start.AddSeconds(-secondsAgo));
        DB.TowerTicketRestoreTime = savedStart;

        World.Current.SetPaused(false);

        Assert.Equal(expected, DB.TowerTicket);
        Assert.Equal(expected.ToString(), counter.displayText.Text);
        Assert.Equal(countdown != null, Helper.Counting);
        Assert.Equal(countdown != null, counter.countDownText!.SceneObject.ActiveSelf);
        if (countdown != null) Assert.Equal(countdown, counter.countDownText.Text);
        // The catch-up writes no cycle start; at the cap neither does the next pause.
        PauseAndResume();
        if (countdown == null) Assert.Equal(savedStart, DB.TowerTicketRestoreTime);
    }

    [Fact]
    public void SpendingOneOfTenStartsAFullCycleThatGivesItBackAfterSixMinutes()
    {
        var counter = Counter();
        var texts = new List<string>();
        TowerTicketRestoreHelper.OnTimerUpdated += texts.Add;
        try
        {
            DB.TowerTicket = 9;
            Assert.Equal("06:00", counter.countDownText!.Text);
            Assert.True(counter.countDownText.SceneObject.ActiveSelf);

            _player.Host.RunSeconds(359.5);
            Assert.Equal("00:01", counter.countDownText.Text);
            Assert.Equal(9, DB.TowerTicket);
            _player.Host.RunSeconds(1);

            Assert.Equal(10, DB.TowerTicket);
            Assert.False(Helper.Counting);
            Assert.False(counter.countDownText.SceneObject.ActiveSelf);
            // 06:00 down to 00:01, once each; "00:00" is never announced.
            Assert.Equal(360, texts.Count);
            Assert.Equal(texts.Count, texts.Distinct().Count());
            Assert.DoesNotContain("00:00", texts);
        }
        finally { TowerTicketRestoreHelper.OnTimerUpdated -= texts.Add; }
    }

    [Fact]
    public void APausedBattleClockStillMovesTheCountdownByRealTime()
    {
        var counter = Counter();
        DB.TowerTicket = 9;
        Time.TimeScale = 0f;

        _player.Host.RunSeconds(60);

        Assert.Equal("05:00", counter.countDownText!.Text);
        Assert.Equal((true, 300), Helper.GetTimerState());
    }

    [Fact]
    public void AFloorStartedAtTenTicketsCountsItsCycleInTheBattleAndKeepsItAcrossAResume()
    {
        _player.SetHeroLevel(40);
        var spentAt = -1.0;
        DB.OnTowerTicketChanged += _ => spentAt = spentAt < 0 ? Time.UnscaledTime : spentAt;
        _player.PressTower();
        _player.WaitForPrepare();
        Assert.Equal(9, DB.TowerTicket);

        // 100 s after the floor took its ticket, in the battle scene.
        _player.RunUntil(() => Time.UnscaledTime - spentAt >= 100 - 1e-3, 20_000);
        Assert.Equal("04:20", Helper.GetFormattedTimeRemaining());

        // Going to the background saves the running cycle's start; coming back counts from it, not from an old one.
        _clockOffset = TimeSpan.FromSeconds(100);
        PauseAndResume();
        Assert.Equal(9, DB.TowerTicket);
        Assert.Equal("04:20", Helper.GetFormattedTimeRemaining());
        Assert.Equal(new SimpleDateTime(Start), DB.TowerTicketRestoreTime);
    }
    [Fact]
    public void AFloorStartedAtTenTicketsAndLostLeavesTheLobbyNineTicketsAndTheCycleItStarted()
    {
        _player.SetHeroLevel(40);
        var spentAt = -1.0;
        DB.OnTowerTicketChanged += _ => spentAt = spentAt < 0 ? Time.UnscaledTime : spentAt;
        _player.PressTower();
        _player.WaitForPrepare();
        _player.PressBattle();
        _player.RunUntil(() =>
        {
            if (_player.Controller.IsInBattle && !_player.Controller.StateLocked) ((TowerMode)_player.Controller.GameMode!).InstantlyLose();
            return ReferenceEquals(_player.State, TowerModeState.FailFloor);
        });
        _player.PressWhenReady(SceneObject.FindAll<LosePanel>().Single().backButton!);
        _player.WaitForScene("Lobby");
        var screen = GloballyUsedUI.Instance.TowerChallengePanel!;
        _player.RunUntil(() => screen.IsVisible());

        // 100 s after the floor took its ticket, back on the tower screen: no refill from an old cycle start.
        _player.RunUntil(() => Time.UnscaledTime - spentAt >= 100 - 1e-3, 20_000);
        var counter = GloballyUsedUI.Instance.HeaderBar!.GetResourceItem(HeaderResourceType.TOWER_TICKET)!.GetComponentInChildren<TicketResourceTracker>()!;
        Assert.Equal((9, "04:20"), (DB.TowerTicket, counter.countDownText!.Text));
    }
}
