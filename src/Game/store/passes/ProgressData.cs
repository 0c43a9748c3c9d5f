namespace _Velkar;

/// <summary>A level badge's place along the level bar (0 to 1) and the level written on it.</summary>
public class ProgressData
{
    public float progress;
    public int level;
    public LevelBadge badge = null!;
}
