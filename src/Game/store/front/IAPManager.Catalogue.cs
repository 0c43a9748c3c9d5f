using System.Globalization;
using Velkar.Engine;
using Velkar.Platform;

namespace _Velkar;

/// <summary>The catalogue built from the pack tables, the US-dollar price texts and the store's local prices for the labels.</summary>
public partial class IAPManager
{
    public const string UnknownCurrency = "Unknown";

    /// <summary>Price labels always show the store's own formatted price.</summary>
    public bool getFullPriceString;

    public PackOfferConfig? packOfferConfig;
    public MonthlyCardConfig? monthlyCardConfig;
    public LifeTimeNoAdsConfig? lifeTimeNoAdsConfig;
    public PiggyBankConfig? piggyBankConfig;
    public DailyPurchasedPacks.DailyPurchasePackConfig? dailyPackConfig;
    public WeeklyPurchasedPacks.WeeklyPurchasePackConfig? weeklyPackConfig;
    public BattlePlanConfig? battlePlanConfig;

    public HeroPackConfig? heroPackConfig;
    public EnhanceSkillPackConfig? enhanceSkillPackConfig;
    public DwarfFavorPackConfig? dwarfFavorPackConfig;

    /// <summary>Pack id → product identifier.</summary>
    public OrderedDictionary<int, string> consumableProducts = new();

    public Dictionary<string, string> localPricesString = new(StringComparer.Ordinal);
    public Dictionary<string, decimal> localPrices = new(StringComparer.Ordinal);
    public string isoCurrencySymbol = UnknownCurrency;

    private readonly Dictionary<string, string> _usdPrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IAPPack> _packsByProduct = new(StringComparer.Ordinal);

    /// <summary>
    /// Every pack of every pack table, in the order the catalogue takes them; the later pack issues add their tables
    /// here. Pack id 0 means no pack.
    /// </summary>
    public IEnumerable<IAPPack> AllPacks()
    {
        if (packOfferConfig != null)
            foreach (var offer in packOfferConfig.data.Values) yield return offer.packBaseData;
        foreach (var pack in StorePurchases.Packs()) yield return pack;
        if (heroPackConfig != null)
            foreach (var hero in heroPackConfig.data.Values) yield return hero.packBaseData;
        if (enhanceSkillPackConfig != null) yield return enhanceSkillPackConfig.data.packBaseData;
        if (dwarfFavorPackConfig != null)
            foreach (var dwarf in dwarfFavorPackConfig.data.Values) yield return dwarf.packBaseData;
        if (monthlyCardConfig != null)
            foreach (var pack in monthlyCardConfig.packs) yield return pack;
        if (lifeTimeNoAdsConfig != null)
            foreach (var tier in lifeTimeNoAdsConfig.data.Values) yield return tier.packBaseData;
        if (dailyPackConfig != null)
            foreach (var pack in dailyPackConfig.data.Values)
                if (pack.packId != 0 && pack.paymentType == PackPaymentType.Purchase) yield return new IAPPack { packId = pack.packId, sku = pack.sku, name = "Daily pack " + pack.slot, usdPrice = pack.usdPrice };
        if (weeklyPackConfig != null)
            foreach (var pack in weeklyPackConfig.data.Values)
                if (pack.packId != 0 && pack.paymentType == PackPaymentType.Purchase) yield return new IAPPack { packId = pack.packId, sku = pack.sku, name = "Weekly pack " + pack.slot, usdPrice = pack.usdPrice };
        if (battlePlanConfig != null && battlePlanConfig.pack.packId != 0) yield return battlePlanConfig.pack;
        if (piggyBankConfig != null)
            foreach (var size in piggyBankConfig.data.Values) yield return new IAPPack { packId = size.packId, sku = size.sku ?? "", name = "Piggy Bank " + size.size, usdPrice = size.usdPrice };
    }

    /// <summary>Pack ids and product identifiers are unique across the tables: a repeat stops the build, as a configuration error.</summary>
    private void BuildCatalogue()
    {
        consumableProducts = new OrderedDictionary<int, string>();
        _packsByProduct.Clear();
        foreach (var pack in AllPacks())
        {
            if (pack.packId == 0) continue;
            if (!consumableProducts.TryAdd(pack.packId, pack.sku))
                throw new InvalidOperationException($"IAPManager: pack id {pack.packId} is in the catalogue twice.");
            if (!_packsByProduct.TryAdd(pack.sku, pack))
                throw new InvalidOperationException($"IAPManager: product {pack.sku} is sold by two packs.");
        }
    }

    private void BuildUsdPrices()
    {
        _usdPrices.Clear();
        foreach (var pack in AllPacks())
            _usdPrices.TryAdd(pack.sku, pack.usdPrice.ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>The pack a product identifier sells, when the catalogue has it.</summary>
    public bool TryGetPack(string productId, out IAPPack pack) => _packsByProduct.TryGetValue(productId, out pack);

    public string GetPackName(int packId) =>
        consumableProducts.TryGetValue(packId, out var sku) ? sku : packId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The pack's USD list price as the success answer and the spending total take it; "0" for a product of no pack.</summary>
    public string UsdPriceText(string productId) => _usdPrices.TryGetValue(productId, out var text) ? text : "0";

    public float UsdPrice(string productId) =>
        float.TryParse(UsdPriceText(productId), NumberStyles.Float, CultureInfo.CurrentCulture, out var price) ? price : 0f;

    // ---- local prices ----

    private void ReadLocalPrices(StoreController controller)
    {
        string? code = null;
        foreach (var product in controller.Products)
        {
            if (!product.AvailableToPurchase) continue;
            try
            {
                localPricesString[product.Id] = product.LocalizedPriceString;
                localPrices[product.Id] = product.LocalizedPrice;
                code = product.IsoCurrencyCode;
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                LogUtility.LogError(e.Message);
            }
        }
        isoCurrencySymbol = CurrencySymbolOf(code);
    }

    /// <summary>The symbol of the first region that uses the ISO 4217 code; "Unknown" when none does.</summary>
    public static string CurrencySymbolOf(string? isoCode)
    {
        if (string.IsNullOrEmpty(isoCode)) return UnknownCurrency;
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            RegionInfo region;
            try { region = new RegionInfo(culture.Name); }
            catch (ArgumentException) { continue; }
            if (string.Equals(region.ISOCurrencySymbol, isoCode, StringComparison.OrdinalIgnoreCase)) return region.CurrencySymbol;
        }
        return UnknownCurrency;
    }

    public string FindIapPackPrice(int packId) => FindIapPackPrice(GetPackName(packId));

    /// <summary>
    /// The label of a product's price, without a currency sign: the store's own text when the currency is unknown or
    /// full texts are asked for, else the number in the current locale with trailing zero decimals dropped.
    /// </summary>
    public string FindIapPackPrice(string productId)
    {
        if (isoCurrencySymbol == UnknownCurrency || getFullPriceString)
            return localPricesString.TryGetValue(productId, out var full) ? full : "";
        return PriceLabel(localPrices.TryGetValue(productId, out var price) ? price : 0m, CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// 4.99 → "4.99", 5.00 → "5", 1234.50 → "1,234.5" in English. Only decimals are trimmed: a whole number written
    /// without a decimal separator (a currency of no decimals) keeps its zeros, so 100 stays "100".
    /// </summary>
    public static string PriceLabel(decimal price, CultureInfo culture)
    {
        var format = culture.NumberFormat;
        var text = price.ToString("N" + format.CurrencyDecimalDigits.ToString(CultureInfo.InvariantCulture), culture);
        var separator = format.CurrencyDecimalSeparator.Length > 0 ? format.CurrencyDecimalSeparator[0] : '.';
        if (text.IndexOf(separator, StringComparison.Ordinal) < 0) return text;
        return text.TrimEnd('0').TrimEnd(separator);
    }

    /// <summary>The local price as a number: the store's product data when the currency is unknown, else the price table (0 when missing).</summary>
    public decimal GetDecimalPrice(string productId)
    {
        if (isoCurrencySymbol == UnknownCurrency)
            return _storeController?.WithId(productId)?.LocalizedPrice ?? 0m;
        return localPrices.TryGetValue(productId, out var price) ? price : 0m;
    }
}
