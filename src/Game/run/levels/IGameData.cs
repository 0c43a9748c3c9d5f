namespace _Velkar;

/// <summary>One chapter or one tower, as the run's screens read it.</summary>
public interface IGameData
{
    int id { get; }
    string Name { get; }
    ChapterConfig enemyBuffConfig { get; }
    ChapterConfig enemyDebuffConfig { get; }
}
