namespace _Velkar;

/// <summary>Draw weight of a chest size and the reward factor of that size.</summary>
public class TombProbability
{
    public TombSize tombSize;
    public int probability;
    public float multiplier = 1f;
}
