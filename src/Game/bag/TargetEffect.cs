namespace _Velkar;

/// <summary>Who a star synergy's buffs go to: its owner, or the items that activate it.</summary>
public enum TargetEffect
{
    Self = 0,
    Activator = 1,
}
