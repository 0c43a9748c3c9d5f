using System.Text.Json.Serialization;

namespace _Velkar;

/// <summary>The saved seven-days challenge. A new player's record is empty: locked, no missions, all-zero dates.</summary>
public class SevenDaysChallengeProgress
{
    public const int HourSpan = 180;

    public bool isUnlocked;
    public SimpleDateTime unlockedDate;
    public SimpleDateTime expireTime;
    public int points;
    [JsonConverter(typeof(MissionDictArrayConverter<SevenDaysMissionProgress>))]
    public Dictionary<MissionIdentifier, SevenDaysMissionProgress>[]? missions;
    public List<int>? claimedRewards;

    /// <summary>Unlocked and not past its end (an undated end never passes): only then does a claim pay.</summary>
    public bool IsOpenAt(DateTime now) => isUnlocked && (!expireTime.IsValid() || now <= (DateTime)expireTime);

    /// <summary>
    /// Unlocks the challenge, ending <see cref="HourSpan"/> hours after today 00:00. The days stay counted from the
    /// record's first day, so days missed before the unlock open at once; a record never dated starts today.
    /// </summary>
    public void Unlock()
    {
        var today = Velkar.Engine.AppInfo.Now.Date;
        isUnlocked = true;
        if (!unlockedDate.IsValid()) unlockedDate = today;
        expireTime = today.AddHours(HourSpan);
    }
}
