namespace _Velkar;

/// <summary>The ordered missions of a daily or weekly table.</summary>
public class MissionData
{
    public List<Mission> missions = new();
}
