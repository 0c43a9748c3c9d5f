using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The equipment screen. Its class-wide cache of level bonuses by equipment id is what the battle reads;
/// an id that is not cached (an enemy's item, or no screen opened yet) adds nothing.
/// </summary>
public class ItemLevelUpController : Component
{
    public static Dictionary<int, LevelStat> ItemLevelStat { get; } = new();

    static ItemLevelUpController() => World.AddClassReset(() =>
    {
        ItemLevelStat.Clear();
        LevelUpStat = null;
    });

    public static LevelStat GetCurrentStat(int id) => ItemLevelStat.TryGetValue(id, out var stat) ? stat : default;

    /// <summary>The growth table the cache is built from; the shipped one when none is given.</summary>
    public static ItemLevelUpStat? LevelUpStat { get; set; }

    /// <summary>
    /// The screen's one-time set-up without the screen: caches the level bonus of every owned equipment at the
    /// level the player holds, so that a run reads current bonuses.
    /// </summary>
    public static void ForceInit()
    {
        LevelUpStat ??= ItemLevelUpStat.Load();
        ItemLevelStat.Clear();
        var levels = DBController.Instance?.EquipmentData.equipmentLevel;
        if (LevelUpStat == null || levels == null) return;
        foreach (var (id, level) in levels) ItemLevelStat[id] = LevelUpStat.GetItemBonusStatAtLevel(id, level);
    }
}
