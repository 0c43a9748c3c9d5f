namespace _Velkar;

/// <summary>Every third (with 10702 every second) hit of each sword copy is a critical strike once 10701 is taken.</summary>
public class SwordEffect : BaseWeaponEffect
{
    public const int ID = 1010000;

    private readonly CopyCounters _items = new();
    private bool _canTriggerCrit;
    private int _requiredTriggerCount;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10701:
                _requiredTriggerCount = 3;
                _canTriggerCrit = true;
                break;
            case 10702:
                _requiredTriggerCount = 2;
                break;
            case 10703:
                damageAmplifyAmount = 0.5f;
                break;
        }
    }

    // Asked once per target, so a copy hitting two enemies counts two.
    public override bool IsNextAttackGuaranteeCriticalStrike(ItemInBagData item, Entity target) =>
        _canTriggerCrit && _items.Tick(item, _requiredTriggerCount);

    public override void Register(ItemInBagData itemData) => _items.Register(itemData);

    public override void Clear(ItemInBagData? itemData) => _items.Clear(itemData);
}
