namespace _Velkar;

/// <summary>One enemy of a formation: its kind (also its pool kind), its position (taken mod 10), starting shield and tower preview place.</summary>
public struct EnemyPosition
{
    public int enemy;
    public int pos;
    public int shield;
    public int towerPos;
}
