namespace _Velkar;

/// <summary>With 10736 a kill by a whip copy makes that copy's next three target hits critical strikes, for this battle.</summary>
public class WhipEffect : BaseWeaponEffect
{
    public const int ID = 1012000;
    public const int GuaranteedCritAfterKilling = 3;

    // Guaranteed critical strikes left, per copy.
    private readonly Dictionary<ItemInBagData, int> _items = new(ReferenceEqualityComparer.Instance);
    private bool _canExecuteCrit;

    public override void Reset() => _items.Clear();

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10734:
                AddedCritChance = 0.5f;
                break;
            case 10735:
                AddedCritDamage = 0.6f;
                break;
            case 10736:
                _canExecuteCrit = true;
                break;
        }
    }

    public override void OnItemExecute(ItemInBagData itemData, Entity target)
    {
        if (_canExecuteCrit) _items[itemData] = GuaranteedCritAfterKilling;
    }

    public override bool IsNextAttackGuaranteeCriticalStrike(ItemInBagData item, Entity target)
    {
        if (!_canExecuteCrit || !_items.TryGetValue(item, out var left)) return false;
        left--;
        if (left <= 0) _items.Remove(item);
        else _items[item] = left;
        return true;
    }
}
