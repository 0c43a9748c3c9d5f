using Velkar.Engine;

namespace _Velkar;

/// <summary>The rookie login's dot: a login day open and not claimed yet. It alone may write: it repairs a start date that cannot be one.</summary>
public class RookieNotification : DotNotification
{
    private Action<RookieLoginData>? _onUpdate;

    protected override void Start()
    {
        var db = DBController.Instance;
        db.OnRookieUpdated += _onUpdate ??= CheckNoti;
        CheckNoti(db.RookieLogin);
    }

    protected override void OnDestroy()
    {
        if (_onUpdate != null && DBController.HasInstance) DBController.Instance.OnRookieUpdated -= _onUpdate;
    }

    public void CheckNoti(RookieLoginData rookie)
    {
        if (!HasFeature(Feature.Rookies))
        {
            EnableNoti(false);
            return;
        }
        if (!rookie.unlockedTime.IsValid())
        {
            LogUtility.LogError("Invalid Rookie Start date");
            rookie.UnlockRookies();
            // The store raises the change event, which checks again.
            DBController.Instance.RookieLogin = rookie;
            return;
        }
        try
        {
            var days = (int)(AppInfo.Now.Date - (DateTime)rookie.unlockedTime).TotalDays;
            EnableNoti((rookie.claimedDays?.Count ?? 0) < days + 1);
        }
        catch (ArgumentException e)
        {
            LogUtility.LogError(e.Message);
            EnableNoti(false);
        }
    }
}
