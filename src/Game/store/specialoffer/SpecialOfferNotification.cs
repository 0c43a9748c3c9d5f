using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The special-offer button's red dot: lit while a reached spending milestone or a reached battle-plan day waits
/// unclaimed. Read once the frame it starts, then whenever the popup closes and whenever the total or the claims change.
/// </summary>
public class SpecialOfferNotification : Component
{
    public SceneObject? notification;
    public AccumulativeRechargeConfig rechargeConfig = null!;
    public BattlePlanConfig battlePlanConfig = null!;

    private DBController? _db;
    private Action? _onUpdate;
    private Action<float>? _onRecharge;

    public bool IsLit { get; private set; }

    protected override void Start()
    {
        rechargeConfig ??= AccumulativeRechargeConfig.Load() ?? new AccumulativeRechargeConfig();
        battlePlanConfig ??= BattlePlanConfig.Load() ?? new BattlePlanConfig();
        if (!DBController.HasInstance)
        {
            LogUtility.LogError("SpecialOfferNotification: no saved data; the dot stays off.");
            return;
        }
        _db = DBController.Instance;
        _onUpdate = CheckNoti;
        // A purchase anywhere while the lobby runs, and a recharge claim, light or clear it at once.
        _onRecharge = _ => CheckNoti();
        _db.OnSpecialOfferUpdate += _onUpdate;
        _db.OnAccumulativeRechargeUpdate += _onRecharge;
        StartRoutine(CheckAtEndOfFrame());
    }

    private IEnumerator CheckAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        CheckNoti();
    }

    protected override void OnDestroy()
    {
        if (_db == null) return;
        _db.OnSpecialOfferUpdate -= _onUpdate;
        _db.OnAccumulativeRechargeUpdate -= _onRecharge;
    }

    public void CheckNoti()
    {
        if (_db == null) return;
        IsLit = _db.Features.ContainsKey(Feature.SpecialOffer) && (HasRechargeNoti(_db.TotalUserPurchase) || HasBattlePlanNoti(_db.BattlePlan));
        notification?.SetActive(IsLit);
    }

    public bool HasRechargeNoti(float totalPurchase) => rechargeConfig.HasReachedUnclaimed(_db!.AccumulativeRechargePack, totalPurchase);

    public bool HasBattlePlanNoti(BattlePlanSaveData data) =>
        battlePlanConfig.HasUnclaimed(data, _db!.BattlePlanLoginCount, _db.BattlePlan.isPurchased);
}
