namespace _Velkar;

/// <summary>One achievement as authored: its progress event id and its tiers, rising.</summary>
public class AchievementData
{
    public int id;
    public AchievementContent[] contents = [];
}
