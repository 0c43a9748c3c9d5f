using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One daily-shop card: the stage it is on, paid free, by an ad (with its cooldown) or with gems; or sold out.</summary>
public class DailyShopItem : Component
{
    public const string FreeText = "Free";

    public Label resourceName = null!;
    public Label resourceQuantity = null!;
    public Label price = null!;
    public Label discount = null!;
    public Label adCooldown = null!;
    public ShopMetaItem metaItem = null!;
    public Button freeButton = null!;
    public Button adButton = null!;
    public Button buyButton = null!;
    public Vector2 itemImageMaxSize = new(120f, 120f);
    public SceneObject greenTick = null!;
    public Image? itemImage;
    public SceneObject notificationDot = null!;

    private Action<int>? _onPurchase;
    private Routine? _countdown;
    private bool _wired;
    private Action<ReferenceDictionary<string, string>>? _onLanguage;

    public int slot;
    public ResourceType type;

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        // The slot's number is known only once the card sits among its siblings.
        freeButton.AddListener(() => OnPurchase(), SoundName.Click);
        adButton.AddListener(() => OnPurchase(), SoundName.Click);
        buyButton.AddListener(() => OnPurchase(), SoundName.Click);
        if (GameManager.HasInstance && GameManager.Instance.localizeManager is { } localize)
            localize.OnLanguageChanged.AddListener(_onLanguage = _ => resourceName.Text = GetLocalizedEnumText.GetLocalizedText(type));
    }

    protected override void OnDestroy()
    {
        if (_onLanguage != null && GameManager.HasInstance && GameManager.Instance.localizeManager is { } localize)
            localize.OnLanguageChanged.RemoveListener(_onLanguage);
    }

    protected override void OnDisable() => StopCountdown();

    public void SetOnPurchase(Action<int> callback) => _onPurchase = callback;

    public void OnPurchase()
    {
        var method = buyButton.SceneObject.ActiveSelf ? "gem" : adButton.SceneObject.ActiveSelf ? "ad" : "free";
        FirebaseTracking.LogButtonClick(string.Format(CultureInfo.InvariantCulture, "daily_shop_slot_{0}_{1}", slot, method), ShopPanel.ScreenName);
        _onPurchase?.Invoke(slot);
    }

    public void ImportData(DailyPackInfo info, bool purchased)
    {
        slot = Transform.GetSiblingIndex() + 1;
        type = info.type;
        resourceName.Text = GetLocalizedEnumText.GetLocalizedText(info.type);
        resourceQuantity.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", info.amount);
        price.Text = string.Format(CultureInfo.InvariantCulture, "{0}", info.price);
        discount.Text = string.Format(CultureInfo.InvariantCulture, "{0}% off", info.discountPercent);
        discount.Transform.Parent!.SceneObject.SetActive(info.discountPercent > 0);
        metaItem.SetData(new ResourceData { type = info.type, amount = info.amount }, itemImageMaxSize);
        StopCountdown();
        if (purchased)
        {
            if (itemImage != null) itemImage.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
            metaItem.DisableAppearance();
            freeButton.SceneObject.SetActive(false);
            notificationDot.SetActive(false);
            adButton.SceneObject.SetActive(false);
            buyButton.SceneObject.SetActive(false);
            greenTick.SetActive(true);
            return;
        }
        greenTick.SetActive(false);
        metaItem.EnableAppearance();
        if (itemImage != null) itemImage.Color = Color.White;
        switch (info.paymentType)
        {
            case ShopPaymentType.Gem:
                freeButton.SceneObject.SetActive(false);
                notificationDot.SetActive(false);
                adButton.SceneObject.SetActive(false);
                buyButton.SceneObject.SetActive(true);
                break;
            case ShopPaymentType.Ad:
                var availability = DBController.Instance.DailyShopTimer.GetValueOrDefault(slot);
                if ((DateTime)availability.availableTime <= AppInfo.Now)
                {
                    adCooldown.Text = FreeText;
                    adButton.Interactable = true;
                }
                else
                {
                    adButton.Interactable = false;
                    _countdown = StartRoutine(CountdownTime(availability.availableTime));
                }
                freeButton.SceneObject.SetActive(false);
                notificationDot.SetActive(false);
                adButton.SceneObject.SetActive(true);
                buyButton.SceneObject.SetActive(false);
                break;
            case ShopPaymentType.Free:
                freeButton.SceneObject.SetActive(true);
                notificationDot.SetActive(true);
                adButton.SceneObject.SetActive(false);
                buyButton.SceneObject.SetActive(false);
                break;
        }
    }

    private void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }

    /// <summary>Minutes and seconds left, once a second; whole hours are not shown.</summary>
    public IEnumerator CountdownTime(SimpleDateTime targetTime)
    {
        var target = (DateTime)targetTime;
        var second = new WaitForSeconds(1f);
        while (AppInfo.Now < target)
        {
            var left = target - AppInfo.Now;
            adCooldown.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);
            yield return second;
            yield return null;
        }
        adCooldown.Text = FreeText;
        adButton.Interactable = true;
        _countdown = null;
    }
}
