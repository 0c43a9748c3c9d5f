using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velkar.Engine;
using Velkar.Platform;

namespace _Velkar;

/// <summary>
/// The products the store stand-in sells, as its developer console would list them: a JSON file under content/ with
/// each product's id, kind, price text, title, decimal price and ISO currency.
/// </summary>
public static partial class StoreCatalogue
{
    public const string GameResource = "VortaSDK/store-catalogue";

    // Made at build time: the catalogue is read as the store front starts, on the way through the splash.
    [JsonSerializable(typeof(CatalogueFile))]
    private sealed partial class CatalogueJson : JsonSerializerContext;

    private sealed class CatalogueFile
    {
        public List<CatalogueProduct> products { get; set; } = new();
    }

    private sealed class CatalogueProduct
    {
        public string id { get; set; } = "";
        public string type { get; set; } = nameof(StoreProductType.Consumable);
        public string price { get; set; } = "";
        public string title { get; set; } = "";
        public string? amount { get; set; }
        public string? currency { get; set; }
    }

    /// <summary>The catalogue at the resource path; empty, with an error line naming the file, when it is missing or broken.</summary>
    public static IReadOnlyList<StoreCatalogueItem> Load(string resource = GameResource)
    {
        var asset = Resources.Load<TextAsset>(resource);
        if (asset == null)
        {
            LogUtility.LogError("The store catalogue " + resource + " is missing; the store sells nothing.");
            return [];
        }
        try
        {
            var file = JsonSerializer.Deserialize(asset.text, CatalogueJson.Default.CatalogueFile);
            return file?.products.Select(p => new StoreCatalogueItem(p.id, Enum.Parse<StoreProductType>(p.type), p.price, p.title, true,
                decimal.TryParse(p.amount, NumberStyles.Number, CultureInfo.InvariantCulture, out var amount) ? amount : 0m,
                p.currency ?? "")).ToList() ?? [];
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            LogUtility.LogError("The store catalogue " + resource + " is unreadable (" + e.Message + "); the store sells nothing.");
            return [];
        }
    }
}
