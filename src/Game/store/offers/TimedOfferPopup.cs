using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// An offer the lobby's scheduler puts up on its own (after a lost run, after the gacha): one pack of the pack
/// offer table, bought by its store product, counted against its buy limit and granted as a purchase.
/// </summary>
public abstract class TimedOfferPopup : SinglePackOffer
{
    public const string GrantReason = "purchase";

    public PackOfferConfig? config;
    public List<MetaItem> packContent = new();
    public List<SceneObject> glowTransforms = new();

    protected IAPOfferPack _curPack;
    protected ResourceData[] _packReward = [];
    private bool _hasPack;

    /// <summary>The pack id this popup sells.</summary>
    public abstract int OfferId { get; }

    /// <summary>The analytics location of its show.</summary>
    public abstract string ShowLocation { get; }

    public IAPOfferPack CurrentPack => _curPack;
    public bool HasPack => _hasPack;
    public IReadOnlyList<ResourceData> PackReward => _packReward;

    protected override void OnWire()
    {
        closeButton.AddListener(Hide, SoundName.Click);
        purchaseButton.AddListener(OnPurchase, SoundName.Click);
        config ??= PackOfferConfig.Load();
        // The table is expected to carry the pack; without it the popup explains itself and steps aside at its show.
        _hasPack = config != null && config.data.TryGetValue(OfferId, out _curPack);
        if (!_hasPack) return;
        packPriceText.Text = GetPackPrice(_curPack.packBaseData.sku);
        txtXValue.Text = string.Format(CultureInfo.InvariantCulture, "X{0}\nValue", _curPack.xValue);
        _packReward = PrepareRewards(_curPack.rewards ?? []);
        ShowRewards(_packReward);
        CentreIcons(Math.Min(_packReward.Length, packContent.Count));
    }

    protected override IReadOnlyList<MetaItem> RewardIcons => packContent;
    protected override IReadOnlyList<SceneObject> Glows => glowTransforms;

    /// <summary>The rewards shown and granted; the list is the popup's own, its entries may be the table's.</summary>
    protected abstract ResourceData[] PrepareRewards(List<ResourceData> rewards);

    public override void OnShow()
    {
        Wire();
        if (!_hasPack)
        {
            LogUtility.LogError($"{GetType().Name}: the pack offer table has no pack {OfferId}; the offer closes.");
            StartRoutine(HideNextFrame());
            return;
        }
        PlayEntrance();
        FirebaseTracking.LogIAPShow(ShowLocation, PackName(OfferId));
    }

    public override void OnHide() => StopAllRoutines();

    public override void PreHideUI()
    {
        // A show soon after a hide must not inherit the last entrance's pops still under way.
        foreach (var icon in packContent) icon.Transform.KillTweens();
        purchaseButton.Transform.KillTweens();
        closeButton.Transform.KillTweens();
        base.PreHideUI();
    }

    // The row is laid out for its full count at an even pitch; fewer rewards stand centred on it, glows with them.
    private void CentreIcons(int count)
    {
        if (count == 0 || packContent.Count < 2) return;
        var first = packContent[0].SceneObject.RectTransform!;
        var second = packContent[1].SceneObject.RectTransform!;
        _pitch ??= second.AnchorMin.X - first.AnchorMin.X;
        for (var i = 0; i < count; i++)
        {
            var x = 0.5f + (i - (count - 1) / 2f) * _pitch.Value;
            Place(packContent[i].SceneObject.RectTransform!, x);
            if (i < glowTransforms.Count) Place(glowTransforms[i].RectTransform!, x);
        }
    }

    private float? _pitch;

    private static void Place(RectTransform rect, float x)
    {
        rect.AnchorMin = new Vector2(x, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(x, rect.AnchorMax.Y);
    }

    private IEnumerator HideNextFrame()
    {
        yield return null;
        Hide();
    }

    /// <summary>The pack's name as its analytics location: lower case, spaces removed.</summary>
    public static string Location(IAPOfferPack pack) => (pack.packBaseData.name ?? "").ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal);

    public void OnPurchase()
    {
        if (!_hasPack) return;
        if (!IAPManager.HasInstance)
        {
            LogUtility.LogError($"{GetType().Name}: no store front to buy {_curPack.packBaseData.sku} from.");
            return;
        }
        var sku = _curPack.packBaseData.sku;
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, Location(_curPack), sku);
        // A purchase that lands after a restart grants the very rewards shown here.
        IAPManager.SaveGrantContext(sku, GrantContext(_packReward));
        IAPManager.Instance.BuyProduct(sku, OnPurchaseProcessed);
    }

    public void OnPurchaseProcessed(bool success, string message)
    {
        // A failure is shown by the store front.
        if (!success) return;
        var granted = IAPFulfilment.Apply(_curPack.packBaseData, GrantContext(_packReward));
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(granted.Select(r => r.Clone()).ToList());
        Hide();
    }

    /// <summary>The sub-ids of the rewards shown, in order: what a late delivery needs to grant the same pieces.</summary>
    public static string GrantContext(IEnumerable<ResourceData> rewards) =>
        string.Join(",", rewards.Select(r => r.subId.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// What a timed offer's purchase does, with or without its popup: a limited pack counts one more purchase,
    /// then the rewards (the sub-ids the popup showed, a random card still open resolved now) are credited.
    /// </summary>
    public static IReadOnlyList<ResourceData> Grant(IAPOfferPack offer, string context)
    {
        var rewards = (offer.rewards ?? []).Select(r => r.Clone()).ToArray();
        var shown = string.IsNullOrEmpty(context) ? [] : context.Split(',');
        if (shown.Length == rewards.Length)
            for (var i = 0; i < rewards.Length; i++)
                if (int.TryParse(shown[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var subId)) rewards[i].subId = subId;
        var db = DBController.Instance;
        var id = offer.packBaseData.packId;
        if (offer.buyLimit > 0)
        {
            var bought = db.LimitedPacksBought;
            bought[id] = bought.GetValueOrDefault(id) + 1;
            db.LimitedPacksBought = bought;
        }
        foreach (var reward in rewards)
        {
            if (reward.type != ResourceType.EquipmentCard || reward.subId != -1) continue;
            // A paid purchase is never dropped for want of a piece to draw: the card is then credited as configured.
            if (CanDraw(reward.overrideRarity)) GloballyUsedUI.ResolveRandomCard(reward);
            else LogUtility.LogError($"Pack {offer.packBaseData.packId}: no {reward.overrideRarity} equipment to draw its random card from.");
        }
        db.ReceiveResources(Location(offer), id.ToString(CultureInfo.InvariantCulture), GrantReason, rewards);
        return rewards;
    }

    /// <summary>Whether a random piece of the rarity can be drawn: the item table is loaded and has one.</summary>
    public static bool CanDraw(ItemRarity rarity) =>
        GameManager.HasInstance && GameManager.Instance.ItemData is { } items && items.data.Values.Any(row => row.rarity == rarity);
}
