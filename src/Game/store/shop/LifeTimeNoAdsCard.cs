using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The monthly pass's no-ads card: before the purchase it sells the current tier (from tier 1 with the tier-0
/// price struck through and the discount), afterwards it reads "activated" and hands out 200 gems a day.
/// </summary>
public class LifeTimeNoAdsCard : Component
{
    public const int DAILY_BONUS_GEM = 200;
    public const string Location = "monthly_popup";
    public const string DailyGemSourceId = "daily_gem_skip_ads";

    public LifeTimeNoAdsConfig config = null!;
    public Label? txtPurchasedStatus;
    public MetaItem? gemBonusItem;
    public Label? packPriceText;
    public Label? packPriceUnSaleText;
    public SceneObject? unSaleGroup;
    public Label? discountText;
    public SceneObject? discountGroup;
    public Button btnPurchase = null!;
    public Button btnClaimGem = null!;
    public Label? txtAlreadyClaimGem;
    public SceneObject? redDotDailyGem;

    private int _tier;
    private IAPOfferPack _pack;
    private List<ResourceData> _gemBonus = new();
    private Routine? _pulse;
    private Action? _onPurchase, _onClaimGem;
    private Action<bool, string>? _onPurchaseProcessed;
    private bool _wiredPurchase, _wiredClaim;

    public int Tier => _tier;

    protected override void OnEnable()
    {
        _tier = LifeTimeNoAdsChecker.CurPackId;
        InitPack();
    }

    public void InitPack()
    {
        if (config == null) config = LifeTimeNoAdsConfig.Load() ?? new LifeTimeNoAdsConfig();
        if (_tier < 0) _tier = 0;
        _pack = config.PackOfTier(_tier);
        _gemBonus = [new ResourceData { type = ResourceType.Gem, amount = DAILY_BONUS_GEM }];
        if (gemBonusItem != null)
        {
            var side = 0.73f * gemBonusItem.SceneObject.RectTransform!.SizeDelta.X;
            gemBonusItem.SetData(_gemBonus[0], new Vector2(side, side));
        }
        if (LifeTimeNoAdsChecker.HasPurchasedLifeTimeRemoveAds) AlreadyPurchasedInit();
        else UnPurchasedInit();
    }

    public void UnPurchasedInit()
    {
        GameHelper.Hide(btnClaimGem);
        GameHelper.Show(btnPurchase);
        if (!_wiredPurchase)
        {
            _wiredPurchase = true;
            btnPurchase.AddListener(_onPurchase ??= OnPurchase, SoundName.Click);
        }
        redDotDailyGem?.SetActive(false);
        txtAlreadyClaimGem?.SceneObject.SetActive(false);
        if (txtPurchasedStatus != null) txtPurchasedStatus.Text = Localized("not_activated");
        if (packPriceText != null) packPriceText.Text = GetPackPrice();
        if (_tier == 0)
        {
            unSaleGroup?.SetActive(false);
            discountGroup?.SetActive(false);
            return;
        }
        unSaleGroup?.SetActive(true);
        if (packPriceUnSaleText != null) packPriceUnSaleText.Text = GetPackPriceUnSale();
        discountGroup?.SetActive(true);
        DoScaleDiscountAnimation();
        if (discountText != null) discountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}%", Localized("discount"), _pack.xValue);
    }

    public void AlreadyPurchasedInit()
    {
        GameHelper.Hide(btnPurchase);
        GameHelper.Show(btnClaimGem);
        if (!_wiredClaim)
        {
            _wiredClaim = true;
            btnClaimGem.AddListener(_onClaimGem ??= OnClaimGem, SoundName.Click);
        }
        if (txtPurchasedStatus != null) txtPurchasedStatus.Text = Localized("activated");
        discountGroup?.SetActive(false);
        unSaleGroup?.SetActive(false);
        if (_pulse != null) StopRoutine(_pulse);
        _pulse = null;
        CheckDailyGem();
    }

    public void CheckDailyGem()
    {
        var claimed = LifeTimeNoAdsChecker.HasPurchasedLifeTimeRemoveAds && DBController.Instance.ClaimSkipAdsDailyGem;
        redDotDailyGem?.SetActive(!claimed);
        btnClaimGem.SceneObject.SetActive(!claimed);
        txtAlreadyClaimGem?.SceneObject.SetActive(claimed);
    }

    public void OnPurchase()
    {
        if (!IAPManager.HasInstance)
        {
            LogUtility.LogError("LifeTimeNoAdsCard: no store front; the no-ads purchase cannot be bought.");
            return;
        }
        var sku = _pack.packBaseData.sku;
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, Location, sku);
        IAPManager.Instance.BuyProduct(sku, _onPurchaseProcessed ??= OnPurchaseProcessed);
    }

    public void OnPurchaseProcessed(bool success, string message)
    {
        // A failure is shown by the store front.
        if (!success) return;
        LifeTimeNoAdsChecker.SetPurchasedLifeTimeRemoveAds();
        AlreadyPurchasedInit();
    }

    public void OnClaimGem()
    {
        var db = DBController.Instance;
        if (!LifeTimeNoAdsChecker.HasPurchasedLifeTimeRemoveAds || db.ClaimSkipAdsDailyGem) return;
        var rewards = _gemBonus.Select(r => r.Clone()).ToArray();
        DBController.Batch(() =>
        {
            db.ClaimSkipAdsDailyGem = true;
            db.ReceiveResources(Location, DailyGemSourceId, "", rewards);
        });
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(rewards.ToList());
        CheckDailyGem();
    }

    public string GetPackPrice() => LifeTimeNoAdsOffer.PriceOf(_pack.packBaseData.sku);

    public string GetPackPriceUnSale() => LifeTimeNoAdsOffer.PriceOf(config.PackOfTier(0).packBaseData.sku);

    public void DoScaleDiscountAnimation()
    {
        if (_pulse != null) StopRoutine(_pulse);
        // From its rest size: a pulse cut short must not become the next one's base.
        if (discountGroup != null) discountGroup.Transform.LocalScale = Vector3.One;
        _pulse = StartRoutine(ScaleDiscountAnimation());
    }

    /// <summary>The discount's pulse on game time: 1.2 times its size and back, half a second each way, for as long as the card lives.</summary>
    private IEnumerator ScaleDiscountAnimation()
    {
        yield return null;
        if (discountGroup == null) yield break;
        var target = discountGroup.Transform;
        var from = target.LocalScale;
        var peak = from * 1.2f;
        var t = 0f;
        while (true)
        {
            var phase = t % 1f;
            var k = phase < 0.5f ? phase / 0.5f : (1f - phase) / 0.5f;
            target.LocalScale = Vector3.Lerp(from, peak, k);
            yield return null;
            t += Time.DeltaTime;
        }
    }

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
