namespace _Velkar;

/// <summary>The chance in percent that a dug brick yields this reward, and its base amount.</summary>
public class DigReward
{
    public ResourceType resourceType;
    public int probability;
    public int quantity;
}
