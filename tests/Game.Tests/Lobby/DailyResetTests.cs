using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The day keeper, through real lobby starts on a stepped clock.</summary>
public sealed class DailyResetTests : IDisposable
{
    private static readonly DateTime Day = new(2026, 3, 10, 9, 30, 0);
    private DateTime _now = Day;
    private readonly Player _player;
    private static DBController DB => DBController.Instance;

    public DailyResetTests()
    {
        SavedGame.FreshInstall();
        AppInfo.Clock = () => _now;
        _player = Player.Launch();
        _player.RunUntil(GloballyUsedUI.Instance.BottomBar!.CanClickTab);
        _player.Step(3);
    }

    public void Dispose()
    {
        AppInfo.Reset();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>Back to the lobby, as from a run: a new lobby scene on the same store.</summary>
    private void StartLobbyAt(DateTime now)
    {
        _now = now;
        LobbyStarts.Again(_player);
    }

    private static void SpendTheDay()
    {
        DB.GetEnergyChance = 0;
        DB.QuickPatrolLeft = 0;
        DB.LoginClaimed = true;
        DB.HasGachaToday = 1;
        DB.BattlePlanLoginCount = 5;
    }

    [Fact]
    public void ANewPlayersFirstStartMakesBothResetsAndASevenDaysRecordDatedToday()
    {
        Assert.Equal(new SimpleDateTime(Day.Date), DB.CurrentDay);
        Assert.Equal(new SimpleDateTime(Day.Date), DB.CurrentWeekStartDay);
        Assert.Equal(Enumerable.Range(1, 6), DB.DailyShopTimer.Keys.Order());
        Assert.Equal(Enumerable.Range(1, 8), DB.WeeklyPurchasePack.Keys.Order());
        // Day then week on the first start: the week's count wins.
        Assert.Equal(1, DB.BattlePlanLoginCount);
        var challenge = DB.SevenDaysChallenge;
        Assert.False(challenge.isUnlocked);
        Assert.Equal(7, challenge.missions!.Length);
        Assert.Equal(new SimpleDateTime(Day.Date), challenge.unlockedDate);
    }

    [Fact]
    public void ASecondStartThatDayResetsNothing()
    {
        SpendTheDay();
        StartLobbyAt(Day.AddHours(10));
        Assert.Equal((0, 0, true, 1, 5), (DB.GetEnergyChance, DB.QuickPatrolLeft, DB.LoginClaimed, DB.HasGachaToday, DB.BattlePlanLoginCount));
    }

    [Theory]
    // A later day and a clock set back by a day both refill; neither is a week.
    [InlineData(1)]
    [InlineData(-1)]
    public void AnotherDateRefillsTheDayButNotTheWeek(int days)
    {
        SpendTheDay();
        var weekly = DB.WeeklyMission;
        StartLobbyAt(Day.AddDays(days));
        Assert.Equal((3, 3, false, 0, 6), (DB.GetEnergyChance, DB.QuickPatrolLeft, DB.LoginClaimed, DB.HasGachaToday, DB.BattlePlanLoginCount));
        Assert.Equal(new SimpleDateTime(Day.Date.AddDays(days)), DB.CurrentDay);
        Assert.Equal(new SimpleDateTime(Day.Date), DB.CurrentWeekStartDay);
        Assert.Same(weekly, DB.WeeklyMission);
    }

    [Theory]
    // A thirteenth month, the 30th of February, a 25th hour, all zeros: each saved under one key, the other left real.
    [InlineData(DBController.DBKey.CurrentDate, 2026, 13, 1, 0)]
    [InlineData(DBController.DBKey.CurrentDate, 2026, 2, 30, 0)]
    [InlineData(DBController.DBKey.CurrentWeek, 2026, 3, 10, 25)]
    [InlineData(DBController.DBKey.CurrentWeek, 0, 0, 0, 0)]
    public void ADamagedSavedDateCountsAsNoneSavedWithAWarningAndTheResetsRunAgain(string key, int year, int month, int day, int hour)
    {
        SpendTheDay();
        // As a launch reads it from a damaged or hand-edited save.
        var damaged = new SimpleDateTime(year, month, day, hour, 0, 0);
        if (key == DBController.DBKey.CurrentDate) DB.CurrentDay = damaged;
        else DB.CurrentWeekStartDay = damaged;
        using var log = Log.Capture();
        StartLobbyAt(Day.AddHours(1));
        Assert.Single(log.Warnings, w => w.Contains($"\"{key}\"", StringComparison.Ordinal) && w.Contains("not a real date", StringComparison.Ordinal));
        // Nothing thrown in the pass, nothing of the game's own logged as an error.
        Assert.DoesNotContain(log.Errors, e => e.Contains(LogUtility.ErrorPrefix, StringComparison.Ordinal) || e.Contains("Exception", StringComparison.Ordinal));
        var today = new SimpleDateTime(Day.Date);
        Assert.Equal((today, today), (DB.CurrentDay, DB.CurrentWeekStartDay));
        // A damaged day refills the day; a damaged week starts a new week (its count back to 1) and leaves the day spent.
        if (key == DBController.DBKey.CurrentDate) Assert.Equal((3, false), (DB.GetEnergyChance, DB.LoginClaimed));
        else Assert.Equal((0, 1), (DB.GetEnergyChance, DB.BattlePlanLoginCount));

        // The next start finds real dates and warns no more.
        using var again = Log.Capture();
        StartLobbyAt(Day.AddHours(2));
        Assert.DoesNotContain(again.Warnings, w => w.Contains("not a real date", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(19, true)]
    public void AWeekRestartsOnTheDayOfTheResetSevenDaysOnOrLater(int days, bool newWeek)
    {
        StartLobbyAt(Day.AddDays(days));
        Assert.Equal(new SimpleDateTime(newWeek ? Day.Date.AddDays(days) : Day.Date), DB.CurrentWeekStartDay);
        Assert.Equal(newWeek ? 1 : 2, DB.BattlePlanLoginCount);
    }

    [Theory]
    // The first purchase's daily gifts stop at their third day.
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void TheFirstPurchaseAdvancesADayUpToTheThird(int day, int after)
    {
        DB.FirstTopUp = new FirstTimeTopUpData { isUnlocked = true, packId = 1, currentDay = day };
        StartLobbyAt(Day.AddDays(1));
        Assert.Equal(after, DB.FirstTopUp.currentDay);
    }

    [Fact]
    public void AnExpiryEqualToNowStaysOpenAndOneSecondEarlierCloses()
    {
        var at = Day.AddHours(5);
        var rookie = DB.RookieLogin;
        rookie.UnlockRookies();
        rookie.expireTime = at;
        DB.RookieLogin = rookie;
        var challenge = DB.SevenDaysChallenge;
        challenge.isUnlocked = true;
        challenge.points = 40;
        challenge.expireTime = at.AddSeconds(-1);
        DB.SevenDaysChallenge = challenge;
        DB.MonthlyCard = new MonthlyCardData { valueCard = new MonthlyCardStatus { isUnlock = true, endTime = at } };

        StartLobbyAt(at);

        Assert.True(DB.RookieLogin.isUnlocked);
        Assert.True(DB.MonthlyCard.valueCard.isUnlock);
        Assert.False(DB.SevenDaysChallenge.isUnlocked);
        // Closed, not rebuilt: its progress stays.
        Assert.Equal((40, 7), (DB.SevenDaysChallenge.points, DB.SevenDaysChallenge.missions!.Length));
        StartLobbyAt(at.AddDays(2));
        Assert.False(DB.SevenDaysChallenge.isUnlocked);
        Assert.Equal(40, DB.SevenDaysChallenge.points);
    }

    [Fact]
    public void ACardThatRanOutOvernightIsClosedWithoutADailyRewardAndARunningOneGetsIt()
    {
        DB.MonthlyCard = new MonthlyCardData
        {
            valueCard = new MonthlyCardStatus { isUnlock = true, dailyReward = false, endTime = Day.AddHours(12) },
            privilegeCard = new MonthlyCardStatus { isUnlock = true, dailyReward = false, endTime = Day.AddDays(10) },
        };
        Assert.NotNull(GloballyUsedUI.Instance.HeaderBar);

        StartLobbyAt(Day.AddDays(1));

        var card = DB.MonthlyCard;
        Assert.Equal((false, false), (card.valueCard.dailyReward, card.valueCard.isUnlock));
        Assert.Equal((true, true), (card.privilegeCard.dailyReward, card.privilegeCard.isUnlock));
        Assert.Contains("\"dailyReward\":true", SavedGame.Text("monthly_card"));
        Assert.False(GameManager.Instance.dayResetPending);
    }

    [Fact]
    public void DayAndWeekHooksRunOncePerResetForOtherScreens()
    {
        var (days, weeks) = (0, 0);
        DailyResetController.OnNewDay += () => days++;
        DailyResetController.OnNewWeek += () => weeks++;
        StartLobbyAt(Day.AddHours(1));
        StartLobbyAt(Day.AddDays(1));
        StartLobbyAt(Day.AddDays(8));
        Assert.Equal((2, 1), (days, weeks));
    }
}
