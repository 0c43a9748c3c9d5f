using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// How often closing an upgraded item may offer the dwarf favour: once per cool-down of the item's rarity, on game
/// time, for this process only.
/// </summary>
public static class EquipmentIAPChecker
{
    public const float EpicCooldown = 900f;
    public const float LegendaryCooldown = 900f;
    public const float MythicCooldown = 0f;

    private static readonly Dictionary<ItemRarity, float> ReadyAt = new();

    /// <summary>True for an epic or better rarity whose cool-down is not running, and starts it.</summary>
    public static bool ShouldTriggerShowOffer(ItemRarity rarity)
    {
        var cooldown = rarity switch
        {
            ItemRarity.Epic => EpicCooldown,
            ItemRarity.Legendary => LegendaryCooldown,
            ItemRarity.Mythic => MythicCooldown,
            _ => -1f,
        };
        if (cooldown < 0f) return false;
        var now = Time.TimeSinceStart;
        if (ReadyAt.TryGetValue(rarity, out var ready) && now < ready) return false;
        ReadyAt[rarity] = now + cooldown;
        return true;
    }

    /// <summary>Forgets every running cool-down, as a new process would.</summary>
    public static void Reset() => ReadyAt.Clear();
}
