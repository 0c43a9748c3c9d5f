namespace _Velkar;

/// <summary>The former mission record, keyed by the event id alone; read only to convert old saves.</summary>
public class MissionProgressDataOld
{
    public Dictionary<int, MissionProgress> missions = new();
    public int points;
    public List<int> claimedRewards = new();
}
