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
}
