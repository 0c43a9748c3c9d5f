using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The monthly pass button's red dot: lit while an owned card's daily reward waits (with the pass unlocked), or while
/// the lifetime no-ads gems of the day are unclaimed. Read at start and on each change of the cards or the gems.
/// </summary>
public class MonthlyCardNotification : Component
{
    public SceneObject? notification;

    private bool _notiMonthlyCard;
    private bool _notiLifeTimeNoAdsGem;
    private DBController? _db;
    private Action<MonthlyCardData>? _onCards;
    private Action<bool>? _onGem;
    private Action<bool>? _onNoAds;

    public bool IsLit => _notiMonthlyCard || _notiLifeTimeNoAdsGem;

    protected override void Start()
    {
        if (!DBController.HasInstance)
        {
            LogUtility.LogError("MonthlyCardNotification: no saved data; the pass's dot stays off.");
            EnableNoti(false);
            return;
        }
        _db = DBController.Instance;
        _onCards = CheckNoti;
        _onGem = CheckNotiLifeTimeNoAdsGem;
        // Buying no-ads leaves the day's gems unclaimed: the dot lights then too, not only at the next start.
        _onNoAds = _ => CheckNotiLifeTimeNoAdsGem(_db.ClaimSkipAdsDailyGem);
        _db.OnMonthlyCardUpdate += _onCards;
        _db.OnClaimedGemDailyLifeTimeNoAds += _onGem;
        _db.OnPurchasedLifeTimeNoAds += _onNoAds;
        CheckNoti(_db.MonthlyCard);
        CheckNotiLifeTimeNoAdsGem(_db.ClaimSkipAdsDailyGem);
    }

    protected override void OnDestroy()
    {
        if (_db == null) return;
        _db.OnMonthlyCardUpdate -= _onCards;
        _db.OnClaimedGemDailyLifeTimeNoAds -= _onGem;
        _db.OnPurchasedLifeTimeNoAds -= _onNoAds;
    }

    public void CheckNoti(MonthlyCardData data)
    {
        var unlocked = _db != null && _db.Features.ContainsKey(Feature.MonthlyPack);
        var waiting = data.valueCard is { isUnlock: true, dailyReward: true } || data.privilegeCard is { isUnlock: true, dailyReward: true };
        SetNotiMonthlyCard(unlocked && data.HasCard && waiting);
    }

    public void CheckNotiLifeTimeNoAdsGem(bool hasClaimed) =>
        SetNotiLifeTimeNoAdsGem(LifeTimeNoAdsChecker.HasPurchasedLifeTimeRemoveAds && !hasClaimed);

    public void SetNotiMonthlyCard(bool flag)
    {
        _notiMonthlyCard = flag;
        CheckEnableNoti();
    }

    public void SetNotiLifeTimeNoAdsGem(bool flag)
    {
        _notiLifeTimeNoAdsGem = flag;
        CheckEnableNoti();
    }

    public void CheckEnableNoti() => EnableNoti(IsLit);

    public void EnableNoti(bool enable) => notification?.SetActive(enable);
}
