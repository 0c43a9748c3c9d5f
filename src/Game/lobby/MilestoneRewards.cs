namespace _Velkar;

/// <summary>A seven-days point milestone: the points needed and its chest's rewards.</summary>
public class MilestoneRewards
{
    public int milestone;
    public ResourceData[] rewards = [];
}
