using System.Collections;
using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Assets by path behind one process-wide cache: each path is asked of the engine at most once, and a path
/// that found nothing is remembered as missing. Everything is static; the manager object only marks its place.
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

    // A new world may read another content folder; the loader hooks below are test seams and stay.
    static ResourcesController() => World.AddClassReset(CachedResources.Clear);

    /// <summary>Tests stand in for the engine's loader to count what reaches it.</summary>
    internal static Func<string, Type, object?>? EngineLoadOverride { get; set; }

    internal static Func<string, bool>? EngineExistsOverride { get; set; }

    private static T? AskEngine<T>(string path) where T : class =>
        EngineLoadOverride != null ? EngineLoadOverride(path, typeof(T)) as T : Resources.Load<T>(path);

    private static bool EngineHas(string path) => EngineExistsOverride?.Invoke(path) ?? Resources.Exists(path);

    public static T? Load<T>(string path) where T : class
    {
        if (CachedResources.TryGetValue(path, out var cached)) return cached as T;
        var asset = AskEngine<T>(path);
        CachedResources[path] = asset;
        return asset;
    }

    /// <summary>
    /// A data table the game can do without: a missing or unreadable one is reported once (the file, where it
    /// breaks, <paramref name="withoutIt"/>) and answers null.
    /// </summary>
    public static T? LoadTable<T>(string path, string withoutIt) where T : class
    {
        try
        {
            var table = Load<T>(path);
            if (table == null) ContentTable.Report(path, $"{Resources.Loader.JsonFileFor(path)}: missing", withoutIt, null);
            return table;
        }
        catch (ContentException e)
        {
            ContentTable.Report(path, e.Message, withoutIt, e);
            return null;
        }
    }

    public static T? LoadNoCache<T>(string path) where T : class
    {
        if (CachedResources.TryGetValue(path, out var cached)) return cached as T;
        return AskEngine<T>(path);
    }

    /// <summary>Loads a path over a frame and caches it, unless it was cached in the meantime.</summary>
    public static IEnumerator PreLoadAssets<T>(string path) where T : class
    {
        if (CachedResources.ContainsKey(path)) yield break;
        var asset = AskEngine<T>(path);
        yield return WaitForEndOfFrame.Instance;
        CachedResources.TryAdd(path, asset);
    }

    /// <summary>Adds an entry; a path already cached is an error of the caller.</summary>
    public static void AddToCache(string path, object? asset) => CachedResources.Add(path, asset);

    public static void OverrideCache(string path, object? asset) => CachedResources[path] = asset;

    // ---- the game's standard pictures: ids in decimal, enumeration members by name ----

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    public static Sprite? LoadShopPack(int packId) => Load<Sprite>(ShopPack + "/" + Id(packId));
    public static Sprite? LoadHeroSquareAvatar(int id) => Load<Sprite>(Hero + "/Avatar/Square/" + Id(id));
    public static Sprite? LoadHeroFragment(int id) => LoadHeroSquareAvatar(id);
    public static Sprite? LoadHeroCurveAvatar(int id) => Load<Sprite>(Hero + "/Avatar/Curve/" + Id(id));
    public static Sprite? LoadHeroSkill(int id) => Load<Sprite>(Hero + "/Skills/" + Id(id));
    public static Sprite? LoadBackgroundRarity(ItemRarity rarity)
    {
        // Every icon shown asks for its frame: the path is made once per rarity, not at each show.
        if (!RarityBackgroundPaths.TryGetValue(rarity, out var path)) RarityBackgroundPaths[rarity] = path = RarityBackground + "/" + rarity;
        return Load<Sprite>(path);
    }

    private static readonly Dictionary<ItemRarity, string> RarityBackgroundPaths = new();
    public static Sprite? LoadLongBackgroundRarity(ItemRarity rarity) => Load<Sprite>(RarityBackground + "/LongVersions/" + rarity);
    public static Sprite? LoadEquipmentBackgroundRarity(ItemRarity rarity) => Load<Sprite>(RarityBackground + "/Equipment/" + rarity);
    public static Sprite? LoadEquipmentSprite(int id) => Load<Sprite>(Equipment + "/" + Id(id));
    public static Sprite? LoadLockedEquipmentSprite(int id) => Load<Sprite>(DisplayEquipment + "/" + Id(id) + "_Lock");
    public static Sprite? LoadResourceIcon(ResourceType type) => Load<Sprite>(ResourceIcon + "/" + type);
    public static Sprite? LoadLockedResourceIcon(ResourceType type) => Load<Sprite>(ResourceIcon + "/" + type + "_Locked");

    /// <summary>
    /// The display picture of an equipment id, or its plain picture when it has none; the plain one is then
    /// cached under the display path. The engine makes stand-in art for any missing sprite, so whether the
    /// display picture exists is asked of the content itself.
    /// </summary>
    public static Sprite? LoadUIDisplayEquipmentSprite(int id)
    {
        var path = DisplayEquipment + "/" + Id(id);
        var sprite = CachedResources.ContainsKey(path) || EngineHas(path) ? Load<Sprite>(path) : null;
        if (sprite != null) return sprite;
        sprite = LoadEquipmentSprite(id);
        OverrideCache(path, sprite);
        return sprite;
    }
}
