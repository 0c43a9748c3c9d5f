/*
 * Sells the lifetime no-ads pack in a popup. CustomInit loads the price table and wires the
 * buttons, and must run before ShowOffer, which stores the tier, puts the pieces in their start
 * state, shows the panel, fills in the prices through LifeTimeNoAdsTier and starts ShowAsync. That
 * routine raises _isAnimating, and CloseAction and OnPurchase refuse to act until it drops. A
 * purchase goes to IAPManager, whose answer comes back in OnPurchaseProcessed. OnHide stops the
 * routines, since the intro never ends by itself.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The popup that offers the lifetime no-ads purchase at one tier, brought in by a staged intro on unscaled time
/// (a paused or sped-up run does not change it); close and buy wait for the intro. A purchase sets the owned flag
/// and closes; the daily gems are claimed on the pass's no-ads card.
/// </summary>
public class LifeTimeNoAdsOffer : Panel
{
    public const int DAILY_BONUS_GEM = LifeTimeNoAdsTier.DailyBonusGem;
    public const string LocationLobby = "lifetime_no_ads_offer";
    public const string LocationInGame = "in_game";
    /// <summary>
    /// The button starts to grow at 0.7 s and takes 0.22 s, which gives 0.92; the stage times in
    /// ShowAsync are literals, so change them together with this.
    /// </summary>
    public const float IntroLength = 0.92f;
    public const string PurchasedKey = "no_ads_purchased";
    private static readonly Vector3 _startRotateFlag = new(0f, 0f, 40f);

    public LifeTimeNoAdsConfig config = null!;
    public MetaItem? gemBonusItem;
    public Button purchaseButton = null!;
    public Button closeButton = null!;
    public Label? packPriceText;
    public Label? packPriceUnSaleText;
    public Label? discountTextSmall;
    public SceneObject? unSaleGroup;
    public SceneObject? discountFlag;
    public CanvasGroup mainCanvasGroup = null!;
    public CanvasGroup titleGroup = null!;
    public CanvasGroup iconNoAdsGroup = null!;
    public CanvasGroup privilegeGroup = null!;
    public CanvasGroup flagGroup = null!;
    public CanvasGroup gemBonusGroup = null!;
    public CanvasGroup discountGroup = null!;
    public CanvasGroup tapToCloseGroup = null!;

    private int _tier;
    /// <summary>
    /// Holds the default value until InitPack fills it, so the price getters and OnPurchase rely on
    /// ShowOffer having run.
    /// </summary>
    private LifeTimeNoAdsTier _sale;
    private bool _isAnimating;
    /// <summary>
    /// Set once the rest positions are read, so that later showings do not read them again.
    /// </summary>
    private bool _hasInitPosition;
    private Vector3 _privilegeRest, _iconRest, _privilegeStart, _iconStart;
    private Routine? _intro;
    private Routine? _pulse;
    private Action<bool, string>? _onPurchaseProcessed;

    public bool IsAnimating => _isAnimating;
    public int Tier => _tier;

    public override void CustomInit()
    {
        // Without a table an empty one is used: PackOfTier then logs the missing pack and returns
        // an empty one, and the popup still opens.
        if (config == null) config = LifeTimeNoAdsConfig.Load() ?? new LifeTimeNoAdsConfig();
        closeButton.AddListener(CloseAction, SoundName.Click, SoundName.ClickFail);
        purchaseButton.AddListener(OnPurchase, SoundName.Click);
        LifeTimeNoAdsTier.ShowGemBonus(gemBonusItem, LifeTimeNoAdsTier.GemBonus());
        base.CustomInit();
    }

    /// <summary>
    /// The argument is used as the tier, not as a pack id: 3 leads to pack 115055 + 3 = 115058, and
    /// a negative value counts as 0.
    /// </summary>
    public void ShowOffer(int offerId)
    {
        _tier = Math.Max(0, offerId);
        ResetAnimation();
        Show();
        // Must come before the tracking call below, which reads the pack id from _sale.
        InitPack();
        // A second call while the popup is open would otherwise leave two intros writing the same
        // alphas and positions.
        if (_intro != null) StopRoutine(_intro);
        _intro = StartRoutine(ShowAsync());
        FirebaseTracking.LogIAPShow(LocationLobby, PackName(_sale.Pack.packBaseData.packId));
    }

    /// <summary>
    /// InitPosition goes first because ResetTransform places the groups at the start positions it
    /// works out.
    /// </summary>
    public void ResetAnimation()
    {
        InitPosition();
        foreach (var group in Groups()) group.Alpha = 0f;
        ResetTransform();
    }

    /// <summary>
    /// Takes the laid-out positions as the rest positions, once only: ResetTransform and the intro
    /// move these groups, so a later reading could take a displaced spot for the rest. The start
    /// lies 30 units lower.
    /// </summary>
    public void InitPosition()
    {
        if (_hasInitPosition) return;
        _hasInitPosition = true;
        _privilegeRest = privilegeGroup.Transform.LocalPosition;
        _iconRest = iconNoAdsGroup.Transform.LocalPosition;
        _privilegeStart = _privilegeRest - new Vector3(0f, 30f, 0f);
        _iconStart = _iconRest - new Vector3(0f, 30f, 0f);
    }

    public void ResetTransform()
    {
        privilegeGroup.Transform.LocalPosition = _privilegeStart with { Z = 0f };
        iconNoAdsGroup.Transform.LocalPosition = _iconStart with { Z = 0f };
        purchaseButton.Transform.LocalScale = Vector3.Zero;
        flagGroup.Transform.LocalEulerAngles = _startRotateFlag;
        if (gemBonusItem != null) gemBonusItem.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// The array is built on first use and kept, so the group fields must be filled before the
    /// first reset; a group assigned later would not be picked up.
    /// </summary>
    private CanvasGroup[] Groups() => _groups ??= [mainCanvasGroup, titleGroup, iconNoAdsGroup, privilegeGroup, flagGroup, gemBonusGroup, discountGroup, tapToCloseGroup];
    private CanvasGroup[]? _groups;

    public void InitPack()
    {
        _sale = new LifeTimeNoAdsTier(config, _tier);
        if (packPriceText != null) packPriceText.Text = GetPackPrice();
        if (discountTextSmall != null) discountTextSmall.Text = _sale.DiscountText;
        var sale = _sale.OnSale;
        unSaleGroup?.SetActive(sale);
        packPriceUnSaleText?.SceneObject.SetActive(sale);
        discountFlag?.SetActive(sale);
        // Stopped before the tier check, so that a popup shown again at tier 0 does not keep the
        // pulse of an earlier sale.
        if (_pulse != null) StopRoutine(_pulse);
        _pulse = null;
        if (!sale) return;
        if (packPriceUnSaleText != null) packPriceUnSaleText.Text = GetPackPriceUnSale();
        _pulse = StartRoutine(ScaleDiscountAnimation());
    }

    public string GetPackPrice() => _sale.Price;

    public string GetPackPriceUnSale() => _sale.UnSalePrice;

    public static string PriceOf(string sku) => LifeTimeNoAdsTier.PriceOf(sku);

    // ---- the intro and its loops ----

    public static float EaseOutBack(float t) => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f);

    /// <summary>
    /// Lets each stage be written as (t - start) / length: it stays 0 before its start and 1 after
    /// its end.
    /// </summary>
    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>
    /// The whole intro on one clock, then the flag's swing and the hint's breathing for as long as the popup stays:
    /// one routine, so a steady frame allocates nothing.
    /// </summary>
    public IEnumerator ShowAsync()
    {
        _isAnimating = true;
        var t = 0f;
        var soundPlayed = false;
        var flagBase = Vector3.Zero;
        while (true)
        {
            // The panel fades in over 0 to 0.3 s, the title until 0.45 s, then the badge and
            // privileges rise together until 0.7 s. At t = 0.575, up is 0.5, so both are half
            // visible and 15 units below their rest.
            mainCanvasGroup.Alpha = Clamp01(t / 0.3f);
            titleGroup.Alpha = Clamp01((t - 0.3f) / 0.15f);
            var up = Clamp01((t - 0.45f) / 0.25f);
            privilegeGroup.Alpha = up;
            iconNoAdsGroup.Alpha = up;
            privilegeGroup.Transform.LocalPosition = Vector3.Lerp(_privilegeStart, _privilegeRest, up);
            iconNoAdsGroup.Transform.LocalPosition = Vector3.Lerp(_iconStart, _iconRest, up);
            if (t >= 0.7f)
            {
                var flag = t - 0.7f;
                flagGroup.Alpha = Clamp01(flag / 0.1f);
                // The tilt falls from 40° to 0° in one second, so it is 20° at flag = 0.5. It ends
                // at zero, which is why the swing can start from flagBase without a jump.
                if (flag < 1f) flagGroup.Transform.LocalEulerAngles = _startRotateFlag * (1f - Clamp01(flag));
                else
                {
                    // The swing: to +15° over a second and back over a second, from where the fall-in ended.
                    var phase = (flag - 1f) % 2f;
                    // Folds the two-second phase into a triangle wave: flag = 2.5 gives phase 1.5,
                    // swing 0.5 and an angle of 7.5°.
                    var swing = phase < 1f ? phase : 2f - phase;
                    flagGroup.Transform.LocalEulerAngles = flagBase + new Vector3(0f, 0f, 15f * swing);
                }
                gemBonusGroup.Alpha = Clamp01(flag / 0.2f);
                // Waits 0.2 s behind its group and grows for 0.25 s, so it runs from 0.9 to 1.15 s
                // and is still growing when the buttons unlock. EaseOutBack goes from 0 to 1 and
                // overshoots on the way, about 1.09 at the halfway point.
                if (gemBonusItem != null) gemBonusItem.Transform.LocalScale = new Vector3(flag < 0.2f ? 0f : EaseOutBack(Clamp01((flag - 0.2f) / 0.25f)));
                purchaseButton.Transform.LocalScale = new Vector3(EaseOutBack(Clamp01(flag / 0.22f)));
            }
            if (t >= IntroLength)
            {
                var hint = t - IntroLength;
                if (hint < 0.5f) tapToCloseGroup.Alpha = Clamp01(hint / 0.5f);
                else
                {
                    var phase = (hint - 0.5f) % 2f;
                    // Breathes between 1 and 0.4, one second each way: hint = 1 gives phase 0.5
                    // and alpha 0.7. Both halves meet at 0.4, and the end of a cycle meets the
                    // fade-in's full alpha.
                    tapToCloseGroup.Alpha = phase < 1f ? 1f - 0.6f * phase : 0.4f + 0.6f * (phase - 1f);
                }
                discountGroup.Alpha = Clamp01(hint / 0.15f);
                // Passed once per showing; besides the sound it unlocks close and buy, so it must
                // not depend on the sound controller being there.
                if (!soundPlayed)
                {
                    soundPlayed = true;
                    _isAnimating = false;
                    if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Transition_In);
                }
            }
            // Time advances after the yield, so the first pass draws the state at t = 0.
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
    }

    /// <summary>The discount flag's pulse on unscaled time, while the popup stays.</summary>
    public IEnumerator ScaleDiscountAnimation() => LifeTimeNoAdsTier.DiscountPulse(discountFlag, unscaled: true);

    /// <summary>
    /// A stopped intro can no longer lower _isAnimating itself, so a popup hidden halfway through
    /// must have it cleared here.
    /// </summary>
    public override void OnHide()
    {
        if (_intro != null) StopRoutine(_intro);
        if (_pulse != null) StopRoutine(_pulse);
        _intro = _pulse = null;
        _isAnimating = false;
    }

    // ---- actions ----

    /// <summary>Refused while the intro plays: the offer is not yet readable, so it is not yet closable.</summary>
    public bool CloseAction()
    {
        if (_isAnimating) return false;
        Hide();
        return true;
    }

    /// <summary>
    /// Picks the location reported with a buy tap; without a SceneLoader it counts as in-game.
    /// </summary>
    private static bool InLobby => SceneLoader.HasInstance && SceneLoader.Instance.CurrentScene == SceneName.Lobby;

    public void OnPurchase()
    {
        if (_isAnimating) return;
        if (!IAPManager.HasInstance)
        {
            ShowWarning(IAPManager.NotInitializedText);
            return;
        }
        var sku = _sale.Pack.packBaseData.sku;
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, InLobby ? LocationLobby : LocationInGame, sku);
        // The callback is created on the first purchase and reused for later ones.
        IAPManager.Instance.BuyProduct(sku, _onPurchaseProcessed ??= OnPurchaseProcessed);
    }

    public void OnPurchaseProcessed(bool success, string message)
    {
        if (!success)
        {
            // In the lobby the store front shows it; over a run the offer does.
            if (!IAPManager.ShowsFailures) ShowWarning(message);
            return;
        }
        LifeTimeNoAdsChecker.SetPurchasedLifeTimeRemoveAds();
        Hide();
        // The toast that carries the offer's refusals also confirms the purchase.
        ShowWarning(Localized(PurchasedKey));
    }

    /// <summary>
    /// During gameplay the message goes to the run's HUD and elsewhere to the shared floater. If
    /// the HUD is missing in gameplay the message is dropped, with no fallback to the floater.
    /// </summary>
    public void ShowWarning(string message)
    {
        if (SceneLoader.HasInstance && SceneLoader.Instance.CurrentScene == SceneName.Gameplay)
        {
            if (GameController.HasInstance && GameController.Instance.uiController is { } hud) hud.ShowFloatText(message);
            return;
        }
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(message);
    }

    /// <summary>
    /// Without a store manager the id itself is reported as text, such as "115058".
    /// </summary>
    private static string PackName(int packId) =>
        IAPManager.HasInstance ? IAPManager.Instance.GetPackName(packId) : packId.ToString(CultureInfo.InvariantCulture);

    private static string Localized(string key) => LifeTimeNoAdsTier.Localized(key);
}
