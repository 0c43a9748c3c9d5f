/*
 * Runs the popup from the saved card state. CustomInit fills in the fixed content once; OnShow
 * then redraws the buttons from the save and starts the countdown that OnHide stops. A buy tap
 * goes through PurchasePack to the store and returns in OnPurchaseProcessed, with _purchasingId
 * carrying the pack id between them, while a claim tap is settled at once by MonthlyCardClaim.
 * MonthlyCardData and MonthlyCardStatus are structs, so an edited copy reaches the save only when
 * it is assigned back to db.MonthlyCard.
 */
using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The monthly pass popup: the value and the privilege card, each bought for 30 days and claimed once a day, the
/// bonus for holding both, and the lifetime no-ads card. A purchase runs through the card purchase every screen
/// shares; the countdown expires a card the way the bonus lookup does.
/// </summary>
public class MonthlyPassController : Panel
{
    public const string Location = "monthly_popup";
    public const string ScreenName = "monthly_pack";
    public const float CountDownInterval = 2f;

    /// <summary>
    /// Null until Build takes it from the game manager; a config set before that is kept.
    /// </summary>
    public MonthlyCardConfig config = null!;
    public Button? closeButton;
    public MonthlyCardDisplay valueCard = null!;
    public MonthlyCardDisplay privilegeCard = null!;
    public List<ClickableMetaItem> purchaseBothBonuses = new();
    public Label? status;
    public LifeTimeNoAdsCard? noAdsCard;

    private Action? onCloseCallback;
    /// <summary>
    /// Doubles as the lock against a second purchase: while it is not -1, PurchasePack returns at
    /// once.
    /// </summary>
    private int _purchasingId = -1;
    private bool _built;
    private Routine? _countDown;
    private readonly WaitForSeconds _countDownWait = new(CountDownInterval);
    private Action<bool, string>? _onPurchaseProcessed;

    /// <summary>The pack id of the purchase under way; -1 when none.</summary>
    public int PurchasingId => _purchasingId;

    public MonthlyPassController SetOnCloseCallback(Action? action)
    {
        onCloseCallback = action;
        return this;
    }

    public override void CustomInit()
    {
        Build();
        base.CustomInit();
    }

    /// <summary>
    /// Does the work that depends on the config alone. The flag also keeps the close button from
    /// getting a second listener.
    /// </summary>
    private void Build()
    {
        if (_built) return;
        _built = true;
        if (config == null)
        {
            if (!GameManager.HasInstance) LogUtility.LogError("MonthlyPassController: no game manager; the pass has no cards.");
            config = GameManager.HasInstance ? GameManager.Instance.monthlyConfig : new MonthlyCardConfig();
        }
        SetUpCard(valueCard, config.valueCard);
        SetUpCard(privilegeCard, config.privilegeCard);
        var bonus = config.purchasedBothBonus;
        for (var i = 0; i < purchaseBothBonuses.Count; i++)
        {
            // With one configured bonus and two cells, cell 0 is filled and cell 1 hidden; bonuses
            // beyond the cells are not drawn.
            var shown = i < bonus.Length;
            purchaseBothBonuses[i].SceneObject.SetActive(shown);
            if (shown) purchaseBothBonuses[i].SetData(bonus[i], MonthlyCardDisplay.CellSize);
        }
        closeButton?.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
    }

    private void SetUpCard(MonthlyCardDisplay display, MonthlyPackContent card)
    {
        // Must come first: SetId may look up the labels and buttons by name, and SetPrice writes
        // to the label found there.
        display.SetId(card.packId);
        display.SetPrice(PriceOf(card.packId));
        display.SetDailyReward(card.dailyReward);
        display.SetInstantReward(card.purchaseReward);
        display.SetBonuses(card.bonuses);
        // Both cards share these two handlers; each display passes its own pack id back, which
        // tells them apart.
        display.SetBuyCallback(PurchasePack);
        display.SetClaimCallback(ClaimDailyReward);
    }

    /// <summary>
    /// Looks the price up by the pack's sku, and falls back to "N/A" without a store, a sku or a
    /// price.
    /// </summary>
    private string PriceOf(int packId)
    {
        var sku = config.PackOf(packId).sku;
        var text = IAPManager.HasInstance && !string.IsNullOrEmpty(sku) ? IAPManager.Instance.FindIapPackPrice(sku) : "";
        return string.IsNullOrEmpty(text) ? "N/A" : text;
    }

    public override void OnShow()
    {
        var cards = DBController.Instance.MonthlyCard;
        ShowState(valueCard, cards.valueCard);
        ShowState(privilegeCard, cards.privilegeCard);
        // Prices arrive with the store: a pass built before it came up reads them again.
        valueCard.SetPrice(PriceOf(config.valueCard.packId));
        privilegeCard.SetPrice(PriceOf(config.privilegeCard.packId));
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.BottomBar is { } bar) bar.EnableDrawTab(BottomBar.Tab.MainLobby, false);
        SetBothStatus(cards.HasBothCard);
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.HeaderBar is { } header)
            header.ResetResources().SetResource(0, HeaderResourceType.ENERGY).SetResource(2, HeaderResourceType.GEM).ShowHeader();
        // Only a card still on offer counts as shown for sale; an owned one is not logged.
        if (!cards.valueCard.isUnlock) FirebaseTracking.LogIAPShow(Location, PackName(config.valueCard.packId));
        if (!cards.privilegeCard.isUnlock) FirebaseTracking.LogIAPShow(Location, PackName(config.privilegeCard.packId));
        // A second show without a hide between would otherwise leave two countdowns running.
        if (_countDown != null) StopRoutine(_countDown);
        _countDown = StartRoutine(CountDown());
    }

    private void ShowState(MonthlyCardDisplay display, MonthlyCardStatus card)
    {
        // The time label of an owned card is left to the countdown, whose first pass writes it.
        if (card.isUnlock)
        {
            display.SetButtonState(card.dailyReward ? RewardState.CanClaim : RewardState.Claimed);
            return;
        }
        display.SetTimeLeft(Localized("unpurchased"));
        display.SetButtonState(RewardState.CantClaim);
    }

    private void SetBothStatus(bool both)
    {
        if (status != null) status.Text = Localized(both ? "claimed" : "not_claimed");
    }

    public override void OnHide()
    {
        if (_countDown != null) StopRoutine(_countDown);
        _countDown = null;
        // Runs before the header and bottom bar are restored, so header changes made by the
        // callback can be overwritten below. The callback is kept and runs again on the next hide
        // unless replaced.
        onCloseCallback?.Invoke();
        if (GloballyUsedUI.HasInstance)
        {
            var ui = GloballyUsedUI.Instance;
            if (ui.HeaderBar is { } header) header.ResetResources().ShowHeader();
            if (ui.BottomBar is { } bar)
            {
                bar.EnableDrawTab(BottomBar.Tab.MainLobby, true);
                // The page underneath does not set the header again: give it back its counters.
                bar.ShowHeaderByType(bar.CurrentTab);
            }
        }
    }

    // ---- countdown ----

    private IEnumerator CountDown()
    {
        // The loop has no exit of its own; OnHide or the next OnShow stops the routine.
        while (true)
        {
            UpdateTimeLeft();
            yield return _countDownWait;
        }
    }

    /// <summary>Writes each owned card's time left; a card past its end is saved as expired and reads "unpurchased".</summary>
    public void UpdateTimeLeft()
    {
        // One clock reading serves both cards, so they are judged at the same instant.
        var now = AppInfo.Now;
        Tick(valueCard, isValue: true, now);
        Tick(privilegeCard, isValue: false, now);
    }

    private void Tick(MonthlyCardDisplay display, bool isValue, DateTime now)
    {
        var db = DBController.Instance;
        // Read anew on each tick, because a purchase or claim may have changed the save since the
        // last one.
        var cards = db.MonthlyCard;
        var card = isValue ? cards.valueCard : cards.privilegeCard;
        if (!card.isUnlock) return;
        // An invalid end counts as expired and is tested before the cast. An end equal to now
        // still runs and reads "00d00h00m".
        if (!card.endTime.IsValid() || (DateTime)card.endTime < now)
        {
            // Only the ownership flag is cleared. Claim and the red dot both require isUnlock, and
            // a new purchase replaces the whole status.
            card.isUnlock = false;
            if (isValue) cards.valueCard = card;
            else cards.privilegeCard = card;
            db.MonthlyCard = cards;
            display.SetTimeLeft(Localized("unpurchased"));
            display.SetButtonState(RewardState.CantClaim);
            return;
        }
        // Seconds are cut off, not rounded: 90 seconds into a 30-day card this reads "29d23h58m".
        display.SetTimeLeft(FormatTimeLeft((DateTime)card.endTime - now));
    }

    /// <summary>"01d02h03m": whole days (as many digits as they take), hours and minutes.</summary>
    public static string FormatTimeLeft(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}d{1:00}h{2:00}m", (int)left.TotalDays, left.Hours, left.Minutes);

    // ---- buying ----

    public void PurchasePack(int packId)
    {
        // Refuses a tap while a purchase is open, and an id that neither card sells, before the
        // store is asked.
        if (_purchasingId != -1 || config.CardOf(packId) == null) return;
        if (!IAPManager.HasInstance)
        {
            LogUtility.LogError("MonthlyPassController: no store front; the card cannot be bought.");
            return;
        }
        var store = IAPManager.Instance;
        // The store front ignores a call while another purchase runs and never answers it: the pass would wait forever.
        if (store.IsProcessingPurchase) return;
        // The answer carries no pack id, so this must be set before BuyProduct, even if the store
        // should answer within that call.
        _purchasingId = packId;
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, Location, PackName(packId));
        store.BuyProduct(packId, _onPurchaseProcessed ??= OnPurchaseProcessed);
    }

    public void OnPurchaseProcessed(bool success, string message)
    {
        // Copied and cleared before any return, so a failed purchase also leaves the popup free to
        // buy again. An answer with no purchase open yields -1 and is dropped.
        var packId = _purchasingId;
        _purchasingId = -1;
        if (!success || packId == -1) return;
        var outcome = MonthlyCardPurchase.Apply(config, packId);
        if (!outcome.IsCard) return;
        if (outcome.Rewards.Count > 0 && GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(outcome.Rewards);
        // An extended card was already owned and keeps its claim button as it was; the longer time
        // appears with the next tick.
        if (outcome.Extended) return;
        if (outcome.GrantedBoth) SetBothStatus(true);
        (packId == config.valueCard.packId ? valueCard : privilegeCard).SetButtonState(RewardState.CanClaim);
        // Replaces "unpurchased" with the new card's time now instead of at the next tick.
        UpdateTimeLeft();
    }

    // ---- daily claim ----

    public void ClaimDailyReward(int packId)
    {
        // The flag and the reward are already saved when this returns; null means nothing was
        // claimed, so the button stays as it is.
        var rewards = MonthlyCardClaim.Claim(config, packId);
        if (rewards == null) return;
        // An empty list is still a completed claim: no panel opens, but the button turns to
        // claimed.
        if (rewards.Count > 0 && GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(rewards);
        (packId == config.valueCard.packId ? valueCard : privilegeCard).SetButtonState(RewardState.Claimed);
    }

    private static string PackName(int packId) =>
        IAPManager.HasInstance ? IAPManager.Instance.GetPackName(packId) : packId.ToString(CultureInfo.InvariantCulture);

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
