namespace Velkar.Platform;

/// <summary>The products an app asks the store for at initialisation, in the order it adds them.</summary>
public sealed class StoreConfiguration
{
    private readonly List<(string Id, StoreProductType Type)> _products = new();

    public IReadOnlyList<(string Id, StoreProductType Type)> Products => _products;

    public StoreConfiguration AddProduct(string id, StoreProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown product type.");
        if (_products.All(p => p.Id != id)) _products.Add((id, type));
        return this;
    }
}
