namespace _Velkar;

/// <summary>A tower of challenge: floor n at index n − 1. Tower t has id t + 122000.</summary>
public class TowerData
{
    public int id;
    public FloorData[] floors = [];
    public ChapterConfig enemyBuffConfig = new();
    public ChapterConfig enemyDebuffConfig = new();
}
