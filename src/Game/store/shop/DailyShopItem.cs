/*
 * Draws one slot's stage and passes presses to the shop through a callback; the card itself
 * decides no purchase. ImportData is the entry point: it takes the slot number, fills the labels,
 * then shows the one button that fits the payment type, or the sold-out look. A stage still
 * waiting starts a countdown on its button's label, and at most one is tracked in _countdown.
 * SetOnPurchase must have been called before a press can buy anything.
 */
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

    /// <summary>
    /// Takes the slot number; its answer becomes OnPurchase's result and so picks the click or the
    /// refusal sound.
    /// </summary>
    private Func<int, bool>? _onPurchase;
    private Routine? _countdown;
    private bool _wired;
    private Action<ReferenceDictionary<string, string>>? _onLanguage;

    public int slot;
    public ResourceType type;

    protected override void Start()
    {
        // Guards the button listeners: adding them twice would send one press to the shop twice.
        if (_wired) return;
        _wired = true;
        // The slot's number is known only once the card sits among its siblings.
        freeButton.AddListener(OnPurchase, SoundName.Click, SoundName.ClickFail);
        adButton.AddListener(OnPurchase, SoundName.Click, SoundName.ClickFail);
        buyButton.AddListener(OnPurchase, SoundName.Click, SoundName.ClickFail);
        // Reads the type field when the language changes, not when the listener is added, so it
        // names the stage then on the card. It stays until OnDestroy, so a disabled card is
        // retranslated too.
        if (GameManager.HasInstance && GameManager.Instance.localizeManager is { } localize)
            localize.OnLanguageChanged.AddListener(_onLanguage = _ => resourceName.Text = GetLocalizedEnumText.GetLocalizedText(type));
    }

    protected override void OnDestroy()
    {
        if (_onLanguage != null && GameManager.HasInstance && GameManager.Instance.localizeManager is { } localize)
            localize.OnLanguageChanged.RemoveListener(_onLanguage);
    }

    /// <summary>
    /// A wait cut short here is not resumed by the card; the next ImportData starts it again from
    /// the saved time, which the controller's OnEnable brings about through RefreshItems.
    /// </summary>
    protected override void OnDisable() => StopCountdown();

    public void SetOnPurchase(Func<int, bool> callback) => _onPurchase = callback;

    /// <summary>False when the shop refused the press (a wait, too few gems, sold out): it sounds as a refusal.</summary>
    public bool OnPurchase()
    {
        // Told from the visible button, since ImportData leaves only one of the three active and
        // the payment type is not kept.
        var method = buyButton.SceneObject.ActiveSelf ? "gem" : adButton.SceneObject.ActiveSelf ? "ad" : "free";
        FirebaseTracking.LogButtonClick(string.Format(CultureInfo.InvariantCulture, "daily_shop_slot_{0}_{1}", slot, method), ShopPanel.ScreenName);
        // Without a callback the press counts as refused.
        return _onPurchase != null && _onPurchase(slot);
    }

    public void ImportData(DailyPackInfo info, bool purchased)
    {
        // The first sibling is slot 1. The order in the scene must match the controller's
        // shopItems, or a press would buy another slot's stage.
        slot = Transform.GetSiblingIndex() + 1;
        type = info.type;
        resourceName.Text = GetLocalizedEnumText.GetLocalizedText(info.type);
        resourceQuantity.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", info.amount);
        price.Text = string.Format(CultureInfo.InvariantCulture, "{0}", info.price);
        discount.Text = string.Format(CultureInfo.InvariantCulture, "{0}% off", info.discountPercent);
        // The label's parent is the discount badge, hidden as a whole at 0 percent.
        discount.Transform.Parent!.SceneObject.SetActive(info.discountPercent > 0);
        metaItem.SetData(new ResourceData { type = info.type, amount = info.amount }, itemImageMaxSize);
        // Must come before the new stage is drawn: a countdown left from the last one would go on
        // writing its label and, at its end, apply that stage's finish.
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
                // A gem stage after an ad stage with a cooldown waits for it: the button keeps taking presses (each
                // refused with the time left) and shows the wait in place of the price until it opens.
                var wait = DBController.Instance.DailyShopTimer.GetValueOrDefault(slot);
                if ((DateTime)wait.availableTime > AppInfo.Now)
                {
                    // Saved before the countdown overwrites the label, so that the finish step can
                    // put the price back.
                    var gemPrice = price.Text;
                    _countdown = StartRoutine(Countdown(wait.availableTime, price, WaitText, () => price.Text = gemPrice));
                }
                freeButton.SceneObject.SetActive(false);
                notificationDot.SetActive(false);
                adButton.SceneObject.SetActive(false);
                buyButton.SceneObject.SetActive(true);
                break;
            case ShopPaymentType.Ad:
                var availability = DBController.Instance.DailyShopTimer.GetValueOrDefault(slot);
                // A wait that has ended, or ends this very moment, opens the button at once;
                // otherwise CountdownTime opens it later.
                if ((DateTime)availability.availableTime <= AppInfo.Now)
                {
                    adCooldown.Text = FreeText;
                    adButton.Interactable = true;
                }
                else
                {
                    // Unlike the gem button, this one takes no presses while waiting.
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

    /// <summary>The ad button's wait: minutes and seconds left, once a second; whole hours are not shown.</summary>
    public IEnumerator CountdownTime(SimpleDateTime targetTime) =>
        Countdown(targetTime, adCooldown, static left => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds), () =>
        {
            adCooldown.Text = FreeText;
            adButton.Interactable = true;
        });

    /// <summary>A gem stage's wait can run past an hour, so its hours are shown: "1:05:09", else "05:09".</summary>
    public static string WaitText(TimeSpan left) => left.TotalHours >= 1
        ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds)
        : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);

    /// <summary>
    /// Shared by both waits: format turns the time left into text and done restores the label. The
    /// time left is worked out anew from the clock on each pass, so late frames do not add up. A
    /// target already past writes nothing and goes straight to done, while StopCountdown ends the
    /// routine without calling it.
    /// </summary>
    private IEnumerator Countdown(SimpleDateTime targetTime, Label label, Func<TimeSpan, string> format, Action done)
    {
        var target = (DateTime)targetTime;
        var second = new WaitForSeconds(1f);
        while (AppInfo.Now < target)
        {
            label.Text = format(target - AppInfo.Now);
            yield return second;
            yield return null;
        }
        done();
        // Cleared so that StopCountdown does not later hold on to a finished routine.
        _countdown = null;
    }
}
