namespace _Velkar;

/// <summary>The current wave of a chapter or floor of a tower, as the spawner and the run read it.</summary>
public interface ILevelData
{
    EnemyPosition[] formation { get; }
    int money { get; }
    float statMultiplier { get; }
    float atkMultiplier { get; }
    bool blessing { get; }
}
