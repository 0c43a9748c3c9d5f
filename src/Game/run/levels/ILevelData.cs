namespace _Velkar;

/// <summary>One wave of a chapter or one floor of a tower, as the spawner and the run read it.</summary>
public interface ILevelData
{
    int Id { get; }
    EnemyPosition[] formation { get; }
    int money { get; }
    float statMultiplier { get; }
    float atkMultiplier { get; }
    bool blessing { get; }
}
