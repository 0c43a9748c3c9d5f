namespace _Velkar;

/// <summary>An authored perk display row: the perk's talent id, its boost type and how the boost acts.</summary>
public struct PerkBoost
{
    public int id;
    public PerkBoostType type;
    public AffectingMethod method;
}
