/*
 * Switches one card between selling the no-ads purchase and paying out its daily gems. Each enable
 * reads the current tier and runs InitPack, which builds the tier's sale data and picks
 * UnPurchasedInit or AlreadyPurchasedInit by the saved purchase flag. A successful purchase sets
 * that flag and moves the card to the second state without reopening it. From there OnClaimGem
 * pays the bonus and CheckDailyGem redraws the claim controls.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The monthly pass's no-ads card: before the purchase it sells the current tier (from tier 1 with the tier-0
/// price struck through and the discount), afterwards it reads "activated" and hands out 200 gems a day.
/// </summary>
public class LifeTimeNoAdsCard : Component
{
    public const int DAILY_BONUS_GEM = LifeTimeNoAdsTier.DailyBonusGem;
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
    private LifeTimeNoAdsTier _sale;
    private List<ResourceData> _gemBonus = new();
    private Routine? _pulse;
    private Action? _onPurchase, _onClaimGem;
    private Action<bool, string>? _onPurchaseProcessed;
    /// <summary>
    /// InitPack runs on every enable; these flags keep each button's listener from being added
    /// again, which would make one press act twice.
    /// </summary>
    private bool _wiredPurchase, _wiredClaim;

    public int Tier => _tier;

    protected override void OnEnable()
    {
        // Read on each enable because the tier rises with the ads watched; it is -1 before the
        // first one.
        _tier = LifeTimeNoAdsChecker.CurPackId;
        InitPack();
    }

    public void InitPack()
    {
        // A config that cannot be loaded is replaced by a default one, so the steps below have an
        // object to read.
        if (config == null) config = LifeTimeNoAdsConfig.Load() ?? new LifeTimeNoAdsConfig();
        _sale = new LifeTimeNoAdsTier(config, _tier);
        // Takes back the tier that the sale data settled on, so Tier agrees with the price shown.
        _tier = _sale.Tier;
        _gemBonus = [LifeTimeNoAdsTier.GemBonus()];
        LifeTimeNoAdsTier.ShowGemBonus(gemBonusItem, _gemBonus[0]);
        // Comes last because both branches rely on _sale or _gemBonus being set.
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
        // Off sale there is no struck-through price or discount to fill, so the method ends before
        // the pulse starts.
        if (!_sale.OnSale)
        {
            unSaleGroup?.SetActive(false);
            discountGroup?.SetActive(false);
            return;
        }
        unSaleGroup?.SetActive(true);
        if (packPriceUnSaleText != null) packPriceUnSaleText.Text = GetPackPriceUnSale();
        discountGroup?.SetActive(true);
        DoScaleDiscountAnimation();
        if (discountText != null) discountText.Text = _sale.DiscountText;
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
        // The pulse scales the discount group, which was just hidden, so it has no more use.
        if (_pulse != null) StopRoutine(_pulse);
        _pulse = null;
        CheckDailyGem();
    }

    /// <summary>
    /// The red dot and the claim button show together while today's gems are open; the "already
    /// claimed" text takes their place afterwards.
    /// </summary>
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
        var sku = _sale.Pack.packBaseData.sku;
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, Location, sku);
        // The callback is created once and reused for later attempts.
        IAPManager.Instance.BuyProduct(sku, _onPurchaseProcessed ??= OnPurchaseProcessed);
    }

    public void OnPurchaseProcessed(bool success, string message)
    {
        // A failure is shown by the store front.
        if (!success) return;
        // The flag must be set before the redraw: CheckDailyGem reads it, and OnClaimGem refuses
        // without it.
        LifeTimeNoAdsChecker.SetPurchasedLifeTimeRemoveAds();
        AlreadyPurchasedInit();
    }

    public void OnClaimGem()
    {
        var db = DBController.Instance;
        // Checked again at the press, so a second press on the same day grants nothing.
        if (!LifeTimeNoAdsChecker.HasPurchasedLifeTimeRemoveAds || db.ClaimSkipAdsDailyGem) return;
        // Clones keep _gemBonus unchanged for the next claim, whatever happens to the granted
        // objects.
        var rewards = _gemBonus.Select(r => r.Clone()).ToArray();
        // The claimed mark and the gems go into one batch, so that neither is saved without the
        // other.
        DBController.Batch(() =>
        {
            db.ClaimSkipAdsDailyGem = true;
            db.ReceiveResources(Location, DailyGemSourceId, "", rewards);
        });
        // Display only; the gems were granted in the batch above, with or without a panel.
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(rewards.ToList());
        CheckDailyGem();
    }

    public string GetPackPrice() => _sale.Price;

    public string GetPackPriceUnSale() => _sale.UnSalePrice;

    public void DoScaleDiscountAnimation()
    {
        // The card can be enabled again while a pulse is still held; stopping it first keeps two
        // routines from scaling the same group.
        if (_pulse != null) StopRoutine(_pulse);
        _pulse = StartRoutine(LifeTimeNoAdsTier.DiscountPulse(discountGroup, unscaled: false));
    }

    private static string Localized(string key) => LifeTimeNoAdsTier.Localized(key);
}
