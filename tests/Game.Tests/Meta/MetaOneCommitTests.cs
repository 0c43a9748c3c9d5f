/*
 * Runs every kind of meta-screen claim through WriteFaults.AllOrNothing, which gets a function
 * that boots a game ready for the claim and an action that taps it. Start prepares the stored
 * state and opens the right page or popup; Tap then finds that open screen and presses one button,
 * so it depends on Start having run. The claim's name ties the steps together: Claims lists it,
 * Start picks the setup and Tap picks the button. The seven-days and rookie setups also write a
 * save before the boot and set the clock.
 */
using System.Text.Json;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Meta;

/// <summary>Each claim of the meta screens, tapped in the real lobby, reaches the save whole or not at all.</summary>
public sealed class MetaOneCommitTests
{
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    /// <summary>
    /// A new name needs a case in both Start and Tap. Start throws on an unknown name, but Tap has
    /// no default case and would press nothing.
    /// </summary>
    public static TheoryData<string> Claims => new()
    {
        "daily login day", "daily login milestone chest", "achievements claim-all", "one achievement tier",
        "daily mission milestone chest", "seven-days milestone chest", "seven-days mission", "rookie login day",
    };

    /// <summary>Opens the meta screen by its side button and the tab whose page is a <typeparamref name="T"/>.</summary>
    private static T MetaPage<T>(BootedGame game, Func<T, bool>? which = null) where T : Component
    {
        FaultLobby.PressSideButton(game, Feature.Meta);
        var meta = FaultLobby.Popup<MetaScreenPanel>(PopupName.Meta);
        // Tabs without the component are skipped. The filter is for pages that share a type: the
        // daily mission claim asks for the MissionPanel whose isDaily is set.
        var tab = meta.tabs.FindIndex(t => t.content.GetComponent<T>() is { } p && (which == null || which(p)));
        // The login page is already showing when the screen opens, so its tab is not pressed
        // again.
        if (meta.CurrentTabIndex != tab)
        {
            meta.tabs[tab].tabButton.Press();
            game.Host.RunSeconds(0.8);
        }
        return meta.tabs[tab].content.GetComponent<T>()!;
    }

    private static void ReachAchievementTiers()
    {
        var table = GameManager.Instance.achievementConfig.data;
        // Takes an achievement with three or more tiers and puts its progress at the third target
        // with the tier index still 0. Claim-all then has three tiers to pay, and a single claim
        // has one.
        var id = table.Keys.First(k => table[k].Length >= 3);
        var map = DB.Achievements;
        map[id] = new PlayerAchievement { progress = table[id][2].xValue };
        DB.Achievements = map;
    }

    private static SevenDaysChallengeProgress SevenDays(Action<SevenDaysChallengeProgress> more) =>
        SevenDaysChallengeTests.Record(createdDaysBefore: 0, more);

    /// <summary>
    /// The first mission of day 1 that pays something, so that its claim changes resources as well
    /// as the mission's state. The setup and the tap both call this and must get the same row,
    /// which holds because the table order is fixed.
    /// </summary>
    private static (int day, MissionWithReward row) RewardedMission() =>
        GameManager.Instance.sevenDaysConfig.missions[1].Select(r => (1, r)).First(m => m.r.reward.Length > 0);

    /// <summary>
    /// Gives back a function, so the caller decides when the game boots. Each branch writes its
    /// claimable state in the open step, before or just after the page is shown.
    /// </summary>
    private static Func<BootedGame> Start(string claim) => claim switch
    {
        "daily login day" => FaultLobby.Start(3, "{\"Meta\":0}", open: g => MetaPage<DailyLoginController>(g)),
        "daily login milestone chest" => FaultLobby.Start(3, "{\"Meta\":0}", open: g =>
        {
            // Exactly the first chest's count, the lowest that makes it claimable.
            DB.LoginCount = GameManager.Instance.dailyLoginConfig.data.milestoneReward[0].value;
            MetaPage<DailyLoginController>(g);
        }),
        "achievements claim-all" or "one achievement tier" => FaultLobby.Start(3, "{\"Meta\":0}", open: g =>
        {
            ReachAchievementTiers();
            // Both achievement claims start from the same progress; this flag alone decides
            // whether the tap takes one tier or all that are reached.
            MetaPage<AchievementController>(g).claimAll = claim == "achievements claim-all";
        }),
        "daily mission milestone chest" => FaultLobby.Start(3, "{\"Meta\":0}", open: g =>
        {
            // The points are raised on the record and the record is assigned back, so the change
            // goes through the DBController's setter.
            var record = DB.DailyMission;
            record.points = GameManager.Instance.dailyMissionConfig.data.milestones[0].value;
            DB.DailyMission = record;
            MetaPage<MissionPanel>(g, p => p.isDaily);
        }),
        "seven-days milestone chest" or "seven-days mission" => SevenDaysStart(claim),
        "rookie login day" => RookieStart(),
        _ => throw new ArgumentOutOfRangeException(nameof(claim)),
    };

    private static Func<BootedGame> SevenDaysStart(string claim)
    {
        // Saved unlocked before the boot, so the side button shows; the claimable state once the lobby is up, as its
        // start keeps the record in step with the shipped table.
        var start = FaultLobby.Start(3, "{\"SevenDays\":0}",
            beforeBoot: _ => SaveStore.SetString("7_days", JsonSerializer.Serialize(SevenDays(_ => { }), SaveJsonContext.Default.SevenDaysChallengeProgress)),
            open: g =>
        {
            DB.SevenDaysChallenge = SevenDays(r =>
            {
                // One state serves both seven-days claims: the points meet the first milestone and
                // one mission is ready.
                r.points = GameManager.Instance.sevenDaysConfig.rewards[0].milestone;
                var (day, row) = RewardedMission();
                // Days count from 1 and the mission list from 0, hence the subtraction. The key is
                // the id together with the target, and Tap looks for its card by the same pair.
                r.missions![day - 1][new MissionIdentifier(row.id, row.xValue)] = new SevenDaysMissionProgress { progress = row.xValue, state = RewardState.CanClaim };
            });
            FaultLobby.PressSideButton(g, Feature.SevenDays);
        });
        return () =>
        {
            // Set inside the returned function, so the fixed day is in force again at each boot
            // and not just when the setup was built.
            AppInfo.Clock = () => SevenDaysChallengeTests.Today;
            return start();
        };
    }

    private static Func<BootedGame> RookieStart()
    {
        var start = FaultLobby.Start(3, "{\"Rookies\":0}", beforeBoot: _ =>
        {
            // The record is saved as already unlocked before the boot, so the open step has
            // nothing to store and just presses the side button.
            var record = new RookieLoginData();
            record.UnlockRookies();
            SaveStore.SetString("rookie_login", JsonSerializer.Serialize(record, SaveJsonContext.Default.RookieLoginData));
        }, open: g => FaultLobby.PressSideButton(g, Feature.Rookies));
        return () =>
        {
            AppInfo.Clock = () => RookieLoginTests.Start;
            return start();
        };
    }

    /// <summary>
    /// Makes a single press and opens nothing, so the navigation stays out of the tapped step.
    /// </summary>
    private static void Tap(string claim)
    {
        switch (claim)
        {
            case "daily login day":
                FaultLobby.Popup<MetaScreenPanel>(PopupName.Meta).tabs[0].content.GetComponent<DailyLoginController>()!.dailyItems[0].button.Press();
                break;
            case "daily login milestone chest":
                FaultLobby.Popup<MetaScreenPanel>(PopupName.Meta).tabs[0].content.GetComponent<DailyLoginController>()!.milestoneButtons[0].button.Press();
                break;
            case "achievements claim-all":
            case "one achievement tier":
                // The page puts claimable achievements first, so card 0 is the one prepared in
                // ReachAchievementTiers.
                Shown<AchievementController>().ShownCards[0].claimButton.Press();
                break;
            case "daily mission milestone chest":
                Shown<MissionPanel>().milestoneButtons[0].button.Press();
                break;
            case "seven-days milestone chest":
                FaultLobby.Popup<SevenDaysChallengePanel>(PopupName.SevenDayLogin).fillProgresses[0].chest!.Press();
                break;
            case "seven-days mission":
                var (_, row) = RewardedMission();
                // Hidden cards are left out before matching, and Single fails if the mission has
                // no visible card or more than one.
                FaultLobby.Popup<SevenDaysChallengePanel>(PopupName.SevenDayLogin).cards
                    .Single(c => c.SceneObject.ActiveSelf && c.MissionId == new MissionIdentifier(row.id, row.xValue)).claimButton.Press();
                break;
            case "rookie login day":
                FaultLobby.Popup<RookieLoginPanel>(PopupName.RookieLogin).cards[0].claimButton.Press();
                break;
        }
    }

    /// <summary>
    /// Finds the page of this type that is active on screen. Two mission pages can exist at once,
    /// so the type alone would not tell which one Start opened.
    /// </summary>
    private static T Shown<T>() where T : Component =>
        FaultLobby.Popup<MetaScreenPanel>(PopupName.Meta).tabs.Select(t => t.content.GetComponent<T>()).First(p => p != null && p.SceneObject.ActiveInHierarchy)!;

    /// <summary>
    /// Each name is a case of its own. The tap ignores the game it is given, because Tap reaches
    /// the open popups through FaultLobby.
    /// </summary>
    [Theory]
    [MemberData(nameof(Claims))]
    public void AKillBetweenTheWritesOfAClaimLeavesAllOfItOrNone(string claim) =>
        WriteFaults.AllOrNothing(Start(claim), _ => Tap(claim));
}
