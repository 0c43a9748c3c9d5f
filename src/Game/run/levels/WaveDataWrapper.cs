namespace _Velkar;

/// <summary>A read-only view of a chapter wave; it keeps its own copy of the record.</summary>
public sealed class WaveDataWrapper(WaveData wave) : ILevelData
{
    private readonly WaveData _wave = wave;

    public int Id => _wave.id;
    public EnemyPosition[] formation => _wave.formation ?? [];
    public int money => _wave.money;
    public float statMultiplier => _wave.statMultiplier;
    public float atkMultiplier => _wave.atkMultiplier;
    public bool blessing => _wave.blessing;
}
