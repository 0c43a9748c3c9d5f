namespace _Velkar;

/// <summary>One reward of a chest; also what the dig draw answers.</summary>
public class TombReward
{
    public ResourceType type;
    public int quantity;
}
