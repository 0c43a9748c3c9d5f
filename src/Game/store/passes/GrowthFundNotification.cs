using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The growth fund button's red dot: lit while a reached milestone lacks the claim of a tier the player owns in
/// either fund. Both funds share their milestone levels, so one asset serves for both.
/// </summary>
public class GrowthFundNotification : DotNotification
{
    public GrowthFundConfigData? config;

    private Action<GrowthFundSaveData>? _listener;

    protected override void Start()
    {
        config ??= StoreTables.Funds[(int)FundType.GemFund];
        var db = DBController.Instance;
        _listener = data => EnableNoti(CheckNoti(data));
        db.OnGrowthFundUpdate += _listener;
        EnableNoti(CheckNoti(db.GrowFund));
    }

    protected override void OnDestroy()
    {
        if (DBController.HasInstance && _listener != null) DBController.Instance.OnGrowthFundUpdate -= _listener;
    }

    public bool CheckNoti(GrowthFundSaveData data) => config != null && IsOn(data, config, DBController.Instance);

    public static bool IsOn(GrowthFundSaveData data, GrowthFundConfigData config, DBController db)
    {
        if (!db.Features.ContainsKey(Feature.GrowthFund)) return false;
        var level = db.PlayerLevel.level;
        foreach (var user in data.userData)
            foreach (var (milestone, _) in config.rewards)
            {
                if (milestone > level) break;
                for (var t = 0; t <= user.currentTier; t++)
                    if (!user.claimedRewards.TryGetValue(milestone, out var claimed) || !claimed.Contains(t)) return true;
            }
        return false;
    }
}
