namespace _Velkar;

/// <summary>One row of a shop roll table: the weights of each offer kind from its wave on, and the bag pieces it may offer.</summary>
public struct ItemChance
{
    public int wave;
    public int tier1Chance;
    public int tier2Chance;
    public int bagFree;
    public int bagAds;
    public int bagPity;
    public int[]? bags;
}
