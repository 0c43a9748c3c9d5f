using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One card of the daily or weekly packs: its rewards, its price (or "free" for an ad), its counter and its buy
/// button. The twins differ only in their saved counts, their analytics screen and their grant's source and reason.
/// A locked card cannot be bought, so it shows a lock over itself and neither price nor buy button.
/// </summary>
public abstract class PurchasePackCard<TPack, TElement> : Component
    where TPack : struct, IPurchasePack
    where TElement : DailyPurchasedPacks.DailyPurchasePackElement
{
    public static readonly Vector2 InsetWithAds = new(102f, 15.5f);
    public static readonly Vector2 InsetWithoutAds = new(20f, 15.5f);
    public static readonly Vector2 InsetTopRight = new(-20f, -5.2f);

    public Image? BGItem;
    public Button buyButton = null!;
    public Label? limitPack;
    public Label? pricePack;
    public SceneObject? iconAds;
    public SceneObject? lockCover;
    public TElement[] elements = [];

    protected TPack _packData;
    private MetaItemConfig? _resourceConfig;
    private bool _bound;
    private Action<bool, string>? _onPurchaseProcess;
    private Action? _receiveReward;
    private LocalizeManager? _localize;
    private Action<ReferenceDictionary<string, string>>? _onLanguageChanged;
    private Action<int>? _onDelivered;

    /// <summary>
    /// Raised with the slot of a pack the store delivered without its card's answer (owed from an earlier session, or
    /// arriving while another purchase was waiting): its card, shown or not, redraws the count it did not make.
    /// </summary>
    private static event Action<int>? Delivered;

    static PurchasePackCard() => World.AddClassReset(() => Delivered = null);

    public TPack Pack => _packData;

    /// <summary>The analytics screen of the buy tap, the ad placement and the ad-eligible location.</summary>
    protected internal abstract string Screen { get; }

    /// <summary>The saved purchases of the day (week) by slot.</summary>
    protected abstract Dictionary<int, int> Counts { get; }

    /// <summary>The pack's effect: one more in its slot's count, and its rewards credited.</summary>
    protected abstract ResourceData[] GrantPack(TPack pack);

    protected override void Start() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        buyButton.AddListener(OnPurchase, SoundName.Click, SoundName.ClickFail);
        Delivered += _onDelivered ??= OnDelivered;
    }

    protected override void OnDestroy()
    {
        if (_onDelivered != null) Delivered -= _onDelivered;
    }

    private void OnDelivered(int slot)
    {
        // A card destroyed before it ever woke gets no OnDestroy: it lets go here.
        if (IsDestroyed)
        {
            Delivered -= _onDelivered;
            return;
        }
        if (slot == _packData.Slot && _packData.PackId != 0) UpdatePackLimit();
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

    public void SetPackRewardData(TPack datas)
    {
        Bind();
        _packData = datas;
        var rewards = datas.PackReward ?? [];
        for (var j = 0; j < elements.Length; j++)
        {
            var shown = j < rewards.Count;
            elements[j].SceneObject.SetActive(shown);
            if (!shown) continue;
            var rarity = _resourceConfig != null && _resourceConfig.data.TryGetValue(rewards[j].type, out var row) ? row.tier : ItemRarity.Rare;
            elements[j].SetRewardData(rewards[j], rarity);
        }
        var hasAds = datas.PaymentType == PackPaymentType.Ad;
        AddPricePack(pricePack, datas.Sku, hasAds);
        iconAds?.SetActive(hasAds);
        lockCover?.SetActive(IsLocked);
        UpdatePackLimit();
    }

    public bool IsLocked => _packData.PaymentType == PackPaymentType.Locked;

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

    private int Count(int slot) => Counts.GetValueOrDefault(slot);

    public void UpdatePackLimit()
    {
        var c = Count(_packData.Slot);
        WriteCounter(c);
        SetRewardStatus(c >= _packData.Limit);
    }

    private void WriteCounter(int c)
    {
        var l = _packData.Limit;
        if (limitPack != null) limitPack.Text = Localized("purchase") + string.Format(CultureInfo.InvariantCulture, " {0}/{1}", Math.Min(c, l), l);
    }

    public void SetRewardStatus(bool isActive)
    {
        foreach (var element in elements) element.SetOnPurchase(isActive);
        if (BGItem != null) BGItem.Color = isActive ? new Color(0.5f, 0.5f, 0.5f, 1f) : new Color(1f, 1f, 1f, 1f);
        // The price is on the button: a locked card loses both.
        buyButton.SceneObject.SetActive(!isActive && !IsLocked);
    }

    /// <summary>False when nothing was started: a locked card, or a store front that did not take the call.</summary>
    public bool OnPurchase()
    {
        FirebaseTracking.LogButtonClick("buy_" + _packData.PackId.ToString(CultureInfo.InvariantCulture), Screen);
        switch (_packData.PaymentType)
        {
            case PackPaymentType.Purchase:
                if (!IAPManager.HasInstance)
                {
                    LogUtility.LogError(GetType().Name + ": no store front; the pack cannot be bought.");
                    return false;
                }
                FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, SpecialOfferPanel.ScreenName, IAPManager.Instance.GetPackName(_packData.PackId));
                return IAPManager.Instance.BuyProduct(_packData.PackId, _onPurchaseProcess ??= OnPurchaseProcess);
            case PackPaymentType.Ad:
                AdManager.ShowRewardAd(Screen, "Chapter Mode", _receiveReward ??= ReceiveReward);
                return true;
            default:
                return false;
        }
    }

    public void OnPurchaseProcess(bool success, string message)
    {
        if (success) ReceiveReward();
        else LogUtility.LogError(message);
    }

    public void ReceiveReward()
    {
        var rewards = GrantPack(_packData);
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(rewards.Select(r => r.Clone()).ToList());
        UpdatePackLimit();
    }

    /// <summary>The grant shared by the card and the store's fulfilment: the slot's count up by one, then the rewards.</summary>
    protected static ResourceData[] Grant(TPack pack, Dictionary<int, int> counts, Action<Dictionary<int, int>> store, string source, string reason)
    {
        var rewards = (pack.PackReward ?? []).Select(r => r.Clone()).ToArray();
        DBController.Batch(() =>
        {
            counts[pack.Slot] = counts.GetValueOrDefault(pack.Slot) + 1;
            store(counts);
            DBController.Instance.ReceiveResources(source, pack.PackId.ToString(CultureInfo.InvariantCulture), reason, rewards);
        });
        return rewards;
    }

    /// <summary>The store's fulfilment of a pack no card is waiting for: the grant, then its card's redraw.</summary>
    protected static ResourceData[] Deliver(TPack pack, ResourceData[] rewards)
    {
        Delivered?.Invoke(pack.Slot);
        return rewards;
    }

    internal bool PurchasableByAd() => _packData.PaymentType == PackPaymentType.Ad && Count(_packData.Slot) < _packData.Limit;

    public bool IsPurchasableByIAP(out int id)
    {
        id = -1;
        if (_packData.PaymentType != PackPaymentType.Purchase) return false;
        id = _packData.PackId;
        return Count(_packData.Slot) < _packData.Limit;
    }

    /// <summary>The counter and the price as they are written at binding; the sold-out look and the insets stay.</summary>
    public void OnLanguageChanged(ReferenceDictionary<string, string> texts)
    {
        WriteCounter(Count(_packData.Slot));
        if (pricePack != null) pricePack.Text = _packData.PaymentType == PackPaymentType.Ad ? Localized("free") : Price(_packData.Sku);
    }

    protected static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
