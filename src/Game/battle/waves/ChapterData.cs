namespace _Velkar;

/// <summary>A chapter: wave n at index n − 1. The chapter of stage s has id s + 10000.</summary>
public class ChapterData
{
    public int id;
    public WaveData[] waves = [];
    public ChapterConfig enemyBuffConfig = new();
    public ChapterConfig enemyDebuffConfig = new();
}
