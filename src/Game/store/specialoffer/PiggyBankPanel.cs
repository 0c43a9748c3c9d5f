/*
 * Shows the piggy bank and sells it. CustomInit finds the size table and binds the buttons once;
 * each showing runs Refresh, which reads the bank from the database, picks the entry of its size
 * and redraws. A purchase goes from OnBuy to the store and comes back through OnPurchaseProcessed,
 * which applies the sale and redraws. A sale the store fulfils by itself comes through the static
 * Fulfil, which tells live popups by the Delivered event.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The piggy bank popup: the gems collected in battle on a bar between the size's least and most, and the price of the bank.</summary>
public class PiggyBankPanel : Panel
{
    public const string ScreenName = "piggy_bank";

    public PiggyBankConfig config = null!;
    public Label? title;
    public Label? currentValue;
    public Label? minValue;
    public Label? maxValue;
    public Label? price;
    public Image? progressFill;
    public RectTransform? currentValueHolder;
    public Button buyButton = null!;
    public Button close = null!;

    /// <summary>
    /// The entry last found by Refresh. OnBuy and OnPurchaseProcessed read their pack id from it,
    /// so Refresh has to run before either.
    /// </summary>
    private PiggyConfig _currentConfig;
    private bool _bound;
    private Action<bool, string>? _onPurchaseProcessed;
    private Action? _onDelivered;

    /// <summary>Raised when the store sells the bank without the popup's answer; an open popup redraws on it.</summary>
    private static event Action? Delivered;

    /// <summary>
    /// A static event outlives the popups that subscribed, so a class reset drops them all.
    /// </summary>
    static PiggyBankPanel() => World.AddClassReset(() => Delivered = null);

    public PiggyConfig CurrentConfig => _currentConfig;

    public override void CustomInit()
    {
        if (config == null)
        {
            if (!GameManager.HasInstance) LogUtility.LogError("PiggyBankPanel: no game manager; the bank has no sizes.");
            config = GameManager.HasInstance ? GameManager.Instance.piggyBankConfig : new PiggyBankConfig();
        }
        // CustomInit may run again; the flag keeps each listener and the event subscription
        // single.
        if (!_bound)
        {
            _bound = true;
            buyButton.AddListener(OnBuy, SoundName.Click, SoundName.ClickFail);
            close.AddListener(Hide, SoundName.ClickBack);
            Delivered += _onDelivered ??= OnDelivered;
        }
        base.CustomInit();
    }

    public override void OnShow() => Refresh();

    protected override void OnDestroy()
    {
        if (_onDelivered != null) Delivered -= _onDelivered;
        base.OnDestroy();
    }

    private void OnDelivered()
    {
        // A popup destroyed before it ever woke gets no OnDestroy: it lets go here.
        if (IsDestroyed)
        {
            Delivered -= _onDelivered;
            return;
        }
        if (SceneObject.ActiveSelf) Refresh();
    }

    /// <summary>The store's fulfilment of a piggy pack: the sale, and an open popup redrawn from the bank it left.</summary>
    public static List<ResourceData> Fulfil(PiggyBankConfig config, int packId)
    {
        // The sale comes first, because the redraw raised next reads the bank it leaves.
        var paid = PiggyBankSale.Apply(config, packId);
        Delivered?.Invoke();
        return paid;
    }

    public void Refresh()
    {
        var bank = DBController.Instance.PiggyBank;
        // A size without an entry leaves the popup as last drawn.
        if (!config.TryGetEntry(bank.currentSize, out var entry)) return;
        _currentConfig = entry;
        // Exactly the least amount is enough to buy.
        if (bank.accumulatedGem < entry.minGem) GameHelper.Hide(buyButton);
        else
        {
            GameHelper.Show(buyButton);
            FirebaseTracking.LogIAPShow(ScreenName, PackName(entry.packId));
        }
        if (title != null) title.Text = GetLocalizedEnumText.GetLocalizedText(bank.currentSize);
        if (currentValue != null) currentValue.Text = PiggyBankSale.RoundedContent(bank.accumulatedGem).ToString(CultureInfo.InvariantCulture);
        if (minValue != null) minValue.Text = entry.minGem.ToString(CultureInfo.InvariantCulture);
        if (maxValue != null) maxValue.Text = entry.maxGem.ToString(CultureInfo.InvariantCulture);
        if (price != null)
        {
            var text = IAPManager.HasInstance && !string.IsNullOrEmpty(entry.sku) ? IAPManager.Instance.FindIapPackPrice(entry.sku) : "";
            price.Text = string.IsNullOrEmpty(text) ? "N/A" : text;
        }
        // The share of the way from least to most: with 100 and 500, a bank of 200 gives 0.25, and
        // on a bar 400 wide the marker stands at 100. A bank below the least gives a negative
        // share. The config must keep maxGem above minGem, which AddProblems checks.
        var f = (bank.accumulatedGem - entry.minGem) / (float)(entry.maxGem - entry.minGem);
        if (progressFill != null)
        {
            progressFill.FillAmount = f;
            // The marker is not held to the bar: a bank a step past its most shows just beyond the end.
            if (currentValueHolder != null)
                currentValueHolder.AnchoredPosition = new Vector2(f * progressFill.RectTransform.Rect.Width, currentValueHolder.AnchoredPosition.Y);
        }
    }

    public bool OnBuy()
    {
        TrackPopupClick();
        var bank = DBController.Instance.PiggyBank;
        FirebaseTracking.LogButtonClick("buy_piggy_" + bank.currentSize, ScreenName);
        // Checked again at the tap, since the bank may have changed after the button was drawn.
        if (bank.accumulatedGem < _currentConfig.minGem)
        {
            GameHelper.Hide(buyButton);
            return false;
        }
        if (!IAPManager.HasInstance)
        {
            LogUtility.LogError("PiggyBankPanel: no store front; the bank cannot be bought.");
            return false;
        }
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, ScreenName, PackName(_currentConfig.packId));
        // The result only tells the button how the request went; the sale itself waits for the
        // callback.
        return IAPManager.Instance.BuyProduct(_currentConfig.packId, _onPurchaseProcessed ??= OnPurchaseProcessed);
    }

    public void OnPurchaseProcessed(bool success, string message)
    {
        if (!success)
        {
            LogUtility.LogError(message);
            return;
        }
        // An empty list means there is nothing to show as a reward, but the popup is redrawn
        // either way.
        var paid = PiggyBankSale.Apply(config, _currentConfig.packId);
        if (paid.Count > 0 && GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(paid);
        Refresh();
    }

    /// <summary>
    /// Without a store the pack id itself stands in for the name in tracking.
    /// </summary>
    private static string PackName(int packId) =>
        IAPManager.HasInstance ? IAPManager.Instance.GetPackName(packId) : packId.ToString(CultureInfo.InvariantCulture);
}
