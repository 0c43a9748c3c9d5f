using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar.DailyPurchasedPacks;

/// <summary>The daily packs page: its cards, bound once, and the time left to the next local midnight.</summary>
public class DailyPurchasePackPanel : Panel
{
    public DailyPurchasePackConfig config = null!;
    public MetaItemConfig resourceConfig = null!;
    public Label? cooldownTimer;
    public DailyPurchasePackItem[] items = [];

    private bool _init;
    private bool _started;
    private readonly WaitForSeconds _second = new(1f);


    public void InitRewards()
    {
        if (_init) return;
        config ??= DailyPurchasePackConfig.Load() ?? new DailyPurchasePackConfig();
        resourceConfig ??= MetaItemConfig.Load() ?? new MetaItemConfig();
        var packs = config.data.Values.ToList();
        for (var i = 0; i < items.Length && i < packs.Count; i++)
        {
            var p = packs[i];
            if (p.slot < 1 || p.slot > items.Length) continue;
            var card = items[p.slot - 1];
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
            StartRoutine(CountdownRefresh());
        }
        InitRewards();
        foreach (var card in items)
        {
            if (card.IsPurchasableByAd()) FirebaseTracking.LogAdEligible(DailyPurchasePackItem.ScreenName);
            else if (card.IsPurchasableByIAP(out var id) && IAPManager.HasInstance)
                FirebaseTracking.LogIAPShow(SpecialOfferPanel.ScreenName, IAPManager.Instance.GetPackName(id));
        }
        AnimationShow();
    }

    public void AnimationShow() => SpecialOfferPopIn.Play(this, items);

    /// <summary>The next local midnight, fixed when the routine starts; the text once a second.</summary>
    public IEnumerator CountdownRefresh()
    {
        var target = AppInfo.Now.Date.AddDays(1);
        while (true)
        {
            if (cooldownTimer != null) cooldownTimer.Text = CountdownText(target - AppInfo.Now);
            yield return _second;
        }
    }

    public static string CountdownText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1:00}h {2:00}m {3:00}s", Localized("time_left"), left.Hours, left.Minutes, left.Seconds);

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
