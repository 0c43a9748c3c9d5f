/*
 * Lights or hides a dot by asking the config about the saved claims and the current total. Start
 * subscribes to the database's recharge event and OnDestroy unsubscribes, both with the same
 * stored delegate.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>The recharge tab's red dot: lit while a reached milestone waits unclaimed; it follows every purchase and claim at once.</summary>
public class AccumulativeRechargeNotification : Component
{
    public SceneObject? notification;
    public AccumulativeRechargeConfig config = null!;

    private DBController? _db;
    private Action<float>? _onUpdate;

    public bool IsLit { get; private set; }

    protected override void Start()
    {
        config ??= AccumulativeRechargeConfig.Load() ?? new AccumulativeRechargeConfig();
        if (!DBController.HasInstance) return;
        _db = DBController.Instance;
        _onUpdate = CheckNoti;
        _db.OnAccumulativeRechargeUpdate += _onUpdate;
        // The event tells of later changes, so the present total is checked once here; _db must be
        // set first, or CheckNoti returns early.
        CheckNoti(_db.TotalUserPurchase);
    }

    protected override void OnDestroy()
    {
        if (_db != null) _db.OnAccumulativeRechargeUpdate -= _onUpdate;
    }

    public void CheckNoti(float totalPurchase)
    {
        if (_db == null) return;
        IsLit = config.HasReachedUnclaimed(_db.AccumulativeRechargePack, totalPurchase);
        notification?.SetActive(IsLit);
    }
}
