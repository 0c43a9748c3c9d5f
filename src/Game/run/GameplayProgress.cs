namespace _Velkar;

/// <summary>The snapshot of a run in progress: everything needed to rebuild it at the start of a wave.</summary>
public struct GameplayProgress
{
    public bool hasSave;
    public int currentWave;
    public int currentSilver;
    public int freeReroll;
    public int adRollChance;
    public int currentHp;
    public int currentMp;
    public bool unlockedStorage;
    public int storage;
    public bool canRevive;
    public bool hasUsedTalentTicket;
    public bool hasUsedShopTicket;
    public List<CarouselItem>? carouselItem;
    public List<SlotIndex>? unlockedSlots;
    public List<ItemPosInBag>? itemPos;
    public int[]? talents;
    public OverrideTalentDmgAmp overrideTalent;
    public Dictionary<int, int>? damageDealt;
    public int bubbleAdsRollChance;

    /// <summary>An empty list, array or map is present; only a missing one makes the snapshot unusable.</summary>
    public readonly bool IsCorrupted() =>
        currentWave == 0 || currentHp == 0 || carouselItem == null || talents == null
        || damageDealt == null || unlockedSlots == null || itemPos == null;

    /// <summary>
    /// A deep copy: new lists and map with the same entries. An absent carousel, cell list, item list or damage
    /// map comes back empty; an absent talent array stays absent.
    /// </summary>
    public readonly GameplayProgress Clone()
    {
        var copy = this;
        copy.carouselItem = carouselItem != null ? new List<CarouselItem>(carouselItem) : new List<CarouselItem>();
        copy.unlockedSlots = unlockedSlots != null ? new List<SlotIndex>(unlockedSlots) : new List<SlotIndex>();
        copy.itemPos = itemPos != null ? new List<ItemPosInBag>(itemPos) : new List<ItemPosInBag>();
        copy.talents = talents != null ? (int[])talents.Clone() : null;
        copy.damageDealt = damageDealt != null ? new Dictionary<int, int>(damageDealt) : new Dictionary<int, int>();
        return copy;
    }

    /// <summary>What a chapter mode starts a run with: a save mark and empty (present) lists.</summary>
    public static GameplayProgress NewRun() => new()
    {
        hasSave = true,
        talents = [],
        carouselItem = new List<CarouselItem>(),
        itemPos = new List<ItemPosInBag>(),
        unlockedSlots = new List<SlotIndex>(),
        damageDealt = new Dictionary<int, int>(),
    };
}
