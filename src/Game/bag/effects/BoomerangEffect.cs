namespace _Velkar;

/// <summary>Every third (with 10706 every second) attack of each boomerang copy reaches one more target once 10705 is taken.</summary>
public class BoomerangEffect : BaseWeaponEffect
{
    public const int ID = 1011000;

    private readonly CopyCounters _items = new();
    private bool _canAttackExtra;
    private int _requiredTriggerCount;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10704:
                AddedCritChance = 0.2f;
                break;
            case 10705:
                _requiredTriggerCount = 3;
                _canAttackExtra = true;
                break;
            case 10706:
                _requiredTriggerCount = 2;
                break;
        }
    }

    // Asked once per attack, however many targets it then hits.
    public override int ExtraTarget(ItemInBagData item) => _canAttackExtra && _items.Tick(item, _requiredTriggerCount) ? 1 : 0;

    public override void Register(ItemInBagData itemData) => _items.Register(itemData);

    public override void Clear(ItemInBagData? itemData) => _items.Clear(itemData);
}
