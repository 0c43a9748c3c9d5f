namespace _Velkar;

/// <summary>
/// With 10709 consecutive dagger hits on one enemy stack +0.2 damage amp each, up to five stacks. The stack
/// belongs to the dagger kind, not to a copy, and has no reset: it carries into the next battle.
/// </summary>
public class DaggerEffect : BaseWeaponEffect
{
    public const int ID = 1010001;
    public const int MaxStack = 5;
    public const float DmgAmpPerStack = 0.2f;

    // Kept like the sword's; nothing reads it.
    private readonly CopyCounters _items = new();
    private Entity? _previousTarget;
    private int _currentStack;
    private bool _stackDamage;

    public int CurrentStack => _currentStack;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10707:
                CoolDownReduction = 0.3f;
                ReTimeHero();
                break;
            case 10708:
                AddedCritChance = 0.5f;
                break;
            case 10709:
                _stackDamage = true;
                break;
        }
    }

    public override float GetAmplifiedDamageOnTarget(ItemInBagData item, Entity target, BattleSystem system)
    {
        if (!_stackDamage) return damageAmplifyAmount;
        if (ReferenceEquals(target, _previousTarget))
        {
            _currentStack = Math.Min(_currentStack + 1, MaxStack);
            return damageAmplifyAmount + _currentStack * DmgAmpPerStack;
        }
        _previousTarget = target;
        _currentStack = 0;
        return damageAmplifyAmount;
    }

    public override void Register(ItemInBagData itemData) => _items.Register(itemData);

    public override void Clear(ItemInBagData? itemData) => _items.Clear(itemData);
}
