namespace _Velkar;

/// <summary>The newcomer's login event. A new player's record is locked, with all-zero times and no list.</summary>
public class RookieLoginData
{
    public const int ExistHourTime = 180;

    public bool isUnlocked;
    public SimpleDateTime unlockedTime;
    public SimpleDateTime expireTime;
    public List<int>? claimedDays;

    /// <summary>Unlocks the rookie login from today 00:00 for <see cref="ExistHourTime"/> hours, no day claimed.</summary>
    public void UnlockRookies()
    {
        var today = Velkar.Engine.AppInfo.Now.Date;
        isUnlocked = true;
        unlockedTime = today;
        expireTime = today.AddHours(ExistHourTime);
        claimedDays = new List<int>();
    }
}
