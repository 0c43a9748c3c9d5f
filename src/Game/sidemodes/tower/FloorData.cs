namespace _Velkar;

/// <summary>One floor of a tower: a single battle with its enemies, starting silver, reward and multipliers.</summary>
public struct FloorData
{
    public int floor;
    public EnemyPosition[] formation;
    /// <summary>The whole wallet of the floor: the tower pays no income after it.</summary>
    public int money;
    public TowerReward reward;
    public float statMultiplier;
    public float atkMultiplier;
    public bool blessing;
}
