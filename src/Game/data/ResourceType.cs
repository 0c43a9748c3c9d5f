/*
 * Tells what kind of thing a ResourceData amount counts.
 */
namespace _Velkar;

public enum ResourceType
{
    Gold = 0,
    Gem = 1,
    Energy = 2,
    Exp = 3,
    EquipmentCard = 4,
    Key = 5,
    Shard = 6,
    Medal = 7,
    ReviveCoin = 8,
    StarUpStone = 9,
    ItemRefreshTicket = 10,
    TalentRefreshTicket = 11,
    SilverKey = 12,
    GoldKey = 13,
    AncientKey = 14,
    HeroToken = 15,
    HeroFragment = 16,
    TowerTicket = 17,
    Shovel = 18,
    /// <summary>
    /// Equals the number of kinds before it; a loop bounded by it misses 20 and 21.
    /// </summary>
    Count = 19,
    MonthlyCardDailyReward = 20,
    NoAds = 21,
}
