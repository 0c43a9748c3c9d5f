using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Adds healing bonus with 10728; with 10729 or 10730 heals a fifth or all of its wearer's maximum hit points
/// over 3 s, once per battle, when the wearer falls to half.
/// </summary>
public class BeltEffect : BaseArmorEffect
{
    public const int ItemId = 1031001;
    public const float HealTime = 3.0f;
    public const float HealInterval = 0.5f;

    // Stateless, so every heal shares it.
    private static readonly WaitForSeconds Step = new(HealInterval);

    private bool _canHeal;
    private int _currentHealLevel;
    // The copies on the board; nothing reads the list.
    private readonly List<ItemInBagData> _items = new();

    public override int ID => ItemId;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10728:
                HealingBonus = 0.1f;
                break;
            case 10729:
                _currentHealLevel = 1;
                break;
            case 10730:
                _currentHealLevel = 2;
                break;
        }
    }

    public override void Register(ItemInBagData item)
    {
        foreach (var listed in _items)
            if (ReferenceEquals(listed, item)) return;
        _items.Add(item);
    }

    public override void Clear(ItemInBagData? item)
    {
        if (item is null) _items.Clear();
        else _items.RemoveAll(listed => ReferenceEquals(listed, item));
    }

    public override void Reset() => _canHeal = true;

    public override void OnCharacterHpDropHalf(Character character)
    {
        if (_currentHealLevel == 0 || !_canHeal) return;
        _canHeal = false;
        var factor = _currentHealLevel == 1 ? 0.2f : 1.0f;
        var heal = (int)MathF.Ceiling(character.MaxHp * factor);
        character.StartRoutine(HealOverTime(character, heal));
    }

    // Six equal parts 0.5 s of game time apart, then what integer division left over.
    private static IEnumerator HealOverTime(Character character, int heal)
    {
        var steps = (int)(HealTime / HealInterval);
        var part = heal / steps;
        for (var i = 0; i < steps; i++)
        {
            character.Heal(part);
            heal -= part;
            yield return Step;
        }
        if (heal > 0) character.Heal(heal);
    }
}
