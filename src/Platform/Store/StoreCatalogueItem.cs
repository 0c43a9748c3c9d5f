namespace Velkar.Platform;

/// <summary>A product the store sells: what the developer console would list.</summary>
public sealed record StoreCatalogueItem(string Id, StoreProductType Type, string LocalizedPrice, string Title, bool Available = true);
