namespace _Velkar;

// The damage list the pause menu reads, filled into the caller's list so reopening allocates nothing.
public partial class BattleSystem
{
    public void GetItemDamage(List<(int id, int damage)> into)
    {
        into.Clear();
        foreach (var (id, damage) in _damageDealtByUser) into.Add((id, damage));
    }
}
