namespace _Velkar;

/// <summary>A seven-days mission, which also hands out a reward of its own.</summary>
public class MissionWithReward : Mission
{
    public ResourceData[] reward = [];
}
