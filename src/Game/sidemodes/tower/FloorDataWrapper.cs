namespace _Velkar;

/// <summary>The read-only view of one tower floor; its id is the floor number.</summary>
public class FloorDataWrapper : ILevelData
{
    private readonly FloorData _data;

    public FloorDataWrapper(FloorData data) => _data = data;

    public int Id => _data.floor;
    public EnemyPosition[] formation => _data.formation;
    public int money => _data.money;
    public float statMultiplier => _data.statMultiplier;
    public float atkMultiplier => _data.atkMultiplier;
    public bool blessing => _data.blessing;
}
