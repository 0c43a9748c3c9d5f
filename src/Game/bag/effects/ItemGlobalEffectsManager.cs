/*
 * Turns battle events into calls on the effects held by a fighter's ItemEffectHolder. Half-health
 * events reach only fighters in the registry, while weapon hits skip that check and go straight to
 * the attacker's effect for the weapon's id. A hit first rolls that effect's debuff, then runs its
 * own hit hook. The wave, second and other health hooks do nothing.
 */
namespace _Velkar;

/// <summary>
/// Hears the battle's fighters, hp thresholds, wave start and end and weapon hits, and routes them to the
/// item effects of the fighters that registered for the fight.
/// </summary>
public class ItemGlobalEffectsManager : Singleton<ItemGlobalEffectsManager>
{
    private const int BeltId = 1031001;
    private const int VikingAxeId = 1013000;

    /// <summary>
    /// Keyed by fighter identity; the lists are stored but not consulted, as equipment is read when
    /// an event arrives.
    /// </summary>
    private readonly Dictionary<Character, List<int>> _registeredEffects = new(ReferenceEqualityComparer.Instance);

    public bool IsRegistered(Character character) => _registeredEffects.ContainsKey(character);

    /// <summary>
    /// A repeated registration keeps the first list until the fighter is cleared.
    /// </summary>
    public void Register(Character character, List<int> effects) => _registeredEffects.TryAdd(character, effects);

    /// <summary>Without a fighter every registration goes.</summary>
    public void ClearRegisteredEffects(Character? character)
    {
        if (character is null) _registeredEffects.Clear();
        else _registeredEffects.Remove(character);
    }

    public void OnStartWave() { }
    public void OnWaveEnd() { }
    public void OnSecondElapsed(int second) { }

    public void OnCharHpReachFull(Character character) { }
    public void OnCharHpBelow3Quarters(Character character) { }
    public void OnCharHpBelow1Fourth(Character character) { }

    public void OnCharHpBelowHalf(Character character)
    {
        if (!_registeredEffects.ContainsKey(character)) return;
        var equipment = character.equipmentData.data;
        // With both equipped only the Belt reacts.
        if (Holds(equipment, BeltId)) character.ItemEffect.GetDefensiveEffect(BeltId).OnCharacterHpDropHalf(character);
        else if (Holds(equipment, VikingAxeId)) character.ItemEffect.GetOffensiveEffect(VikingAxeId).OnHpDropToHalf(character);
    }

    public void OnWeaponHit(Character attacker, WeaponInBagData weaponData, Character target)
    {
        CheckApplyDebuff(attacker, weaponData, target);
        attacker.ItemEffect.GetOffensiveEffect(weaponData.id).OnWeaponHit(attacker, target, weaponData);
    }

    public void CheckApplyDebuff(Character attacker, WeaponInBagData weaponData, Character target)
    {
        var effect = attacker.ItemEffect.GetOffensiveEffect(weaponData.id);
        var debuff = effect.DebuffType();
        // Leaves before the draw, so a dead target or a weapon without a debuff uses up no random
        // number.
        if (target.Hp < 1 || debuff == BuffType.None) return;
        // The strict comparison makes a chance of 0 fail even on a draw of 0; at 0.25 a draw of
        // 0.2 passes and 0.25 does not.
        if (!(BattleRandom.Value() < effect.DebuffChance())) return;
        var controller = GameController.Instance;
        // Only a freeze dealt by the hero takes the talent's extension, set before the stack is
        // added.
        if (debuff == BuffType.Freeze && controller != null && ReferenceEquals(attacker, controller.player) && controller.talentSystem != null)
            target.Buff.SetExtendDurationOnBuff(BuffType.Freeze, controller.talentSystem.AddedFreezeDuration);
        target.Buff.AddBuffStack(attacker, debuff, (ushort)effect.DebuffApplyStackCount(), effect.DebuffDuration());
    }

    private static bool Holds(List<ItemInBagData> items, int id)
    {
        foreach (var item in items)
            if (item.id == id) return true;
        return false;
    }
}
