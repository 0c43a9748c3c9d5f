namespace _Velkar;

/// <summary>
/// One enemy kind: its projectile item (merged id), attacks per second, stats by wave or floor (row n − 1
/// for wave n), skills, and the weapon families it resists and is weak to.
/// </summary>
public class EnemyBaseData
{
    public int id;
    public int projectileId;
    public float attackSpeed;
    public EnemyBaseStat[] statByWave = [];
    public int[]? skills;
    public TargetType target;
    public ItemCategory strength = ItemCategory.None;
    public ItemCategory weakness = ItemCategory.None;
}
