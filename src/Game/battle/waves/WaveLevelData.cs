/*
 * Adapts a wave to the interface by forwarding its fields.
 */
namespace _Velkar;

/// <summary>A chapter wave seen as level data.</summary>
public sealed class WaveLevelData(WaveData wave) : ILevelData
{
    public WaveData Wave { get; } = wave;
    /// <summary>
    /// A default WaveData has a null formation; readers get an empty array instead.
    /// </summary>
    public EnemyPosition[] formation => Wave.formation ?? [];
    public int money => Wave.money;
    public float statMultiplier => Wave.statMultiplier;
    public float atkMultiplier => Wave.atkMultiplier;
    public bool blessing => Wave.blessing;
}
