namespace _Velkar;

/// <summary>How a perk's boost acts on its stat, as the item popup words it.</summary>
public enum AffectingMethod
{
    None = 0,
    Increase = 1,
    Decrease = 2,
    Plus = 3,
}
