using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The meta screen in the real window, by mouse, on a save with the missions open and one daily mission done:
/// the Missions button opens the login page, where day 1 is claimed; on the daily page the done mission's card
/// leads, and its claim sends it to the bottom and fills the points bar.
/// </summary>
public class MetaScreenScreenshotTests
{

    // The Missions button heads the left column; the screen opens on its login tab, day 1's card at the top left.
    private const string OpenMeta = """
        # the returning player's boot opens the lobby; then the Missions button
        wait 240
        press 105 1505
        release
        wait 90
        """;

    private const string ClaimDayOne = OpenMeta + """

        # day 1's card
        press 218 1053
        release
        wait 30
        """;

    // Four tabs across the card: login at x 174, daily at 418, weekly at 661, achievements at 905.
    private const string DailyMissions = OpenMeta + """

        # the daily missions tab
        press 418 1555
        release
        wait 45
        """;

    private const string ClaimFirst = DailyMissions + """

        # the claim of the done mission, at the top of the page
        press 896 1203
        release
        wait 30
        """;

    private const string Achievements = OpenMeta + """

        # the achievements tab
        press 905 1555
        release
        wait 40
        """;


    private static PngImage Shoot(SeededSave save, string name, string script) => Screen.ShootSeeded(save, "meta", name, script);

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 14) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    // The claim button's green and the points bar's gold.
    private static readonly Func<(byte R, byte G, byte B), bool> Claim = Near(77, 166, 89), Gold = Near(250, 189, 51, 20);

    [SkippableFact]
    public void TheMissionsButtonOpensTheDailyPageAndAClaimSendsTheCardDownAndFillsTheBar()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        // Each run starts from its own copy of the save: a run stores what it claims.
        SeededSave Save(string name) => new("meta-" + name, db =>
        {
            db.MaxStage = 3;
            var daily = db.DailyMission;
            daily.points = 15;
            daily.missions[(MissionTracker.PlayMainStage, 3)] = new MissionProgress { value = 3, state = RewardState.CanClaim };
            db.DailyMission = daily;
        });

        using var loginSave = Save("login");
        var login = Shoot(loginSave, "login", ClaimDayOne);
        // Day 1 claimed: its card darkened under the claimed mark.
        Assert.True(Screen.Share(login, 90, 920, 345, 1180, p => p.R < 90 && p.G < 90 && p.B < 110) > 0.5, "day 1's card is not marked claimed");

        using var dailySave = Save("daily");
        var open = Shoot(dailySave, "daily", DailyMissions);
        // The done mission leads the page with its claim button; the bar holds 15 of 100 points.
        Assert.True(Screen.Share(open, 800, 1165, 990, 1240, Claim) > 0.5, "no claim button on the first card");
        // The bar runs from x 131 to 969 (15 points reach 257); chests cover it at 250–346 and 417–513.
        Assert.True(Screen.Share(open, 135, 1360, 240, 1382, Gold) > 0.8, "the bar's first 15 points are not filled");
        Assert.True(Screen.Share(open, 355, 1360, 410, 1382, Gold) < 0.05, "the bar is filled past its points");

        using var claimSave = Save("claimed");
        var claimed = Shoot(claimSave, "claimed", ClaimFirst);
        Assert.True(Screen.Share(claimed, 800, 1165, 990, 1240, Claim) < 0.05, "the claimed card still leads the page");
        // 35 points reach x 424.
        Assert.True(Screen.Share(claimed, 355, 1360, 410, 1382, Gold) > 0.8, "the bar does not hold 35 points");
        Assert.True(Screen.Share(claimed, 520, 1360, 960, 1382, Gold) < 0.05, "the bar is filled past its points");
    }

    [SkippableFact]
    public void TheAchievementsTabListsAReachedTierFirstWithItsClaimButton()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("meta-achievements", db =>
        {
            db.MaxStage = 3;
            var map = db.Achievements;
            map[MissionTracker.Login] = new PlayerAchievement { progress = 7 };
            db.Achievements = map;
        });

        var shot = Shoot(save, "achievements", Achievements);
        Assert.True(Screen.Share(shot, 830, 1390, 985, 1450, Claim) > 0.5, "no claim button on the first achievement");
    }

    // The rookie login's button stands under the Missions button.
    private const string RookieLogin = """
        # the returning player's boot opens the lobby; then the rookie login button
        wait 240
        press 105 1349
        release
        wait 60
        """;

    [SkippableFact]
    public void TheRookieLoginButtonOpensItsDayCardsWithTheFirstClaimableAndTheCountdown()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("meta-rookie", db =>
        {
            var record = new RookieLoginData();
            record.UnlockRookies();
            db.RookieLogin = record;
        });

        var shot = Shoot(save, "rookie", RookieLogin);
        // Day 1's card, first of the top row, with its claim button; day 5's, first of the bottom row, without.
        Assert.True(Screen.Share(shot, 70, 1000, 290, 1060, Claim) > 0.3, "no claim button on day 1");
        Assert.True(Screen.Share(shot, 70, 660, 290, 720, Claim) < 0.05, "day 5 is claimable on the first day");
    }
}
