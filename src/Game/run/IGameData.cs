namespace _Velkar;

/// <summary>The chapter or tower of the run, as the battle scene reads it.</summary>
public interface IGameData
{
    int id { get; }
    string Name { get; }
    ChapterConfig enemyBuffConfig { get; }
    ChapterConfig enemyDebuffConfig { get; }
}
