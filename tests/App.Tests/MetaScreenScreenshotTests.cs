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

    private const string DailyChest = ClaimFirst + """

        # the 20-point chest, reached by the claim
        press 298 1369
        release
        wait 40
        """;

    // With nothing done the cards keep the table's order: login, chapter runs, daily shop, equipment upgrade, ...
    private const string DailyGo = DailyMissions + """

        # the go button of the equipment-upgrade card, fourth on the page
        press 897 773
        release
        wait 60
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
    public void OnTheDailyPageAReachedChestPaysThroughTheRewardPopupAndGoLeadsToTheEquipmentTab()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var chestSave = new SeededSave("meta-chest", db =>
        {
            db.MaxStage = 3;
            var daily = db.DailyMission;
            daily.points = 15;
            daily.missions[(MissionTracker.PlayMainStage, 3)] = new MissionProgress { value = 3, state = RewardState.CanClaim };
            db.DailyMission = daily;
        });
        var chest = Shoot(chestSave, "daily-chest", DailyChest);
        // The reward popup's claim button, green across the middle under its card.
        Assert.True(Screen.Share(chest, 330, 570, 750, 620, Claim) > 0.5, "no reward popup after the chest");

        using var goSave = new SeededSave("meta-go", db => db.MaxStage = 3);
        var go = Shoot(goSave, "daily-go", DailyGo);
        // The equipment tab's sorting button, blue under its grid.
        Assert.True(Screen.Share(go, 100, 925, 330, 960, Near(77, 115, 191)) > 0.5, "the equipment tab is not shown");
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

    // With no rookie login running, the seven-days button stands under the Missions button.
    private const string SevenDays = """
        # the returning player's boot opens the lobby; then the seven-days button
        wait 240
        press 105 1349
        release
        wait 60
        """;

    /// <summary>The challenge unlocked today on a record of the shipped table, day 1's login mission done, 45 points held.</summary>
    private static SeededSave SevenDaysSave(string name, int daysBefore = 0) => new("meta-seven-" + name, db =>
    {
        db.MaxStage = 3;
        var config = SevenDaysChallengeConfig.Load()!;
        var record = new SevenDaysChallengeProgress
        {
            unlockedDate = DateTime.Now.Date.AddDays(-daysBefore),
            points = 45,
            claimedRewards = new List<int>(),
            missions = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>[7],
        };
        for (var d = 1; d <= 7; d++)
            record.missions[d - 1] = config.missions[d].ToDictionary(r => new MissionIdentifier(r.id, r.xValue), _ => new SevenDaysMissionProgress { state = RewardState.CantClaim });
        record.missions[0][(MissionTracker.Login, 1)] = new SevenDaysMissionProgress { progress = 1, state = RewardState.CanClaim };
        record.Unlock();
        db.SevenDaysChallenge = record;
    });

    private const string ClaimDayOneMission = SevenDays + """

        # the claim of the done login mission, at the top of day 1's cards
        press 897 1091
        release
        wait 30
        """;

    private const string OpenFirstChest = ClaimDayOneMission + """

        # the first chest over the points bar, reached at 50
        press 320 1468
        release
        wait 40
        """;

    // Day 6's tab; its cards at 0 lead with the table's first row, the equipment upgrade.
    private const string GoToEquipment = SevenDays + """

        # day 6's tab, then the go button of its first card
        press 818 1229
        release
        wait 20
        press 897 1091
        release
        wait 60
        """;

    // The whole road in one run: the login day and a daily mission claimed, the meta screen closed, then the challenge.
    private const string MetaThenSevenDays = ClaimDayOne + """

        # the daily missions tab and the claim of the done mission at its top
        press 418 1555
        release
        wait 45
        press 896 1203
        release
        wait 30
        # the meta screen's Close, then the seven-days button
        press 924 1668
        release
        wait 40
        press 105 1349
        release
        wait 60
        """;

    private static readonly Func<(byte R, byte G, byte B), bool> Go = Near(77, 115, 191);

    [SkippableFact]
    public void TheSevenDaysButtonOpensDayOneWithTheDoneMissionFirstAndItsClaimReachesTheFirstChest()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var openSave = SevenDaysSave("open");
        var open = Shoot(openSave, "seven-days", SevenDays);
        // The done mission leads day 1 with its claim; the bar holds 45 points, short of the first chest's 50.
        Assert.True(Screen.Share(open, 800, 1055, 990, 1125, Claim) > 0.5, "no claim button on day 1's first card");
        Assert.True(Screen.Share(open, 120, 1400, 290, 1412, Gold) > 0.8, "the bar's 45 points are not filled");
        Assert.True(Screen.Share(open, 302, 1400, 308, 1412, Gold) < 0.05, "the bar is filled past its 45 points");

        using var claimSave = SevenDaysSave("claimed");
        var claimed = Shoot(claimSave, "seven-days-claimed", ClaimDayOneMission);
        // The claimed card went to the bottom: a go button leads now, and 55 points pass the first marker (its star at x 310–330).
        Assert.True(Screen.Share(claimed, 800, 1055, 990, 1125, Go) > 0.5, "the claimed card still leads the day");
        Assert.True(Screen.Share(claimed, 800, 580, 1000, 1125, Claim) < 0.02, "a claim button is left on day 1");
        Assert.True(Screen.Share(claimed, 302, 1400, 308, 1412, Gold) > 0.8, "the bar does not hold 55 points");

        using var chestSave = SevenDaysSave("chest");
        var chest = Shoot(chestSave, "seven-days-chest", OpenFirstChest);
        // The reward popup over the challenge covers its cards.
        Assert.True(Screen.Share(chest, 800, 1055, 990, 1125, Go) < 0.05, "no reward popup over the challenge");
    }

    [SkippableFact]
    public void AfterTheMetaScreensClaimsTheSevenDaysButtonOpensDayOne()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("meta-seven-road", db =>
        {
            db.MaxStage = 3;
            var daily = db.DailyMission;
            daily.points = 15;
            daily.missions[(MissionTracker.PlayMainStage, 3)] = new MissionProgress { value = 3, state = RewardState.CanClaim };
            db.DailyMission = daily;
            var config = SevenDaysChallengeConfig.Load()!;
            var record = new SevenDaysChallengeProgress
            {
                unlockedDate = DateTime.Now.Date,
                claimedRewards = new List<int>(),
                missions = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>[7],
            };
            for (var d = 1; d <= 7; d++)
                record.missions[d - 1] = config.missions[d].ToDictionary(r => new MissionIdentifier(r.id, r.xValue), _ => new SevenDaysMissionProgress { state = RewardState.CantClaim });
            record.missions[0][(MissionTracker.Login, 1)] = new SevenDaysMissionProgress { progress = 1, state = RewardState.CanClaim };
            record.Unlock();
            db.SevenDaysChallenge = record;
        });
        var shot = Shoot(save, "meta-then-seven-days", MetaThenSevenDays);
        Assert.True(Screen.Share(shot, 800, 1055, 990, 1125, Claim) > 0.5, "no claim button on day 1's first card");
    }

    [SkippableFact]
    public void ASevenDaysGoButtonLeadsToTheEquipmentTab()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = SevenDaysSave("go", daysBefore: 5);
        var shot = Shoot(save, "seven-days-go", GoToEquipment);
        Assert.True(Screen.Share(shot, 800, 1055, 990, 1125, Go) < 0.05, "the challenge did not close");
        // The equipment tab's sorting button, blue under its grid.
        Assert.True(Screen.Share(shot, 100, 925, 330, 960, Go) > 0.5, "the equipment tab is not shown");
    }
}
