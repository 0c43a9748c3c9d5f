/*
 * Keeps the dot in step with the saved plan by subscribing to its updates in Start and
 * unsubscribing in OnDestroy.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>The battle plan tab's red dot: lit while a reached day lacks a claim of an open tier.</summary>
public class BattlePlanNotification : Component
{
    public SceneObject? notification;
    public BattlePlanConfig config = null!;

    private DBController? _db;
    private Action<BattlePlanSaveData>? _onUpdate;

    public bool IsLit { get; private set; }

    protected override void Start()
    {
        // An empty config has no days, so the dot stays dark.
        config ??= BattlePlanConfig.Load() ?? new BattlePlanConfig();
        if (!DBController.HasInstance) return;
        _db = DBController.Instance;
        _onUpdate = CheckNoti;
        _db.OnBattlePlanUpdate += _onUpdate;
        // The event reports only later changes, so the current state is checked here.
        CheckNoti(_db.BattlePlan);
    }

    protected override void OnDestroy()
    {
        if (_db != null) _db.OnBattlePlanUpdate -= _onUpdate;
    }

    public void CheckNoti(BattlePlanSaveData data)
    {
        if (_db == null) return;
        // With three logins and free days 1 to 3 claimed it is unlit; buying the plan lights it
        // for the paid tier.
        IsLit = config.HasUnclaimed(data, _db.BattlePlanLoginCount, data.isPurchased);
        notification?.SetActive(IsLit);
    }
}
