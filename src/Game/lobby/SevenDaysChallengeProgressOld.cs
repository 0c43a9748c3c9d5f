namespace _Velkar;

/// <summary>The former seven-days record, its missions keyed by position in the day's table; read only to convert old saves.</summary>
public class SevenDaysChallengeProgressOld
{
    public const int HourSpan = 180;

    public bool isUnlocked;
    public SimpleDateTime unlockedDate;
    public SimpleDateTime expireTime;
    public int points;
    public Dictionary<int, SevenDaysMissionProgressOld>[]? missions;
    public List<int>? claimedRewards;
}
