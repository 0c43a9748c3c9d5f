namespace _Velkar;

/// <summary>An enemy kind's aim as authored; the battle does not read it (enemies always aim at the front).</summary>
[Localize("e_target_pos_", "")]
public enum TargetType
{
    Front = 0,
    Back = 1,
    Random = 2,
}
