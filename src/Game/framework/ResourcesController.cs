namespace _Velkar;

/// <summary>
/// Assets by path behind one process-wide cache: each path is asked of the engine at most once, and a path
/// that found nothing is remembered as missing.
/// </summary>
public class ResourcesController : Singleton<ResourcesController>
{
    public const string RarityBackground = "ItemSprites/Meta/ItemBackground";
    public const string Equipment = "ItemSprites/Gameplay/Items";
    public const string DisplayEquipment = "ItemSprites/Gameplay/Items/UIDisplay";
    public const string ResourceIcon = "ItemSprites/Meta/ResourceItem";
    public const string ShopPack = "ItemSprites/Meta/ShopPacks";
    public const string Hero = "ItemSprites/Hero";

    public static Dictionary<string, object?> CachedResources { get; } = new(StringComparer.Ordinal);

    /// <summary>The engine's loader; tests swap it to count what reaches the engine.</summary>
    internal static Func<string, Type, object?> EngineLoad { get; set; } = (_, _) => null;

    public static T? Load<T>(string path) where T : class
    {
        if (CachedResources.TryGetValue(path, out var cached)) return cached as T;
        var asset = EngineLoad(path, typeof(T)) as T;
        CachedResources[path] = asset;
        return asset;
    }

    public static T? LoadNoCache<T>(string path) where T : class
    {
        if (CachedResources.TryGetValue(path, out var cached)) return cached as T;
        return EngineLoad(path, typeof(T)) as T;
    }

    /// <summary>Adds an entry; a path already cached is an error of the caller.</summary>
    public static void AddToCache(string path, object? asset) => CachedResources.Add(path, asset);

    public static void OverrideCache(string path, object? asset) => CachedResources[path] = asset;
}
