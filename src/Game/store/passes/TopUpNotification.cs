using Velkar.Engine;

namespace _Velkar;

/// <summary>The first top-up button's red dot: lit while a bought tier has a day made claimable and not yet claimed.</summary>
public class TopUpNotification : DotNotification
{
    private Action<FirstTimeTopUpData>? _listener;

    protected override void Start()
    {
        var db = DBController.Instance;
        _listener = data => EnableNoti(CheckNoti(data));
        db.OnFirstTopUpUpdated += _listener;
        EnableNoti(CheckNoti(db.FirstTopUp));
    }

    protected override void OnDestroy()
    {
        if (DBController.HasInstance && _listener != null) DBController.Instance.OnFirstTopUpUpdated -= _listener;
    }

    public static bool CheckNoti(FirstTimeTopUpData data) =>
        HasFeature(Feature.FirstTimeTopUp) && data.isUnlocked && data.claimedDays < data.currentDay;
}
