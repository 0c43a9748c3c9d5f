namespace _Velkar;

/// <summary>
/// The game-wide state manager. Only what the framework's screens ask of it lives here so far: the language
/// service, the app-updated flag and the random equipment pick.
/// </summary>
public partial class GameManager : Singleton<GameManager>
{
    /// <summary>The developer switch that treats every rewarded ad as watched.</summary>
    public static bool SkipAd { get; set; }

    static GameManager() => Velkar.Engine.World.AddClassReset(() => SkipAd = false);

    public ItemStatData itemConfig = new();
    public LocalizeManager localizeManager = null!;

    /// <summary>The app was updated since the last start; cleared by the change-log popup.</summary>
    public bool versionUpdated;

    public ItemStatData ItemData => itemConfig;
    public LocalizeManager LocalizeManager => localizeManager;

    /// <summary>A uniformly drawn item id among the base table's rows of that rarity (segment overrides are not read).</summary>
    public int GetRandomEquipmentId(ItemRarity rarity)
    {
        var ids = new List<int>();
        foreach (var row in itemConfig.data.Values)
            if (row.rarity == rarity && !ids.Contains(row.id)) ids.Add(row.id);
        return ids[Velkar.Engine.EngineRandom.Range(0, ids.Count)];
    }
}
