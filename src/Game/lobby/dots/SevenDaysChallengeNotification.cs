/*
 * Decides whether the seven-days button's dot shows. Start subscribes to the challenge's change
 * event and checks once; CheckNoti looks first at the missions of the opened days, then at the
 * milestone rewards, and stops at the first thing to claim. OpenDays and DayClaimable are static
 * because the screen's per-day dots use them too.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>The seven-days challenge's dot: a claimable mission of an open day, or a reached milestone not yet claimed.</summary>
public class SevenDaysChallengeNotification : DotNotification
{
    public SevenDaysChallengeConfig config = new();

    private Action<SevenDaysChallengeProgress>? _onUpdate;

    protected override void Start()
    {
        var db = DBController.Instance;
        db.OnSevenDaysChallengeUpdated += _onUpdate ??= CheckNoti;
        CheckNoti(db.SevenDaysChallenge);
    }

    protected override void OnDestroy()
    {
        if (_onUpdate != null && DBController.HasInstance) DBController.Instance.OnSevenDaysChallengeUpdated -= _onUpdate;
    }

    /// <summary>The days opened so far, a started day counting whole (single precision, as the challenge screen counts).</summary>
    public static int OpenDays(SevenDaysChallengeProgress progress) =>
        (int)MathF.Ceiling((float)(AppInfo.Now - (DateTime)progress.unlockedDate).TotalDays);

    /// <summary>
    /// Needs a missions array that is not null and a day index, from 0, inside it; both callers
    /// check this first.
    /// </summary>
    public static bool DayClaimable(SevenDaysChallengeProgress progress, int day)
    {
        foreach (var mission in progress.missions![day].Values)
            if (mission.state == RewardState.CanClaim) return true;
        return false;
    }

    public void CheckNoti(SevenDaysChallengeProgress progress)
    {
        if (!HasFeature(Feature.SevenDays) || !progress.unlockedDate.IsValid())
        {
            EnableNoti(false);
            return;
        }
        var open = OpenDays(progress);
        var days = progress.missions?.Length ?? 0;
        for (var i = 0; i < open && i < days; i++)
            if (DayClaimable(progress, i))
            {
                EnableNoti(true);
                return;
            }
        // Milestones count whatever day is open. Claims are recorded by the reward's index j, not
        // by its milestone value, and a null list means none claimed.
        for (var j = 0; j < config.rewards.Length; j++)
            if (progress.points >= config.rewards[j].milestone && !(progress.claimedRewards?.Contains(j) ?? false))
            {
                EnableNoti(true);
                return;
            }
        EnableNoti(false);
    }
}
