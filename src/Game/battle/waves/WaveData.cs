namespace _Velkar;

/// <summary>One wave of a chapter: its formation, the silver granted before it, its reward and its stat multipliers.</summary>
public struct WaveData
{
    public int id;
    public EnemyPosition[] formation;
    public int money;
    public ChapterReward reward;
    /// <summary>Multiplies the enemies' hit points.</summary>
    public float statMultiplier;
    /// <summary>Multiplies the enemies' attack.</summary>
    public float atkMultiplier;
    public bool blessing;

    /// <summary>A 3×3 preview of the formation (rows of positions 1–3, 4–6, 7–9) with the enemy kind at each place, 0 where empty.</summary>
    public readonly int[,] Formation()
    {
        var grid = new int[3, 3];
        foreach (var e in formation ?? [])
        {
            var p = e.pos % 10;
            if (p is >= 1 and <= 9) grid[(p - 1) / 3, (p - 1) % 3] = e.enemy;
        }
        return grid;
    }
}
