namespace _Velkar;

/// <summary>One floor of a tower: its enemies, its starting silver, its reward and its multipliers.</summary>
public struct FloorData
{
    public int floor;
    public EnemyPosition[] formation;
    public int money;
    public TowerReward reward;
    public float statMultiplier;
    public float atkMultiplier;
    public bool blessing;
}
