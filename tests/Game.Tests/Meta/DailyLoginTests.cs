/*
 * Checks the daily login page by booting a game to the lobby, setting the stored login state and
 * opening the meta screen, which shows this page without a tab press. Tests that need a given
 * login count write it before Open, so the page is built from it. They then press day cards or
 * milestone chests and compare stored counters, resources, analytics events and what the cards
 * show. Expected rewards come from the loaded login table. Shared caches and event listeners are
 * cleared around each game.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Meta;

/// <summary>The meta screen's daily login page in the real lobby: it is the tab the screen opens on.</summary>
public sealed class DailyLoginTests : IDisposable
{
    private readonly BootedGame _game;
    private HeadlessHost Host => _game.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    private static DailyLoginConfig Table => GameManager.Instance.dailyLoginConfig;

    /// <summary>
    /// The static state is cleared before the boot, and the lobby's transition must be over before
    /// a test presses its side button.
    /// </summary>
    public DailyLoginTests()
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 3, g => SaveStore.SetString("features", "{\"Meta\":0}"));
        _game.RunUntilScene("Lobby");
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
    }

    public void Dispose()
    {
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    private DailyLoginController Open()
    {
        UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.Meta).button.Press();
        Host.RunSeconds(1.5);
        Assert.True(UI.PopupExist(PopupName.Meta, out var panel));
        var meta = (MetaScreenPanel)panel!;
        Assert.Equal(("Login", 0), (meta.titleTxt.Text, meta.CurrentTabIndex));
        return meta.tabs[0].content.GetComponent<DailyLoginController>()!;
    }

    /// <summary>
    /// A card's state is read from its picture: it can be claimed while its button shows the
    /// highlighted sprite.
    /// </summary>
    private static bool Claimable(DailyItem item) => item.btnImage.Sprite == item.highlighted;

    [Fact]
    public void ANewPlayerClaimsDayOneOnceAndItIsCountedReportedAndCredited()
    {
        var gold = DB.PlayerResource.gold;
        // The login missions' progress before the claim. Summing gives a baseline whether one or
        // several missions carry that id.
        var logins = DB.DailyMission.missions.Where(m => m.Key.id == MissionTracker.Login).Sum(m => m.Value.value);
        var page = Open();
        Assert.Equal(new[] { true, false, false, false, false, false, false }, page.dailyItems.Select(Claimable));
        Assert.Equal(Enumerable.Range(1, 7), page.dailyItems.Select(d => d.Day));
        // Cleared after opening, so the single daily_login event expected below must come from the
        // press.
        FirebaseAnalytics.Clear();

        page.dailyItems[0].button.Press();
        Host.RunSeconds(1);

        Assert.True(DB.LoginClaimed);
        Assert.Equal(1, DB.LoginCount);
        Assert.Equal("1\nDay", page.loginDayCount.Text);
        var login = Assert.Single(FirebaseAnalytics.Events, e => e.name == "daily_login");
        // The reported day counts from 1, so the card at index 0 is day 1.
        Assert.Equal(("day_id", (object)1), (login.parameters[0].name, login.parameters[0].value));
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "earn_resource" && e.parameters.Any(p => Equals(p.value, "day_1")));
        // A day may hold several rewards; the gold rows are added up and the rest left out, to
        // match the gold balance.
        var dayOneGold = Table.data.dayReward[0].reward.Where(r => r.type == ResourceType.Gold).Sum(r => r.amount);
        Assert.Equal(gold + (ulong)dayOneGold, DB.PlayerResource.gold);
        // The same claim also moves the login missions forward by one.
        Assert.Equal(logins + 1, DB.DailyMission.missions.Where(m => m.Key.id == MissionTracker.Login).Sum(m => m.Value.value));
        Assert.True(page.dailyItems[0].blocker.ActiveSelf);

        // The same card again, and the next one, the same day: nothing.
        page.dailyItems[0].button.Press();
        page.dailyItems[1].button.Press();
        Assert.Equal(1, DB.LoginCount);
        Assert.Equal(gold + (ulong)dayOneGold, DB.PlayerResource.gold);
    }

    /// <summary>
    /// The open card is the login count modulo 7: 3 gives index 3, the fourth day, and 7 gives
    /// index 0, a new week. Once today is claimed no card opens, which -1 stands for because no
    /// index equals it.
    /// </summary>
    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(7, false, 0)]
    [InlineData(7, true, -1)]
    public void TheNextCardAfterTheLastClaimedOpensWhateverDaysWereMissed(int count, bool claimedToday, int open)
    {
        DB.LoginCount = count;
        DB.LoginClaimed = claimedToday;
        var page = Open();
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(i == open, Claimable(page.dailyItems[i]));
            // Cards before the remainder are covered as taken: a count of 3 covers indexes 0 to 2.
            // A count of 7 leaves a remainder of 0, so none is covered.
            Assert.Equal(i < count % 7, page.dailyItems[i].blocker.ActiveSelf);
        }
    }

    [Fact]
    public void AChestAtTheLoginCountPaysOnceThroughTheRewardPopupAndOneAboveItRefuses()
    {
        // Seven logins exactly meet the first chest and stay below the second at 14. The day is
        // marked as claimed, so no day card is open beside the chest.
        DB.LoginCount = 7;
        DB.LoginClaimed = true;
        var page = Open();
        var rows = Table.data.milestoneReward;
        Assert.Equal(7, rows[0].value);
        Assert.True(page.milestoneButtons[0].IsShaking);
        Assert.False(page.milestoneButtons[1].IsShaking);
        var gems = DB.PlayerResource.gem;

        page.milestoneButtons[0].button.Press();
        Host.RunSeconds(0.5);

        // The stored entry is the chest's login count, 7, and not its row index, 0.
        Assert.Equal(new[] { 7 }, DB.LoginMilestones);
        Assert.True(UI.RewardPanel.SceneObject.ActiveSelf);
        Assert.Equal(gems + (ulong)rows[0].reward.Where(r => r.type == ResourceType.Gem).Sum(r => r.amount), DB.PlayerResource.gem);
        // Three refusals: the chest already paid, a chest whose count is not reached, and an index
        // one past the last row, which returns false and does not throw.
        Assert.False(page.OnMileStoneClicked(0));
        Assert.False(page.OnMileStoneClicked(1));
        Assert.False(page.OnMileStoneClicked(rows.Count));
    }

    [Fact]
    public void ChestsStandEvenlyAlongTheBarAndTheFillFollowsTheirCorners()
    {
        // Milestones at 7, 14 and 28 logins.
        var page = Open();
        // The fractions below are worked out from these three values, so a changed table fails
        // here first.
        Assert.Equal(new[] { 7, 14, 28 }, Table.data.milestoneReward.Select(m => m.value));
        var width = page.progress.RectTransform.Rect.Width;
        // Each chest takes an equal third of the bar although the gaps between them are 7, 7 and
        // 14 logins. Rounding to two decimals absorbs float error.
        Assert.Equal(new[] { width / 3, width * 2 / 3, width }.Select(x => Math.Round(x, 2)),
            page.milestoneButtons.Select(b => Math.Round(b.SceneObject.RectTransform!.AnchoredPosition.X, 2)));
        Assert.Equal(0f, page.GetFill(0));
        // Three of the first seven logins fill 3/7 of the first third, about 0.143.
        Assert.Equal(3f / 7 / 3, page.GetFill(3), 4);
        // Twenty logins are 6 of the 14 between the second and third chest: two full thirds plus
        // 6/14 of the last, about 0.81.
        Assert.Equal(2f / 3 + 6f / 14 / 3, page.GetFill(20), 4);
        // A count past the last chest stays at a full bar.
        Assert.Equal(1f, page.GetFill(40));
    }
}
