namespace _Velkar;

/// <summary>What the win panel grants for a cleared floor.</summary>
public struct TowerReward
{
    public int exp;
    public int hero_token;
    public int gem;
}
