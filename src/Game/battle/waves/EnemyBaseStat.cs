namespace _Velkar;

/// <summary>An enemy kind's stats for one wave or floor, and the effect id of its synthetic items.</summary>
public struct EnemyBaseStat
{
    public int hp;
    public int atk;
    public int effect;
}
