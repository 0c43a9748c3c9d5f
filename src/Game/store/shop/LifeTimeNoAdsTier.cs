using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// One tier of the lifetime no-ads purchase as both its sellers show it: the pack, its price, the tier-0 price it
/// is struck against and the discount line. The pass's card and the popup read it alike, so a price fix is made once.
/// </summary>
public readonly struct LifeTimeNoAdsTier
{
    public const int DailyBonusGem = 200;

    private readonly LifeTimeNoAdsConfig _config;

    public LifeTimeNoAdsTier(LifeTimeNoAdsConfig config, int tier)
    {
        _config = config;
        Tier = Math.Max(0, tier);
        Pack = config.PackOfTier(Tier);
    }

    public int Tier { get; }
    public IAPOfferPack Pack { get; }

    /// <summary>From tier 1 the tier-0 price shows struck through beside the discount.</summary>
    public bool OnSale => Tier > 0;

    public string Price => PriceOf(Pack.packBaseData.sku);

    public string UnSalePrice => PriceOf(_config.PackOfTier(0).packBaseData.sku);

    public string DiscountText => string.Format(CultureInfo.InvariantCulture, "{0}\n{1}%", Localized("discount"), Pack.xValue);

    /// <summary>The store's price of a sku, "N/A" while the store front is missing or does not know it.</summary>
    public static string PriceOf(string sku)
    {
        var text = IAPManager.HasInstance && !string.IsNullOrEmpty(sku) ? IAPManager.Instance.FindIapPackPrice(sku) : "";
        return string.IsNullOrEmpty(text) ? "N/A" : text;
    }

    /// <summary>The daily gems' icon, sized to most of its slot.</summary>
    public static void ShowGemBonus(MetaItem? item, ResourceData gems)
    {
        if (item == null) return;
        var side = 0.73f * item.SceneObject.RectTransform!.SizeDelta.X;
        item.SetData(gems, new Vector2(side, side));
    }

    public static ResourceData GemBonus() => new() { type = ResourceType.Gem, amount = DailyBonusGem };

    /// <summary>
    /// The discount's pulse from its rest size (one cut short must not become the next one's base): 1.2 times its
    /// size and back, half a second each way, for as long as the routine runs; on unscaled time where a paused
    /// or sped-up run must not change it.
    /// </summary>
    public static IEnumerator DiscountPulse(SceneObject? discount, bool unscaled)
    {
        if (discount == null) yield break;
        var target = discount.Transform;
        target.LocalScale = Vector3.One;
        yield return null;
        var from = target.LocalScale;
        var peak = from * 1.2f;
        var t = 0f;
        while (true)
        {
            var phase = t % 1f;
            var k = phase < 0.5f ? phase / 0.5f : (1f - phase) / 0.5f;
            target.LocalScale = Vector3.Lerp(from, peak, k);
            yield return null;
            t += unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }
    }

    public static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
