/*
 * Names the header's icons by number; NONE is zero, so an unset field selects no icon.
 */
namespace _Velkar;

/// <summary>Which icon of the header bar.</summary>
public enum HeaderResourceType
{
    NONE = 0,
    ENERGY = 1,
    GEM = 2,
    GOLD = 3,
    MEDAL = 4,
    KEY_SHARD = 5,
    SKILL_SHARD = 6,
    TOWER_TICKET = 7,
    HERO_TOKEN = 8,
    SHOVEL = 9,
    SILVER_KEY = 10,
    GOLD_KEY = 11,
    ANCIENT_KEY = 12,
}
