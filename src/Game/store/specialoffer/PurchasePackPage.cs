using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The daily or weekly packs page over its table: its cards, bound once, and the time left to the renewal. The twins
/// differ in their table and their countdown's target and text.
/// </summary>
public abstract class PurchasePackPage<TPack, TElement, TItem, TConfig> : Panel
    where TPack : struct, IPurchasePack
    where TElement : DailyPurchasedPacks.DailyPurchasePackElement
    where TItem : PurchasePackCard<TPack, TElement>
    where TConfig : PurchasePackConfig<TPack>, new()
{
    public TConfig config = null!;
    public MetaItemConfig resourceConfig = null!;
    public Label? cooldownTimer;
    public TItem[] items = [];

    protected bool _init;
    private bool _started;
    private DateTime _target;
    // One loop for the page's life: stopped with its hidden page and resumed where it waited, so a switch allocates none.
    private IEnumerator? _countdown;
    private readonly WaitForSeconds _second = new(1f);

    /// <summary>The page's table from its shipped asset.</summary>
    protected abstract TConfig? LoadConfig();

    /// <summary>Fixed when the countdown starts.</summary>
    protected abstract DateTime CountdownTarget();

    protected abstract string Countdown(TimeSpan left);

    public void InitRewards()
    {
        if (_init) return;
        resourceConfig ??= MetaItemConfig.Load() ?? new MetaItemConfig();
        config ??= LoadConfig() ?? new TConfig();
        var packs = config.data.Values.ToList();
        for (var i = 0; i < items.Length && i < packs.Count; i++)
        {
            var p = packs[i];
            if (p.Slot < 1 || p.Slot > items.Length) continue;
            var card = items[p.Slot - 1];
            card.SetResourceConfig(resourceConfig);
            card.SetPackRewardData(p);
        }
        _init = true;
    }

    public override void OnShow()
    {
        // First shown: the countdown starts, once (the page is built hidden, so it has no earlier start to use).
        if (!_started)
        {
            _started = true;
            _target = CountdownTarget();
            StartRoutineUnheld(_countdown ??= CountdownRefresh());
        }
        InitRewards();
        foreach (var card in items) ReportShown(card);
        AnimationShow();
    }

    /// <summary>The page show's analytics for one card: ad-eligible, or shown in the store.</summary>
    private static void ReportShown(TItem card)
    {
        if (card.PurchasableByAd()) FirebaseTracking.LogAdEligible(card.Screen);
        else if (card.IsPurchasableByIAP(out var id) && IAPManager.HasInstance)
            FirebaseTracking.LogIAPShow(SpecialOfferPanel.ScreenName, IAPManager.Instance.GetPackName(id));
    }

    public void AnimationShow() => SpecialOfferPopIn.Play(items);

    // Hiding the page (another tab, or the popup closed) ends its routines; shown again, the countdown goes on to
    // the target its first start took, rather than stand frozen on the text it last wrote.
    protected override void OnEnable()
    {
        if (_started) StartRoutineUnheld(_countdown ??= CountdownRefresh());
    }

    /// <summary>The target fixed when the routine first starts; the text once a second.</summary>
    public IEnumerator CountdownRefresh()
    {
        while (true)
        {
            if (cooldownTimer != null) cooldownTimer.Text = Countdown(_target - AppInfo.Now);
            yield return _second;
        }
    }

    protected static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
