/*
 * Runs daily-shop purchases from two sources: DailyShopConfig gives a slot's stages,
 * DB.DailyShopTimer its progress. OnEnable starts the reset countdown, hands each card the buy
 * callback and fills the cards through RefreshItems. A press comes back to OnBuyContentOfSlot,
 * which refuses it or settles it by payment type; TakeReward then advances the slot, grants the
 * reward and redraws that one card. Slots count from 1, so slot n is shopItems[n - 1].
 */
using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The daily shop: six slots, each walking its payment stages (free, ad, gems) with their limits and cooldowns
/// until sold out; the daily reset starts the table over.
/// </summary>
public class DailyShopController : Component
{
    public const string Source = "daily_shop";
    public const string Reason = "buy_daily_shop";
    public const string PlayMode = "Chapter Mode";

    public DailyShopConfig? config;
    public Label refreshTimer = null!;
    public List<DailyShopItem> shopItems = new();

    private string _leadText = "Refresh in";
    private Routine? _timer;
    private Action<ReferenceDictionary<string, string>>? _onLanguage;

    private static DBController DB => DBController.Instance;
    private DailyShopConfig Config => config ??= StoreTables.DailyShop;

    protected override void OnEnable()
    {
        // Counts to the next midnight of AppInfo.Now; the date is taken here and not again until
        // the next enable.
        _timer = StartRoutine(RefreshCountdown(AppInfo.Now.Date.AddDays(1)));
        foreach (var item in shopItems) item.SetOnPurchase(OnBuyContentOfSlot);
        _leadText = ShopText.Get("refresh_in", "Refresh in");
        // Only the lead text changes here; the running countdown notices the new string and
        // redraws the label itself.
        if (GameManager.HasInstance && GameManager.Instance.localizeManager is { } localize)
            localize.OnLanguageChanged.AddListener(_onLanguage ??= t => _leadText = ShopText.From(t, "refresh_in", "Refresh in"));
        RefreshItems();
    }

    protected override void OnDisable()
    {
        StopRoutine(_timer);
        _timer = null;
        if (_onLanguage != null && GameManager.HasInstance && GameManager.Instance.localizeManager is { } localize)
            localize.OnLanguageChanged.RemoveListener(_onLanguage);
    }

    /// <summary>The time to the next reset, its target fixed when the section was enabled.</summary>
    private IEnumerator RefreshCountdown(DateTime target)
    {
        var second = new WaitForSeconds(1f);
        // No real count is negative, so -1 makes the first pass write the label.
        var shown = -1L;
        string? lead = null;
        while (true)
        {
            // The label shows whole minutes: its text is rebuilt only when they change.
            var left = target - AppInfo.Now;
            var minutes = (long)Math.Max(0, left.TotalMinutes);
            // Comparing references is enough to spot a language change, since the listener
            // replaces _leadText; without it the old words would stay until the minute turned.
            if (minutes != shown || !ReferenceEquals(lead, _leadText))
            {
                shown = minutes;
                lead = _leadText;
                refreshTimer.Text = TimerText(_leadText, left);
            }
            yield return second;
        }
    }

    public static string TimerText(string lead, TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // Hours come from the total, so a full day reads "24h00m" rather than "00h00m"; seconds
        // are cut, so 5 h 7 min 59 s reads "05h07m".
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1:00}h{2:00}m", lead, (int)left.TotalHours, left.Minutes);
    }

    public void RefreshItems()
    {
        var adEligible = false;
        foreach (var (slot, availability) in DB.DailyShopTimer)
        {
            // Saved progress may name a slot that the config or the card list lacks. Empty stage
            // lists must be skipped too, as stages[^1] below would throw on them.
            if (!Config.data.TryGetValue(slot, out var stages) || stages.Length == 0 || slot < 1 || slot > shopItems.Count) continue;
            var i = availability.currentPaymentIndex;
            var soldOut = i >= stages.Length;
            // An index equal to the stage count means sold out: with three stages, 0 to 2 are live
            // and 3 is past the end. The card then shows the last stage, greyed.
            var stage = soldOut ? stages[^1] : stages[i];
            shopItems[slot - 1].ImportData(stage, soldOut);
            if (stage.paymentType == ShopPaymentType.Ad && !soldOut) adEligible = true;
        }
        // Logged once per refresh, however many slots stand on an ad stage.
        if (adEligible) FirebaseTracking.LogAdEligible(Source);
    }

    public void DoGemHardNotification()
    {
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.HeaderBar is { } header) header.DoHardNotify(HeaderResourceType.GEM, true);
    }

    /// <summary>The shop's answer to a card's press; false when nothing was bought or started.</summary>
    public bool OnBuyContentOfSlot(int slot)
    {
        if (!DB.DailyShopTimer.TryGetValue(slot, out var availability) || !Config.data.TryGetValue(slot, out var stages)) return false;
        if (availability.currentPaymentIndex >= stages.Length) return false;
        // This wait applies to every payment type. It may have been set by the previous stage,
        // since a cooldown is stored on the slot and outlives the move to the next stage.
        if ((DateTime)availability.availableTime > AppInfo.Now)
        {
            SayWhenItOpens((DateTime)availability.availableTime - AppInfo.Now);
            return false;
        }
        var stage = stages[availability.currentPaymentIndex];
        var reward = new ResourceData { type = stage.type, amount = stage.amount };
        switch (stage.paymentType)
        {
            case ShopPaymentType.Free:
                TakeReward(slot, availability, stages, reward);
                break;
            case ShopPaymentType.Gem:
                var wallet = DB.PlayerResource;
                // The price is raised to at least zero before the unsigned cast, here and in the
                // deduction, so the check and the charge use the same number.
                if (wallet.gem < (ulong)Math.Max(0, stage.price))
                {
                    DoGemHardNotification();
                    return false;
                }
                FirebaseTracking.LogSpendResource("currency", "Gem", stage.price, Source, slot.ToString(CultureInfo.InvariantCulture), Reason);
                // Payment and reward share one batch. The reduced wallet is stored before
                // TakeReward runs; storing it afterwards could overwrite what the reward added.
                DBController.Batch(() =>
                {
                    wallet.gem -= (ulong)Math.Max(0, stage.price);
                    DB.PlayerResource = wallet;
                    TakeReward(slot, availability, stages, reward);
                });
                break;
            case ShopPaymentType.Ad:
                // The reward is given in the ad's callback, so the true returned below says that
                // an ad was asked for, not that anything was received. The callback uses the
                // progress read at the press.
                AdManager.ShowRewardAd(Source, PlayMode, () => TakeReward(slot, availability, stages, reward));
                break;
        }
        return true;
    }

    public const string OpensInKey = "daily_shop_opens_in";

    // The wait itself is on the button; the toast says it in words, for a press made before it ends.
    private static void SayWhenItOpens(TimeSpan left)
    {
        if (!GloballyUsedUI.HasInstance || GloballyUsedUI.Instance.TextFloater is not { } floater)
        {
            LogUtility.LogError("DailyShopController: no toast to say when the slot opens.");
            return;
        }
        floater.ShowMessage(string.Format(CultureInfo.InvariantCulture, ShopText.Get(OpensInKey, "Opens in {0}"), DailyShopItem.WaitText(left)));
    }

    /// <summary>
    /// Works on its own copy of the progress and saves it inside the batch. Callers must already
    /// have checked that the stage index is within range.
    /// </summary>
    private void TakeReward(int slot, DailyItemAvailability availability, DailyPackInfo[] stages, ResourceData reward)
    {
        var stage = stages[availability.currentPaymentIndex];
        // Starts after each purchase, including the one that finishes the stage, so the next stage
        // can open with a wait. A stage without a cooldown leaves the old time, already past when
        // the press was accepted.
        if (stage.cooldown > 0) availability.availableTime = new SimpleDateTime(AppInfo.Now.AddMinutes(stage.cooldown));
        availability.purchaseTimes++;
        // With a limit of 3, the first two purchases leave the count at 1 and 2; the third resets
        // it to 0 and moves to the next stage.
        if (availability.purchaseTimes >= stage.limit)
        {
            availability.purchaseTimes = 0;
            availability.currentPaymentIndex++;
        }
        // The slot's next stage, its reward and the mission's count in one commit.
        DBController.Batch(() =>
        {
            var table = DB.DailyShopTimer;
            table[slot] = availability;
            GloballyUsedUI.Instance.ReceiveRewards(Source, string.Format(CultureInfo.InvariantCulture, "slot_{0}", slot), Reason, [reward]);
            DB.DailyShopTimer = table;
            if (MissionTracker.HasInstance) MissionTracker.Instance.OnBuyFromDailyShop();
        });
        // An ad's callback can arrive after this component is gone. The purchase is saved by then,
        // so only the redraw is skipped.
        if (slot < 1 || slot > shopItems.Count || !EngineObject.IsAlive(this)) return;
        var soldOut = availability.currentPaymentIndex >= stages.Length;
        shopItems[slot - 1].ImportData(soldOut ? stages[^1] : stages[availability.currentPaymentIndex], soldOut);
    }
}
