namespace _Velkar;

/// <summary>One configured mission: its event id, the target value and the points it gives.</summary>
public class Mission
{
    public int id;
    public int xValue;
    public int point;
}
