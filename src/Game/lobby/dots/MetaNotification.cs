/*
 * Sums up everything claimable on the missions screen in one dot. Start subscribes to the store's
 * combined missions event and checks once with the stored records; after that each event brings
 * all four records to CheckNoti. The claim tests themselves are in MissionDots, shared with the
 * screen's tab dots.
 */
namespace _Velkar;

/// <summary>The missions button's dot: the day's login, a daily or weekly mission or milestone, or an achievement to claim.</summary>
public class MetaNotification : DotNotification
{
    public MissionDataConfig dailyMissionConfig = new();
    public MissionDataConfig weeklyMissionConfig = new();
    public AchievementDataConfig achievementDataConfig = new();

    /// <summary>
    /// Null until Start has run, which tells OnDestroy whether there is a subscription to remove.
    /// </summary>
    private Action<bool, MissionProgressData, MissionProgressData, Dictionary<int, PlayerAchievement>>? _onUpdate;

    protected override void Start()
    {
        var db = DBController.Instance;
        db.OnMetaUpdated += _onUpdate ??= CheckNoti;
        CheckNoti(db.LoginClaimed, db.DailyMission, db.WeeklyMission, db.Achievements);
    }

    protected override void OnDestroy()
    {
        if (_onUpdate != null && DBController.HasInstance) DBController.Instance.OnMetaUpdated -= _onUpdate;
    }

    /// <summary>
    /// The daily flag says whether the day's login is already claimed, so false lights the dot. A
    /// feature not yet open keeps it off whatever the records hold.
    /// </summary>
    public void CheckNoti(bool daily, MissionProgressData dailyMission, MissionProgressData weekly, Dictionary<int, PlayerAchievement> achievements)
    {
        if (!HasFeature(Feature.Meta))
        {
            EnableNoti(false);
            return;
        }
        EnableNoti(!daily
            || MissionDots.AnyClaimable(dailyMission) || MissionDots.MilestoneDue(dailyMissionConfig, dailyMission)
            || MissionDots.AnyClaimable(weekly) || MissionDots.MilestoneDue(weeklyMissionConfig, weekly)
            || MissionDots.AnyAchievement(achievementDataConfig, achievements));
    }

    public bool CanClaimAchievement(KeyValuePair<int, PlayerAchievement> pair) => MissionDots.CanClaimAchievement(achievementDataConfig, pair);
}
