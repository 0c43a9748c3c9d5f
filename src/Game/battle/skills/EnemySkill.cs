namespace _Velkar;

/// <summary>One enemy skill: its kind is id mod 1000; what the values mean depends on the kind.</summary>
public struct EnemySkill
{
    public int id;
    public string description;
    public int xValue;
    public int yValue;
    public int zValue;
    public float cooldown;
}
