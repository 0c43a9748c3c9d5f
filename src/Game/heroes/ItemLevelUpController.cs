using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The equipment screen. Its class-wide cache of level bonuses by equipment id is what the battle reads;
/// an id that is not cached (an enemy's item, or no screen opened yet) adds nothing.
/// </summary>
public class ItemLevelUpController : Component
{
    public static Dictionary<int, LevelStat> ItemLevelStat { get; } = new();

    static ItemLevelUpController() => World.AddClassReset(ItemLevelStat.Clear);

    public static LevelStat GetCurrentStat(int id) => ItemLevelStat.TryGetValue(id, out var stat) ? stat : default;
}
