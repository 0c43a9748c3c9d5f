namespace _Velkar;

/// <summary>A read-only view of a tower floor; its id is the floor number.</summary>
public sealed class FloorDataWrapper(FloorData floor) : ILevelData
{
    private readonly FloorData _floor = floor;

    public int Id => _floor.floor;
    public EnemyPosition[] formation => _floor.formation ?? [];
    public int money => _floor.money;
    public float statMultiplier => _floor.statMultiplier;
    public float atkMultiplier => _floor.atkMultiplier;
    public bool blessing => _floor.blessing;
}
