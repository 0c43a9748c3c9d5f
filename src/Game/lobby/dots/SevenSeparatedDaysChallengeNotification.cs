using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The seven-days screen's day dots: day i's dot while the day is open and a mission of it can be claimed, or
/// milestone reward i is reached and not claimed (day i and reward i share a dot).
/// </summary>
public class SevenSeparatedDaysChallengeNotification : Component
{
    public SevenDaysChallengeConfig config = new();
    public List<SceneObject> days = new();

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

    public void CheckNoti(SevenDaysChallengeProgress progress)
    {
        var open = progress.unlockedDate.IsValid() ? SevenDaysChallengeNotification.OpenDays(progress) : 0;
        for (var i = 0; i < days.Count; i++)
        {
            var on = i < open
                && ((progress.missions != null && i < progress.missions.Length && SevenDaysChallengeNotification.DayClaimable(progress, i))
                    || (i < config.rewards.Length && progress.points >= config.rewards[i].milestone && !(progress.claimedRewards?.Contains(i) ?? false)));
            if (days[i].ActiveSelf != on) days[i].SetActive(on);
        }
    }
}
