using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>Shovels coming back one per 720 s up to 60, in the real lobby, against a local clock that a test moves.</summary>
public sealed class ShovelTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 12, 0, 0);
    private TimeSpan _clockOffset;
    private readonly Player _player;

    public ShovelTests()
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
    private static ShovelRestoreHelper Helper => ShovelRestoreHelper.Instance;

    [Fact]
    public void AFirstLaunchWithTheCycleStartUnsetFillsSixtyShovels() => Assert.Equal(60, DB.Shovel);

    [Theory]
    // 2,000 s hold two whole cycles (52) and 560 s of the third: 160 s left.
    [InlineData(50, 2_000, 52, "02:40")]
    // Fifteen hours would give 75: the holding stops at 60 and no cycle runs.
    [InlineData(10, 54_000, 60, null)]
    // A clock set back: nothing, and a full cycle.
    [InlineData(30, -600, 30, "12:00")]
    public void ACatchUpOnResumeCreditsWholeCyclesSinceTheSavedStart(int held, int secondsAgo, int expected, string? countdown)
    {
        World.Current.SetPaused(true);
        DB.Shovel = held;
        var savedStart = new SimpleDateTime(Start.AddSeconds(-secondsAgo));
        DB.ShovelRestoreTime = savedStart;

        World.Current.SetPaused(false);

        Assert.Equal(expected, DB.Shovel);
        Assert.Equal(countdown != null, Helper.Counting);
        if (countdown != null) Assert.Equal(countdown, Helper.GetFormattedTimeRemaining());
        else Assert.Equal(savedStart, DB.ShovelRestoreTime);
    }

    [Fact]
    public void DiggingOneOfSixtyStartsAFullCycleThatNeverReadsZeroAndAPauseSavesItsStart()
    {
        Assert.Equal(60, DB.Shovel);
        var texts = new List<string>();
        ShovelRestoreHelper.OnTimerUpdated += texts.Add;
        try
        {
            DB.Shovel = 59;
            Assert.Equal("12:00", Helper.GetFormattedTimeRemaining());
            // A battle's time scale does not slow the real-time countdown.
            Time.TimeScale = 0f;
            _player.Host.RunSeconds(100);
            Assert.Equal("10:20", Helper.GetFormattedTimeRemaining());
            _clockOffset = TimeSpan.FromSeconds(100);
            World.Current.SetPaused(true);
            Assert.Equal(new SimpleDateTime(Start), DB.ShovelRestoreTime);
            World.Current.SetPaused(false);
            _player.Host.RunSeconds(621);
            Assert.Equal(60, DB.Shovel);
            Assert.DoesNotContain("00:00", texts);
            Assert.Equal("00:01", texts[^1]);
        }
        finally { ShovelRestoreHelper.OnTimerUpdated -= texts.Add; }
    }
}
