namespace _Velkar;

/// <summary>
/// The battle record of one item a fighter carries. Maps elsewhere (clocks, synergies, the attack queue)
/// key on the record's identity, never on its contents.
/// </summary>
public abstract class ItemInBagData
{
    public int id;
    public int subId;
    public int shapeIndex;
    public ItemType activationType;
    public ItemTarget target;
    public ItemCategory category;
    public List<int> effects = new();
    public float accuracy;
    public float coolDown;
    public int manaCost;
    public float criticalChance;
    public float criticalDamage;
    public List<SlotIndex> occupiedIndices = new();
    public List<SlotIndex> activationIndices = new();

    public abstract ItemType Type();
}
