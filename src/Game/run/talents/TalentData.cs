namespace _Velkar;

/// <summary>
/// One talent. A value record: lists hold copies, and finding or removing one compares every field.
/// The text key is "des_{id}"; X, Y and Z in it stand for the three stats.
/// </summary>
public record struct TalentData
{
    public int id;
    public ItemRarity tier;
    public int statX;
    public int statY;
    public int statZ;
    /// <summary>Kept from the designers' sheet; the draw weighs groups and rarities, not talents.</summary>
    public int weight;
    public TalentTag tag;
    public TalentSubTag subTag;
    public bool repeatable;
    /// <summary>For a perk: the equipment id whose level unlocks it.</summary>
    public int equipmentId;
    /// <summary>A talent that picking this one takes out of the run's offers; 0 for none.</summary>
    public int removeTalent;
    public bool locked;
}
