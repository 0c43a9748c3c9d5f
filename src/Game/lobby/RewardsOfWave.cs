namespace _Velkar;

/// <summary>The chest of a chapter that a won wave unlocks, with what it holds.</summary>
public struct RewardsOfWave
{
    public int wave;
    public ResourceData[] rewards;
}
