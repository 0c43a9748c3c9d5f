namespace _Velkar;

/// <summary>An enemy's target choice as its table gives it (the battle always aims at the front).</summary>
[Localize("e_target_pos_", "")]
public enum TargetType
{
    Front = 0,
    Back = 1,
    Random = 2,
}
