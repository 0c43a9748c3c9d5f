/*
 * Shows one chapter pack and carries its purchase through. ImportData stores the pack and redraws
 * the price, value and content slots, and can be called again to reuse the card for another pack.
 * A press on the buy button goes to the store, whose answer leads to fulfilment, the reward panels
 * and finally the owner's callback. Subclasses extend the drawing by overriding SetupUIFromData.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A chapter pack's card: its value, the store's price, its contents and the buy button.</summary>
public class ChapterPackItem : Component
{
    public static readonly Vector2 ContentSize = new(75f, 75f);
    private const float PopDelay = 0.25f;
    private const float PopTime = 0.25f;
    private const float PopStep = 0.07f;

    public Label packPrice = null!;
    public Label packValue = null!;
    public List<MetaItem> contents = new();
    public Button buyButton = null!;
    public string location = "shop_button";

    private RectTransform? _rect;
    /// <summary>
    /// Keeps the buy listener from being added twice, which would start two purchases from one
    /// press.
    /// </summary>
    private bool _wired;
    protected ChapterPackData? _data;

    public Action<ChapterPackData>? callbackComplete;

    public ChapterPackData? Data => _data;
    public RectTransform rectTransform => _rect ??= SceneObject.RectTransform!;

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        buyButton.AddListener(OnBuyPack, SoundName.Click);
    }

    public void SetCallbackComplete(Action<ChapterPackData> callback) => callbackComplete = callback;

    public void ImportData(ChapterPackData data)
    {
        _data = data;
        SetupUIFromData();
    }

    public virtual void SetupUIFromData()
    {
        SetPriceText();
        SetItemContent();
    }

    public void SetPriceText()
    {
        if (_data == null) return;
        packValue.Text = string.Format(CultureInfo.InvariantCulture, "{0}% {1}", _data.packValue, ShopText.Get("value", "Value"));
        // The price comes from the store by sku, not from usdPrice, and stays blank while there is
        // no store.
        packPrice.Text = IAPManager.HasInstance ? IAPManager.Instance.FindIapPackPrice(_data.sku) : "";
    }

    public void SetItemContent()
    {
        if (_data == null) return;
        for (var k = 0; k < contents.Count; k++)
        {
            // Slots beyond the pack's contents are hidden: three rewards on a card with four slots
            // leave the fourth off. Slots are switched back on too, since the card is reused.
            var shown = k < _data.contents.Length;
            contents[k].SceneObject.SetActive(shown);
            // The slot gets a clone, so the configured reward is not shared with the display.
            if (shown) contents[k].SetData(_data.contents[k].Clone(), ContentSize);
        }
    }

    public void OnBuyPack()
    {
        if (_data == null) return;
        FirebaseTracking.LogButtonClick("chapter_pack_" + _data.packId.ToString(CultureInfo.InvariantCulture), ShopPanel.ScreenName);
        // Stops a second purchase of a pack already marked as bought; the click has been logged by
        // then.
        if (DBController.Instance.PurchasedChapterPack.Contains(_data.packId)) return;
        if (!IAPManager.HasInstance)
        {
            LogUtility.LogError("ChapterPackItem: no store front to buy " + _data.sku + " from.");
            return;
        }
        var store = IAPManager.Instance;
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, location, store.GetPackName(_data.packId));
        // The store answers later, when the card may already show another pack, so the callback
        // keeps the pack that was actually bought.
        var data = _data;
        store.BuyProduct(data.sku, (success, content) => OnPurchaseSuccess(success, content, data));
    }

    public void OnPurchaseSuccess(bool success, string content)
    {
        if (_data != null) OnPurchaseSuccess(success, content, _data);
    }

    /// <summary>The pack's fulfilment grants the contents and marks the pack bought; the card shows them and tells its owner.</summary>
    private void OnPurchaseSuccess(bool success, string content, ChapterPackData data)
    {
        if (!success) return;
        // Fulfilment comes before the callback because the carousel rebuilds its list from the
        // saved purchases. Without the reward UI the grant still happens and only the panels are
        // skipped.
        var rewards = IAPFulfilment.Apply(data.Pack, "");
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(rewards.Select(r => r.Clone()).ToList());
        callbackComplete?.Invoke(data);
    }

    public void AnimationShow(float scale) => StartRoutine(PopContents(scale));

    private IEnumerator PopContents(float scale)
    {
        // The list is fixed up front, so the slots shrunk to zero are the same ones that are
        // scaled back up.
        var shown = contents.Where(c => c.SceneObject.ActiveSelf).ToList();
        foreach (var slot in shown) slot.Transform.LocalScale = Vector3.Zero;
        yield return new WaitForSeconds(PopDelay);
        foreach (var slot in shown)
        {
            slot.Transform.TweenScale(scale, PopTime).SetEase(Ease.OutBack);
            // The step is shorter than the pop, so the pops overlap: the third slot starts at 0.25
            // + 2 × 0.07 = 0.39 seconds and ends at about 0.64.
            yield return new WaitForSeconds(PopStep);
        }
    }
}
