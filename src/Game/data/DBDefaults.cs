/*
 * Builds starting save records from the constants below. Each method makes a new record on every
 * call, with its own lists and dictionaries, so changing one result does not alter the next. The
 * methods don't call one another and need no order; they agree only through the shared ids, such
 * as the starting hero in both the hero record and the hero tracking.
 */
namespace _Velkar;

/// <summary>The records a new player starts with, written on the first launch and used when a stored one is unreadable.</summary>
public static class DBDefaults
{
    public const int StartingHero = 118001;

    private static readonly int[] StartingEquipment = [1010001, 1010000, 1021000, 1030000, 1011001, 1011002, 1030001, 1011000, 1010002];
    /// <summary>
    /// The position is the slot number, so slot 0 gets 1010001 and slot 5 gets 1011002. Each id
    /// here is also in StartingEquipment; one missing there would be equipped without a level
    /// entry.
    /// </summary>
    private static readonly int[] StartingSlots = [1010001, 1010000, 1011000, 1030000, 1011001, 1011002];

    public static SkillTreeCurrency SkillTreeCurrency() => new() { shard = 20, keyShard = 0 };

    public static EquipmentData EquipmentData()
    {
        var data = new EquipmentData();
        // Nine items are owned at level 1, but only six are equipped: 1021000, 1030001 and 1010002
        // start unequipped.
        foreach (var id in StartingEquipment) data.equipmentLevel[id] = 1;
        for (var slot = 0; slot < StartingSlots.Length; slot++) data.equippedItems[slot] = StartingSlots[slot];
        return data;
    }

    public static Dictionary<Feature, FeatureState> Features() => new() { [Feature.SkillTree] = FeatureState.Open };

    public static List<ChapterChestData> ChapterChests() =>
        [new ChapterChestData { currentlyOpenedIndex = new List<int>(), currentlyUnlockedIndex = -1 }];

    /// <summary>One entry per fund type: the gem fund, then the key fund.</summary>
    public static GrowthFundSaveData GrowthFunds() => new()
    {
        userData = [new GrowthFundUserRawData(), new GrowthFundUserRawData()],
    };

    public static MonthlyCardData MonthlyCard() => new()
    {
        valueCard = new MonthlyCardStatus { endTime = SimpleDateTime.BeginningOfTime },
        privilegeCard = new MonthlyCardStatus { endTime = SimpleDateTime.BeginningOfTime },
    };

    public static FirstTimeTopUpData FirstTopUp() => new() { currentDay = -1 };

    /// <summary>
    /// Keys 1 to 5 are present from the start, so indexing one of them finds false instead of
    /// throwing.
    /// </summary>
    public static Dictionary<int, bool> AccumulativeRechargePack() =>
        new() { [1] = false, [2] = false, [3] = false, [4] = false, [5] = false };

    public static ClassicGachaPity ClassicGachaPity() => new()
    {
        epicSupplyPity = 10, legendarySupplyPity = 10, legendaryLimitedPity = 10, mythicLimitedPity = 60,
    };

    public static ClassicGachaAdChance ClassicGachaAdChance() => new() { silverCrateChance = 5, goldCrateChance = 1 };

    /// <summary>
    /// The chosen hero must also be a key of heroes, so both use the same constant.
    /// </summary>
    public static HeroData HeroData() => new()
    {
        chosenHero = StartingHero,
        heroes = new Dictionary<int, HeroLevel> { [StartingHero] = HeroLevel.NewHero(1, 1) },
    };

    public static GameplayProgress TowerGameplayProgress() => new() { currentWave = 1 };

    public static HeroTracking HeroTracking() => new() { mostUsed = StartingHero };
}
