namespace Velkar.Platform;

/// <summary>
/// A product the store sells: what the developer console would list, with its local price as text and as a number
/// in its ISO 4217 currency.
/// </summary>
public sealed record StoreCatalogueItem(string Id, StoreProductType Type, string LocalizedPrice, string Title, bool Available = true, decimal Price = 0m, string IsoCurrencyCode = "");
