using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Lobby;

/// <summary>Energy regeneration against the saved timer and the local clock, which here runs with the game's time from a fixed start.</summary>
public sealed class EnergyTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 12, 0, 0);

    private readonly PopupGame _game = new();
    private TimeSpan _clockOffset;
    private DBController DB => _game.Localized.DB;
    private HeadlessHost Host => _game.Host;

    public EnergyTests()
    {
        AppInfo.Clock = () => Start + _clockOffset + TimeSpan.FromSeconds(Time.RealtimeSinceStartup);
        Host.RunUntil(DB.Loaded, 10);
    }

    public void Dispose()
    {
        AppInfo.Reset();
        _game.Dispose();
    }

    private DateTime Now => AppInfo.Now;

    private void SetEnergy(uint energy)
    {
        var wallet = DB.PlayerResource;
        wallet.energy = energy;
        DB.PlayerResource = wallet;
    }

    private EnergyManager StartManager()
    {
        var manager = new SceneObject(nameof(EnergyManager)).AddComponent<EnergyManager>();
        Host.Step();
        return manager;
    }

    [Theory]
    // 20 minutes hold three whole periods: 28, with 2 minutes of the fourth carried over.
    [InlineData(25u, 20 * 60, 28u, 2 * 60)]
    // Two hours would give 20; the cap stops it at 30 and the timer returns to its idle value.
    [InlineData(29u, 2 * 3600, 30u, -1)]
    // Above the cap nothing is taken away and nothing counts.
    [InlineData(35u, 3600, 35u, -1)]
    // A clock set back: nothing until it passes the timer by a whole period.
    [InlineData(10u, -3600, 10u, -3600)]
    public void TheFirstTickCatchesUpEveryWholePeriodSinceTheSavedTimer(uint energy, int timerAge, uint after, int periodAgeAfter)
    {
        SetEnergy(energy);
        DB.EnergyTimer = new SimpleDateTime(Now.AddSeconds(-timerAge));

        var manager = StartManager();

        Assert.Equal(after, DB.PlayerResource.energy);
        if (periodAgeAfter < 0 && timerAge > 0)
        {
            Assert.Equal(SimpleDateTime.BeginningOfTime, DB.EnergyTimer);
            Assert.False(manager.Counting);
        }
        else Assert.InRange((Now - DB.EnergyTimer).TotalSeconds, periodAgeAfter - 1, periodAgeAfter + 1);
    }

    [Fact]
    public void SpendingFromAFullBarStartsAPeriodThatGivesOneEnergySixMinutesLater()
    {
        var manager = StartManager();
        Assert.False(manager.Counting);
        Assert.Equal(SimpleDateTime.BeginningOfTime, DB.EnergyTimer);

        SetEnergy(25);
        Assert.True(manager.Counting);
        Assert.Equal(new SimpleDateTime(Now), DB.EnergyTimer);
        Host.RunSeconds(EnergyManager.RestoreTime - 2);
        Assert.Equal(25u, DB.PlayerResource.energy);
        Host.RunSeconds(3);
        Assert.Equal(26u, DB.PlayerResource.energy);
    }

    [Fact]
    public void TimeAwayIsCaughtUpAtOnceWhileTheGameRuns()
    {
        SetEnergy(20);
        StartManager();
        // The device sleeps 25 minutes: the next tick adds four.
        _clockOffset = TimeSpan.FromMinutes(25);
        Host.RunSeconds(1.1);
        Assert.Equal(24u, DB.PlayerResource.energy);
    }

    [Fact]
    public void TheCapIsReadAtEachCallSoEnergyAboveALowerCapStays()
    {
        Assert.Equal(30, EnergyManager.MaxEnergy());
        SetEnergy(40);
        var manager = StartManager();
        Assert.False(manager.Counting);
        Host.RunSeconds(EnergyManager.RestoreTime * 2);
        Assert.Equal(40u, DB.PlayerResource.energy);
    }

    [Fact]
    public void AMonthlyCardRaisesTheCapWhileItRunsAndItsEndLeavesTheEnergyOverTheBaseCap()
    {
        var game = _game.Localized.Game;
        game.monthlyConfig = new MonthlyCardConfig
        {
            valueCard = new MonthlyPackContent { bonuses = [new() { bonusType = MonthlyPassBonusType.MaxStaminaIncrease, amount = 10 }] },
            privilegeCard = new MonthlyPackContent(),
        };
        DB.MonthlyCard = new MonthlyCardData { valueCard = new MonthlyCardStatus { isUnlock = true, endTime = Now.AddHours(1) } };
        SetEnergy(30);

        // A full bar of 30 is below the card's 40: the manager's start sets the regeneration going.
        var manager = StartManager();
        Assert.Equal(40, EnergyManager.MaxEnergy());
        Assert.True(manager.Counting);
        Host.RunSeconds(EnergyManager.RestoreTime + 1);
        Assert.Equal(31u, DB.PlayerResource.energy);

        // The card runs out: the next wallet change finds 31 over the cap of 30, stops and keeps it.
        _clockOffset = TimeSpan.FromHours(2);
        SetEnergy(31);
        Assert.Equal(30, EnergyManager.MaxEnergy());
        Assert.False(manager.Counting);
        Assert.Equal(SimpleDateTime.BeginningOfTime, DB.EnergyTimer);
        Host.RunSeconds(EnergyManager.RestoreTime * 2);
        Assert.Equal(31u, DB.PlayerResource.energy);
    }
}
