using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar.DailyPurchasedPacks;

/// <summary>One card of the daily packs: its rewards, its price (or "free" for an ad), its counter and its buy button.</summary>
public class DailyPurchasePackItem : Component
{
    public const string ScreenName = "daily_pack";
    public const string Source = "daily_packs";
    public const string Reason = "claim_daily_pack";
    public static readonly Vector2 InsetWithAds = new(102f, 15.5f);
    public static readonly Vector2 InsetWithoutAds = new(20f, 15.5f);
    public static readonly Vector2 InsetTopRight = new(-20f, -5.2f);

    public Image? BGItem;
    public Button buyButton = null!;
    public Label? limitPack;
    public Label? pricePack;
    public SceneObject? iconAds;
    public DailyPurchasePackElement[] elements = [];

    private DailyPurchasePack _packData;
    private MetaItemConfig? _resourceConfig;
    private bool _bound;
    private Action<bool, string>? _onPurchaseProcess;
    private Action? _receiveReward;
    private LocalizeManager? _localize;
    private Action<ReferenceDictionary<string, string>>? _onLanguageChanged;

    public DailyPurchasePack Pack => _packData;

    protected override void Start() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        buyButton.AddListener(OnPurchase, SoundName.Click);
    }

    protected override void OnEnable()
    {
        if (!GameManager.HasInstance) return;
        _localize = GameManager.Instance.LocalizeManager;
        _onLanguageChanged ??= OnLanguageChanged;
        _localize.OnLanguageChanged.AddListener(_onLanguageChanged);
    }

    protected override void OnDisable()
    {
        if (_localize != null && _onLanguageChanged != null) _localize.OnLanguageChanged.RemoveListener(_onLanguageChanged);
        _localize = null;
    }

    public void SetResourceConfig(MetaItemConfig config) => _resourceConfig = config;

    public void SetPackRewardData(DailyPurchasePack datas)
    {
        Bind();
        _packData = datas;
        var rewards = datas.packReward ?? [];
        for (var j = 0; j < elements.Length; j++)
        {
            var shown = j < rewards.Count;
            elements[j].SceneObject.SetActive(shown);
            if (!shown) continue;
            var rarity = _resourceConfig != null && _resourceConfig.data.TryGetValue(rewards[j].type, out var row) ? row.tier : ItemRarity.Rare;
            elements[j].SetRewardData(rewards[j], rarity);
        }
        var hasAds = datas.paymentType == PackPaymentType.Ad;
        AddPricePack(pricePack, datas.sku, hasAds);
        iconAds?.SetActive(hasAds);
        UpdatePackLimit();
    }

    public void AddPricePack(Label? price, string? sku, bool hasAds)
    {
        if (price == null) return;
        price.Text = hasAds ? Localized("free") : Price(sku);
        AdjustSizeTextPrice(hasAds);
    }

    private static string Price(string? sku) =>
        IAPManager.HasInstance && !string.IsNullOrEmpty(sku) ? IAPManager.Instance.FindIapPackPrice(sku) : "";

    public void AdjustSizeTextPrice(bool hasAds)
    {
        if (pricePack == null) return;
        var rt = pricePack.RectTransform;
        rt.OffsetMin = hasAds ? InsetWithAds : InsetWithoutAds;
        rt.OffsetMax = InsetTopRight;
    }

    private static int Count(int slot) => DBController.Instance.DailyPurchasePack.GetValueOrDefault(slot);

    public void UpdatePackLimit()
    {
        var c = Count(_packData.slot);
        var l = _packData.limit;
        if (limitPack != null) limitPack.Text = Localized("purchase") + string.Format(CultureInfo.InvariantCulture, " {0}/{1}", Math.Min(c, l), l);
        SetRewardStatus(c >= l);
    }

    public void SetRewardStatus(bool isActive)
    {
        foreach (var element in elements) element.SetOnPurchase(isActive);
        if (BGItem != null) BGItem.Color = isActive ? new Color(0.5f, 0.5f, 0.5f, 1f) : new Color(1f, 1f, 1f, 1f);
        buyButton.SceneObject.SetActive(!isActive);
    }

    public void OnPurchase()
    {
        FirebaseTracking.LogButtonClick("buy_" + _packData.packId.ToString(CultureInfo.InvariantCulture), ScreenName);
        switch (_packData.paymentType)
        {
            case PackPaymentType.Purchase:
                if (!IAPManager.HasInstance)
                {
                    LogUtility.LogError("DailyPurchasePackItem: no store front; the pack cannot be bought.");
                    return;
                }
                FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, SpecialOfferPanel.ScreenName, IAPManager.Instance.GetPackName(_packData.packId));
                IAPManager.Instance.BuyProduct(_packData.packId, _onPurchaseProcess ??= OnPurchaseProcess);
                break;
            case PackPaymentType.Ad:
                AdManager.ShowRewardAd(ScreenName, "Chapter Mode", _receiveReward ??= ReceiveReward);
                break;
        }
    }

    public void OnPurchaseProcess(bool success, string message)
    {
        if (success) ReceiveReward();
        else LogUtility.LogError(message);
    }

    public void ReceiveReward()
    {
        var rewards = Grant(_packData);
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(rewards.Select(r => r.Clone()).ToList());
        UpdatePackLimit();
    }

    /// <summary>The pack's effect, with or without its card: one more in its slot's count, and its rewards.</summary>
    public static ResourceData[] Grant(DailyPurchasePack pack)
    {
        var db = DBController.Instance;
        var counts = db.DailyPurchasePack;
        counts[pack.slot] = counts.GetValueOrDefault(pack.slot) + 1;
        db.DailyPurchasePack = counts;
        var rewards = (pack.packReward ?? []).Select(r => r.Clone()).ToArray();
        db.ReceiveResources(Source, pack.packId.ToString(CultureInfo.InvariantCulture), Reason, rewards);
        return rewards;
    }

    public bool IsPurchasableByAd() => _packData.paymentType == PackPaymentType.Ad && Count(_packData.slot) < _packData.limit;

    public bool IsPurchasableByIAP(out int id)
    {
        id = -1;
        if (_packData.paymentType != PackPaymentType.Purchase) return false;
        id = _packData.packId;
        return Count(_packData.slot) < _packData.limit;
    }

    public void OnLanguageChanged(ReferenceDictionary<string, string> texts)
    {
        var c = Count(_packData.slot);
        var l = _packData.limit;
        if (limitPack != null) limitPack.Text = Localized("purchase") + string.Format(CultureInfo.InvariantCulture, " {0}/{1}", Math.Min(c, l), l);
        if (pricePack != null) pricePack.Text = _packData.paymentType == PackPaymentType.Ad ? Localized("free") : Price(_packData.sku);
    }

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
