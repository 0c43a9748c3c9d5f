using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The battle plan page: seven login days of a free and a paid reward. A reached day's reward is free on its day; an
/// earlier day's costs gems unless the day already has a claim; the paid tier opens with the plan's store pack for the week.
/// </summary>
public class BattlePlanPanel : Panel
{
    public const string Source = "battle_plan";
    public const string ClaimReason = "claim_battle_plan_reward";
    public const string LateReason = "battle_plan_reward";
    public const string PurchasedText = "Purchased";

    public BattlePlanConfig config = null!;
    public MetaItemConfig resourceConfig = null!;
    public Label? cooldownTimer;
    public Button buyPayTier = null!;
    public Label? payTierPrice;
    public SceneObject? payUnlockDescription;
    public BattlePlanItem[] items = [];
    public GridLayoutGroup? rewardLayout;
    public Button? cheatBtn;
    public Vector2 _spacing = new(330f, 183.4f);
    public float _left = 10f;

    // The grid was drawn for a 9:16 screen; the spacing between the columns widens with the safe area's aspect.
    private const float DesignAspect = 0.5625f;

    private bool _init;
    private bool _adjustUI;
    private Action? _adjustSpacing;
    private bool _started;
    private DateTime _target;
    // One loop for the page's life: stopped with its hidden page and resumed where it waited, so a switch allocates none.
    private IEnumerator? _countdown;
    private readonly WaitForSeconds _second = new(1f);
    private Action<bool, string>? _onPurchaseProcess;
    private Action? _onDelivered;

    /// <summary>Raised when the store opens the paid tier without the page's answer; a started page redraws on it.</summary>
    private static event Action? Delivered;

    static BattlePlanPanel() => World.AddClassReset(() => Delivered = null);

    public void StartPage()
    {
        if (_started) return;
        _started = true;
        cheatBtn?.SceneObject.SetActive(false);
        buyPayTier.AddListener(PurchasePack, "purchase_battle_plan", SpecialOfferPanel.ScreenName, SoundName.Click);
        InitRewards();
        RefreshButton();
        RefreshReward();
        var start = DBController.Instance.CurrentWeekStartDay;
        _target = (start.IsValid() ? ((DateTime)start).Date : DateTime.MinValue.Date).AddDays(7);
        StartRoutineUnheld(_countdown ??= CountdownRefresh());
        Delivered += _onDelivered ??= Redraw;
        AdjustSpacingContent();
    }

    protected override void OnDestroy()
    {
        if (_onDelivered != null) Delivered -= _onDelivered;
        base.OnDestroy();
    }

    private void Redraw()
    {
        if (IsDestroyed)
        {
            Delivered -= _onDelivered;
            return;
        }
        RefreshButton();
        RefreshReward();
    }

    private List<KeyValuePair<int, BattlePlanReward>> Days() => config.rewards.ToList();

    public void InitRewards()
    {
        if (_init) return;
        config ??= BattlePlanConfig.Load() ?? new BattlePlanConfig();
        resourceConfig ??= MetaItemConfig.Load() ?? new MetaItemConfig();
        var days = Days();
        for (var i = 0; i < items.Length && i / 2 < days.Count; i++)
        {
            var (d, t) = (i / 2, i % 2);
            var info = t == 1 ? days[d].Value.payTier : days[d].Value.freeTier;
            items[i].SetCallbackIndexAndTier(OnItemClicked, d, t, info.punish);
            if (resourceConfig.data.TryGetValue(info.reward.type, out var row)) info.reward.overrideRarity = row.tier;
            items[i].SetRewardData(info.reward);
        }
        _init = true;
    }

    public void RefreshButton()
    {
        var bought = DBController.Instance.BattlePlan.isPurchased;
        buyPayTier.Interactable = !bought;
        if (payTierPrice != null)
        {
            var price = IAPManager.HasInstance && !string.IsNullOrEmpty(config.pack.sku) ? IAPManager.Instance.FindIapPackPrice(config.pack.sku) : "";
            payTierPrice.Text = bought ? PurchasedText : string.IsNullOrEmpty(price) ? "N/A" : price;
        }
        payUnlockDescription?.SetActive(!bought);
    }

    public void RefreshReward()
    {
        var db = DBController.Instance;
        var l = db.BattlePlanLoginCount;
        var saved = db.BattlePlan;
        var days = Days();
        for (var i = 0; i < items.Length && i / 2 < days.Count; i++)
        {
            var (d, t) = (i / 2, i % 2);
            var k = days[d].Key;
            if (l < k)
            {
                items[i].SetRewardStatus(RewardState.CantClaim, saved.isPurchased, true);
                continue;
            }
            var open = t == 0 || saved.isPurchased;
            if (saved.claimedRewards.TryGetValue(k, out var claimed) && claimed.Contains(t)) items[i].SetRewardStatus(RewardState.Claimed, open, false);
            else items[i].SetRewardStatus(RewardState.CanClaim, open, k != l);
        }
    }

    public bool OnItemClicked(int index, int tier)
    {
        var days = Days();
        if (index < 0 || index >= days.Count) return false;
        var n = tier != 0 ? "pay" : "free";
        var k = days[index].Key;
        var db = DBController.Instance;
        var l = db.BattlePlanLoginCount;
        if (l < k) return false;
        var saved = db.BattlePlan;
        if (tier != 0 && !saved.isPurchased) return false;
        var info = tier == 1 ? days[index].Value.payTier : days[index].Value.freeTier;
        var sourceId = string.Format(CultureInfo.InvariantCulture, "day_{0}_${1}", k, n);
        var hasDay = saved.claimedRewards.TryGetValue(k, out var claimed);
        if (hasDay && claimed!.Contains(tier)) return false;
        // A past day not claimed in time is bought back with gems.
        var late = !hasDay && k != l;
        var wallet = db.PlayerResource;
        if (late && wallet.gem < (ulong)Math.Max(0, info.punish)) return false;
        var reward = info.reward.Clone();
        // The price, the claimed mark and the reward in one commit.
        DBController.Batch(() =>
        {
            if (late)
            {
                FirebaseTracking.LogSpendResource("currency", "Gem", info.punish, Source, sourceId, "buy_expired_battle_plan");
                wallet.gem -= (ulong)Math.Max(0, info.punish);
                db.PlayerResource = wallet;
            }
            if (hasDay) claimed!.Add(tier);
            else saved.claimedRewards[k] = [tier];
            db.BattlePlan = saved;
            db.ReceiveResources(Source, sourceId, late ? LateReason : ClaimReason, [reward]);
        });
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels([reward.Clone()]);
        var cell = 2 * index + tier;
        if (cell < items.Length) items[cell].SetRewardStatus(RewardState.Claimed, true, false);
        return true;
    }

    public void PurchasePack()
    {
        if (!IAPManager.HasInstance)
        {
            LogUtility.LogError("BattlePlanPanel: no store front; the plan cannot be bought.");
            return;
        }
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, Source, IAPManager.Instance.GetPackName(config.pack.packId));
        IAPManager.Instance.BuyProduct(config.pack.packId, _onPurchaseProcess ??= OnPurchaseProcess);
    }

    public void OnPurchaseProcess(bool success, string message)
    {
        if (success)
        {
            SetPurchased();
            RefreshReward();
        }
        else LogUtility.LogError(message);
        RefreshButton();
    }

    /// <summary>The plan's pack, with or without its page: the paid tier opens for the week.</summary>
    public static void SetPurchased()
    {
        var db = DBController.Instance;
        var saved = db.BattlePlan;
        saved.isPurchased = true;
        db.BattlePlan = saved;
    }

    /// <summary>The store's fulfilment of the plan's pack: the paid tier opened, and a started page redrawn.</summary>
    public static void Deliver()
    {
        SetPurchased();
        Delivered?.Invoke();
    }

    public override void OnShow()
    {
        StartPage();
        if (IAPManager.HasInstance) FirebaseTracking.LogIAPShow(SpecialOfferPanel.ScreenName, IAPManager.Instance.GetPackName(config.pack.packId));
        AnimationShow();
    }

    public void AnimationShow() => SpecialOfferPopIn.Play(items);

    // Hiding the page ends its routines; shown again, the countdown goes on to the target its first start took.
    protected override void OnEnable()
    {
        if (!_started) return;
        StartRoutineUnheld(_countdown ??= CountdownRefresh());
        AdjustSpacingContent();
    }

    /// <summary>Once per life, two frames after it is asked (when the screen has settled): the grid's columns spread to the safe area's aspect.</summary>
    public void AdjustSpacingContent()
    {
        if (_adjustUI) return;
        GameHelper.ExecuteMethodAfterFrame(this, 2, _adjustSpacing ??= AdjustSpacing);
    }

    private void AdjustSpacing()
    {
        if (_adjustUI) return;
        if (rewardLayout == null)
        {
            LogUtility.LogError("BattlePlanPanel: no reward grid; the cells keep their spacing.");
            _adjustUI = true;
            return;
        }
        var safe = Screen.SafeArea;
        var r = safe.Width / safe.Height / DesignAspect;
        rewardLayout.Spacing = new(r * (_spacing.X - _left), _spacing.Y);
        rewardLayout.Padding = rewardLayout.Padding with { Left = rewardLayout.Padding.Left + (int)(r * _left) };
        _adjustUI = true;
    }

    /// <summary>The week's end, fixed when the page first starts; the text once a second.</summary>
    public IEnumerator CountdownRefresh()
    {
        while (true)
        {
            if (cooldownTimer != null) cooldownTimer.Text = WeekCountdownText(_target - AppInfo.Now);
            yield return _second;
        }
    }

    public static string WeekCountdownText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1:00}day {2:00}h {3:00}m", Localized("time_left"), (int)left.TotalDays, left.Hours, left.Minutes);

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
