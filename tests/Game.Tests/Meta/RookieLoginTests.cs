/*
 * Checks the rookie login event from its unlock dates to claims and countdown, with the game's
 * clock replaced by a field the tests move by hand. Open boots a game whose save already holds an
 * unlocked record, sets the clock to the wanted day, and reaches the popup through the lobby's
 * side button. The date and countdown-text tests need no game and call the record or the panel
 * directly. Teardown must put the real clock back, because the clock is static.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Meta;

/// <summary>The rookie login popup in the real lobby, opened from its side button, on a stepped clock.</summary>
public sealed class RookieLoginTests : IDisposable
{
    // A Monday.
    internal static readonly DateTime Start = new(2026, 5, 4, 18, 0, 0);

    /// <summary>
    /// Stays null in the tests that never call Open, so Host may be used only after it.
    /// </summary>
    private BootedGame? _game;
    /// <summary>
    /// The clock lambda reads this field at each call, so an assignment moves the game's time at
    /// once; running the host does not move it.
    /// </summary>
    private DateTime _now = Start;
    private HeadlessHost Host => _game!.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    public RookieLoginTests() => AppInfo.Clock = () => _now;

    public void Dispose()
    {
        AppInfo.Clock = () => DateTime.Now;
        _game?.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>The event unlocked on <see cref="Start"/>'s day with the days given claimed; the lobby up on the day given.</summary>
    private RookieLoginPanel Open(int onDay, params int[] claimed)
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        // Unlocked as a chapter win at stage 2 on the first day leaves it; the side button shows by it at the lobby's start.
        var claimedList = string.Join(",", claimed);
        _game = new BootedGame(maxStage: 3, g =>
        {
            // The save is written by hand with the dates that UnlockRookies gives for Start:
            // midnight of that day, and noon one week later. Claimed days are joined into the JSON
            // array, so 1 and 2 give [1,2] and no days give [].
            SaveStore.SetString("features", "{\"Rookies\":0}");
            SaveStore.SetString("rookie_login", "{\"isUnlocked\":true,"
                + "\"unlockedTime\":{\"year\":2026,\"month\":5,\"day\":4,\"hour\":0,\"minute\":0,\"second\":0},"
                + "\"expireTime\":{\"year\":2026,\"month\":5,\"day\":11,\"hour\":12,\"minute\":0,\"second\":0},"
                + "\"claimedDays\":[" + claimedList + "]}");
        });
        // Day 1 is Start itself, hence the minus one: day 3 is 6 May at 18:00. The clock is set
        // before the lobby runs, so the lobby already starts on that day.
        _now = Start.AddDays(onDay - 1);
        _game.RunUntilScene("Lobby");
        Assert.True(DB.RookieLogin.isUnlocked);
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
        var button = UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.Rookies).button;
        Assert.True(button.SceneObject.ActiveSelf);
        button.Press();
        Host.RunSeconds(1);
        Assert.True(UI.PopupExist(PopupName.RookieLogin, out var panel));
        return Assert.IsType<RookieLoginPanel>(panel);
    }

    /// <summary>
    /// Judges by the button a player would see, not by the record.
    /// </summary>
    private static bool CanClaim(RookieLoginCard card) => card.claimButton.SceneObject.ActiveSelf;

    [Fact]
    public void UnlockedAtSixOnAMondayItRunsFromThatMidnightToNoonOfTheNextMonday()
    {
        _now = Start;
        var record = new RookieLoginData();
        record.UnlockRookies();
        // The time of day is dropped from the unlock. The expiry is seven and a half days after
        // that midnight, or 180 hours.
        Assert.Equal(new DateTime(2026, 5, 4), (DateTime)record.unlockedTime);
        Assert.Equal(new DateTime(2026, 5, 11, 12, 0, 0), (DateTime)record.expireTime);
    }

    [Fact]
    public void OnTheThirdDayWithNothingClaimedDaysOneToThreeAreClaimableAndAClaimPaysOnce()
    {
        var popup = Open(onDay: 3);
        Assert.Equal(Enumerable.Range(1, 8), popup.cards.Select(c => c.Day));
        // Missed days stay open: on day 3 the first three cards can be claimed, and the other five
        // cannot.
        Assert.Equal(new[] { true, true, true, false, false, false, false, false }, popup.cards.Select(CanClaim));
        var gems = DB.PlayerResource.gem;

        popup.cards[0].claimButton.Press();
        Host.RunSeconds(0.5);

        Assert.Equal(new[] { 1 }, DB.RookieLogin.claimedDays);
        Assert.True(UI.RewardPanel.SceneObject.ActiveSelf);
        // The table is keyed by day from 1, while cards count from 0. Summing the amounts works as
        // long as day 1 pays only gems.
        Assert.Equal(gems + (ulong)GameManager.Instance.rookieLoginConfig.data[1].Sum(r => r.amount), DB.PlayerResource.gem);
        Assert.True(popup.cards[0].tickDone.ActiveSelf);
        // Day 1 is claimed already and day 4 has not come, so neither call may add to the list.
        popup.OnClaimDay(1);
        popup.OnClaimDay(4);
        Assert.Equal(new[] { 1 }, DB.RookieLogin.claimedDays);
    }

    [Fact]
    public void AClaimOnALockedRecordDoesNothing()
    {
        var popup = Open(onDay: 2);
        // The record is locked while the popup is open, so the claim has to look at the record and
        // not at what the cards show. Day 1 would otherwise be claimable on day 2.
        var record = DB.RookieLogin;
        record.isUnlocked = false;
        DB.RookieLogin = record;
        popup.OnClaimDay(1);
        Assert.Empty(DB.RookieLogin.claimedDays!);
    }

    /// <summary>
    /// The first case is 3065 minutes: 2 days take 2880, 3 hours take 180, and 5 remain. Exactly
    /// zero counts as over, just as a negative rest does.
    /// </summary>
    [Theory]
    [InlineData(2 * 24 * 60 + 3 * 60 + 5, "Time left: 02d03h05m")]
    [InlineData(59, "Time left: 00d00h59m")]
    [InlineData(0, "")]
    [InlineData(-10, "")]
    public void TheCountdownReadsDaysHoursAndMinutesLeftAndIsEmptyAfterTheExpiry(int minutesLeft, string text)
    {
        var expiry = new DateTime(2026, 5, 11, 12, 0, 0);
        Assert.Equal(text, RookieLoginPanel.TimeLeft(expiry.AddMinutes(-minutesLeft), expiry, "Time left"));
    }

    [Fact]
    public void TheOpenPopupsCountdownTicksAndEmptiesAtTheExpiryWithoutLockingTheRecord()
    {
        // Sunday 18:00: 18 hours left.
        var popup = Open(onDay: 7);
        Assert.Equal("Time left: 00d18h00m", popup.countDown.Text);
        _now = new DateTime(2026, 5, 11, 11, 59, 0);
        // Time stands still unless _now is set, so the run only gives the countdown a chance to
        // look at the clock again.
        Host.RunSeconds(10.5);
        Assert.Equal("Time left: 00d00h01m", popup.countDown.Text);
        _now = new DateTime(2026, 5, 11, 12, 0, 1);
        Host.RunSeconds(10.5);
        Assert.Equal("", popup.countDown.Text);
        // The end empties the text but leaves the record unlocked, unlike the seven-days popup,
        // which locks its record.
        Assert.True(DB.RookieLogin.isUnlocked);
    }
}
