namespace _Velkar;

/// <summary>The row of the other side a weapon aims at.</summary>
[Localize("target_pos_", "")]
public enum ItemTarget
{
    None = -1,
    Self = 0,
    Front = 1,
    Middle = 2,
    Back = 3,
}
