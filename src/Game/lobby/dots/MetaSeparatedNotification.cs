/*
 * Drives a separate dot for each tab of the missions screen. Start fetches the tables if none were
 * assigned, subscribes to the store's missions event and checks once. CheckNoti then hands each
 * record to its own tab's check, which applies the MissionDots tests and switches that dot through
 * Set. The tabs do not affect each other, and no feature is tested here.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>The dots of the missions screen's own tabs: login, daily, weekly and achievements, whatever the features.</summary>
public class MetaSeparatedNotification : Component
{
    public MissionDataConfig dailyMissionConfig = new();
    public MissionDataConfig weeklyMissionConfig = new();
    public AchievementDataConfig achievementDataConfig = new();
    /// <summary>
    /// The dots may stay null: LobbyDotViews.AttachMetaTabs leaves them unset when the screen has
    /// fewer than four tabs, and Set then skips them.
    /// </summary>
    public SceneObject? dailyLoginNoti;
    public SceneObject? dailyMissionNoti;
    public SceneObject? weeklyMissionNoti;
    public SceneObject? achievementNoti;

    private Action<bool, MissionProgressData, MissionProgressData, Dictionary<int, PlayerAchievement>>? _onUpdate;

    protected override void Start()
    {
        // The screen is made from the popup table, after the game manager has its tables.
        if (GameManager.HasInstance && dailyMissionConfig.data.milestones.Count == 0)
        {
            var game = GameManager.Instance;
            dailyMissionConfig = game.dailyMissionConfig;
            weeklyMissionConfig = game.weeklyMissionConfig;
            achievementDataConfig = game.achievementConfig;
        }
        var db = DBController.Instance;
        db.OnMetaUpdated += _onUpdate ??= CheckNoti;
        CheckNoti(db.LoginClaimed, db.DailyMission, db.WeeklyMission, db.Achievements);
    }

    protected override void OnDestroy()
    {
        if (_onUpdate != null && DBController.HasInstance) DBController.Instance.OnMetaUpdated -= _onUpdate;
    }

    public void CheckNoti(bool dailyLogin, MissionProgressData daily, MissionProgressData weekly, Dictionary<int, PlayerAchievement> achievements)
    {
        CheckDailyLogin(dailyLogin);
        CheckDailyMission(daily);
        CheckWeeklyMission(weekly);
        CheckAchievement(achievements);
    }

    public void CheckDailyLogin(bool claimed) => Set(dailyLoginNoti, !claimed);

    /// <summary>
    /// Lit by a mission ready to claim or by a milestone the points have reached; the second needs
    /// the table, the first only the record.
    /// </summary>
    public void CheckDailyMission(MissionProgressData daily) =>
        Set(dailyMissionNoti, MissionDots.AnyClaimable(daily) || MissionDots.MilestoneDue(dailyMissionConfig, daily));

    public void CheckWeeklyMission(MissionProgressData weekly) =>
        Set(weeklyMissionNoti, MissionDots.AnyClaimable(weekly) || MissionDots.MilestoneDue(weeklyMissionConfig, weekly));

    public void CheckAchievement(Dictionary<int, PlayerAchievement> achievements) =>
        Set(achievementNoti, MissionDots.AnyAchievement(achievementDataConfig, achievements));

    public bool CanClaimAchievement(KeyValuePair<int, PlayerAchievement> pair) => MissionDots.CanClaimAchievement(achievementDataConfig, pair);

    /// <summary>
    /// Touches the object only on a real change, so repeated events do not activate an already
    /// visible dot again.
    /// </summary>
    private static void Set(SceneObject? dot, bool on)
    {
        if (dot != null && dot.ActiveSelf != on) dot.SetActive(on);
    }
}
