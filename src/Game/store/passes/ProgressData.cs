namespace _Velkar;

/// <summary>
/// A level badge's place along the level bar (0 to 1) and the level written on it. Part of the popup's copy: each
/// shown popup gets its own entries, pointing at its own badges, not the template's.
/// </summary>
[Serializable]
public class ProgressData
{
    public float progress;
    public int level;
    public LevelBadge badge = null!;
}
