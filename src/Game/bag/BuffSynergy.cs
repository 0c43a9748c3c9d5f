namespace _Velkar;

/// <summary>One stat change of a synergy: a whole number in the unit the battle applies that stat in.</summary>
public struct BuffSynergy
{
    public AffectedStat affectedStat;
    public CalculationType calculationType;
    public int value;
}
