namespace _Velkar;

/// <summary>One chapter's patrol row, keyed 10000 + the chapter number: what each whole hour adds and what a quick patrol pays.</summary>
public class ChapterPatrolData
{
    public int chapter;
    public PatrolReward[] perHourReward = [];
    public PatrolReward[] quickReward = [];
}
