using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar.WeeklyPurchasedPacks;

/// <summary>The weekly packs page: its cards, bound once, and the time left to the end of the player's week.</summary>
public class WeeklyPurchasePackPanel : Panel
{
    public WeeklyPurchasePackConfig config = null!;
    public MetaItemConfig resourceConfig = null!;
    public Label? cooldownTimer;
    public WeeklyPurchasePackItem[] items = [];

    private bool _init;
    private bool _started;
    private readonly WaitForSeconds _second = new(1f);


    public void InitRewards()
    {
        if (_init) return;
        config ??= WeeklyPurchasePackConfig.Load() ?? new WeeklyPurchasePackConfig();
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
            if (card.IsPackPurchasableByAd()) FirebaseTracking.LogAdEligible(WeeklyPurchasePackItem.ScreenName);
            else if (card.IsPurchasableByIAP(out var id) && IAPManager.HasInstance)
                FirebaseTracking.LogIAPShow(SpecialOfferPanel.ScreenName, IAPManager.Instance.GetPackName(id));
        }
        AnimationShow();
    }

    public void AnimationShow() => SpecialOfferPopIn.Play(this, items);

    /// <summary>The saved week start's date plus seven days, fixed when the routine starts; the text once a second.</summary>
    public IEnumerator CountdownRefresh()
    {
        var start = DBController.Instance.CurrentWeekStartDay;
        var target = (start.IsValid() ? ((DateTime)start).Date : DateTime.MinValue.Date).AddDays(7);
        while (true)
        {
            if (cooldownTimer != null) cooldownTimer.Text = CountdownText(target - AppInfo.Now);
            yield return _second;
        }
    }

    public static string CountdownText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1:00}day {2:00}h {3:00}m", Localized("time_left"), (int)left.TotalDays, left.Hours, left.Minutes);

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
