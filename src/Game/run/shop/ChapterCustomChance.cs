namespace _Velkar;

/// <summary>A custom roll table as authored: its key (a segment, a chapter or the tower) and its rows.</summary>
public struct ChapterCustomChance
{
    public int chapter;
    public ItemChance[]? waveChances;
}
