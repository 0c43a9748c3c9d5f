using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Follows the lifetime count of rewarded ads for the no-ads purchase: the count sets the price tier, and certain
/// counts open the offer by itself, in the lobby once nothing covers it, or over a run through the HUD. Once the
/// purchase is owned it stops at the flag; the ad front then completes every rewarded ad at once.
/// </summary>
public class LifeTimeNoAdsChecker : Singleton<LifeTimeNoAdsChecker>
{
    public const float DelayShowOfferTime = 0.5f;

    /// <summary>The count at which each tier starts.</summary>
    private static readonly int[] _adCountPackRange = { 1, 7, 12, 18, 26 };

    /// <summary>The counts below the last range that open the offer; from the last range on, every fourth does.</summary>
    private static readonly int[] _adTriggerNum = { 1, 4, 8, 12, 16, 18, 21 };

    private int _adWatchCount;
    private int _curPackId = -1;
    private int _packCount = _adCountPackRange.Length;
    private Action<int>? _onCountChanged;
    private Panel? _gachaPanel;
    private readonly WaitForSeconds _delay = new(DelayShowOfferTime);

    /// <summary>The rewarded ads counted when the checker last looked.</summary>
    public static int AdWatchCount => HasInstance ? Instance._adWatchCount : 0;

    /// <summary>The current price tier, 0 to 4; −1 before the first rewarded ad.</summary>
    public static int CurPackId => HasInstance ? Instance._curPackId : -1;

    public static bool HasPurchasedLifeTimeRemoveAds => DBController.HasInstance && DBController.Instance.SkipAdsForever;

    public static void SetPurchasedLifeTimeRemoveAds()
    {
        if (DBController.HasInstance) DBController.Instance.SkipAdsForever = true;
        else LogUtility.LogError("LifeTimeNoAdsChecker: no saved data; the no-ads purchase is not recorded.");
    }

    protected override void CustomAwake() => InitLifeTimeNoAds();

    public void InitLifeTimeNoAds()
    {
        var count = AdManager.GetRewardCount();
        _adWatchCount = count;
        _packCount = _adCountPackRange.Length;
        _curPackId = TierOf(count);
        if (HasPurchasedLifeTimeRemoveAds) return;
        _onCountChanged ??= OnWatchAdsCountChanged;
        AdManager.OnRewardCountChanged -= _onCountChanged;
        AdManager.OnRewardCountChanged += _onCountChanged;
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicate && _onCountChanged != null && !HasPurchasedLifeTimeRemoveAds) AdManager.OnRewardCountChanged -= _onCountChanged;
        base.OnDestroy();
    }

    /// <summary>The highest tier whose range the count has reached; −1 below the first.</summary>
    public static int TierOf(int count)
    {
        var tier = -1;
        for (var i = 0; i < _adCountPackRange.Length; i++)
            if (count >= _adCountPackRange[i]) tier = i;
        return tier;
    }

    public bool HasReachMaxPackRange(int adCount) => adCount >= _adCountPackRange[_packCount - 1];

    public bool HasReachFrequentFourAds(int adCount) => (adCount - _adCountPackRange[_packCount - 1]) % 4 == 0;

    public static bool IsReachTriggerAdNum(int adCount) => Array.IndexOf(_adTriggerNum, adCount) >= 0;

    /// <summary>Whether the count opens the offer: a trigger number below the last range, every fourth from it.</summary>
    public bool IsTrigger(int adCount) => HasReachMaxPackRange(adCount) ? HasReachFrequentFourAds(adCount) : IsReachTriggerAdNum(adCount);

    public void OnWatchAdsCountChanged(int adCount)
    {
        _adWatchCount = adCount;
        if (HasPurchasedLifeTimeRemoveAds) return;
        _curPackId = HasReachMaxPackRange(adCount) ? _packCount - 1 : TierOf(adCount);
        if (IsTrigger(adCount)) TriggerShowLifeTimeAdsPack();
    }

    public void TriggerShowLifeTimeAdsPack()
    {
        if (_curPackId == -1) return;
        HandleLobbyOffer();
        HandleGameplayOffer();
    }

    private static SceneName CurrentScene => SceneLoader.HasInstance ? SceneLoader.Instance.CurrentScene : SceneName.None;

    public void HandleLobbyOffer()
    {
        if (CurrentScene != SceneName.Lobby) return;
        StartRoutine(DelayedShowOfferLobby());
    }

    public void HandleGameplayOffer()
    {
        if (CurrentScene != SceneName.Gameplay) return;
        if (GameController.HasInstance && GameController.Instance.uiController is { } hud) hud.ShowLifeTimeNoAdsOffer();
        else LogUtility.LogError("LifeTimeNoAdsChecker: the run has no HUD; the no-ads offer does not open.");
    }

    public IEnumerator DelayedShowOfferLobby()
    {
        yield return _delay;
        while (IsRewardPanelShown()) yield return null;
        if (IsGachaPanelShown())
            while (_gachaPanel is IGachaAnimationState gacha && EngineObject.IsAlive(_gachaPanel) && gacha.IsGachaAnimationShowing) yield return null;
        ShowOfferLobby();
    }

    /// <summary>Opens the offer at the tier current now, not the one that triggered it.</summary>
    public void ShowOfferLobby()
    {
        if (!GloballyUsedUI.HasInstance) return;
        if (GloballyUsedUI.Instance.GetPanel<LifeTimeNoAdsOffer>(PopupName.LifeTimeAdsOffer) is { } offer) offer.ShowOffer(_curPackId);
    }

    public static bool IsRewardPanelShown() =>
        GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.RewardPanel is { } panel && EngineObject.IsAlive(panel) && panel.IsVisible();

    public bool IsGachaPanelShown()
    {
        if (!GloballyUsedUI.HasInstance || !GloballyUsedUI.Instance.PopupExist(PopupName.ItemGacha, out var panel) || panel == null) return false;
        _gachaPanel = panel;
        return panel.IsVisible();
    }

    // ---- developer tools ----

    public static void ForceResetAdCount()
    {
        AdManager.ForceResetRewardCount();
        if (HasInstance) Instance.InitLifeTimeNoAds();
    }

    public static void ForceResetLifeTimeAds()
    {
        if (DBController.HasInstance) DBController.Instance.SkipAdsForever = false;
    }
}
