namespace _Velkar;

/// <summary>A rule on an item's star cells: which items activate it, and what it gives and costs.</summary>
public class StarSynergy
{
    public int id;
    public TargetEffect target;
    public ActivationData condition;
    public BuffSynergy[] buffs = [];
    public BuffSynergy[] drawbacks = [];
}
