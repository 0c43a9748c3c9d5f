namespace _Velkar;

/// <summary>One authored row of the chest table: a chapter number and its chests in wave order.</summary>
public struct ChapterChestRow
{
    public int chapter;
    public RewardsOfWave[] chests;
}
