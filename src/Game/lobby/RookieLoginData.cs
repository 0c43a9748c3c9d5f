namespace _Velkar;

/// <summary>The newcomer's login event. A new player's record is locked, with all-zero times and no list.</summary>
public class RookieLoginData
{
    public const int ExistHourTime = 180;

    public bool isUnlocked;
    public SimpleDateTime unlockedTime;
    public SimpleDateTime expireTime;
    public List<int>? claimedDays;
}
