using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Freezes with its "chill" perk (10737, a Freeze as the axe always had), and with 10738 or 10739 goes
/// berserk once per battle when its wearer falls to half hit points.
/// </summary>
public class VikingAxeEffect : BaseWeaponEffect
{
    public const int ID = 1013000;
    public const float DebuffImmunityTime = 5f;

    private static readonly WaitForSeconds ImmunityWait = new(DebuffImmunityTime);

    private float _chillChance;
    private int _berserkLevel;
    private bool _canGoBerserk;
    private float _addedDmgAmp;

    public float AddedDmgAmp => _addedDmgAmp;

    public override float DebuffDuration() => 5f;
    public override int DebuffApplyStackCount() => 1;
    public override float DebuffChance() => _chillChance;
    public override BuffType DebuffType() => BuffType.Freeze;

    public override void Reset()
    {
        _addedDmgAmp = 0f;
        _canGoBerserk = true;
    }

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10737:
                _chillChance = 0.2f;
                break;
            case 10738:
                _berserkLevel = 1;
                break;
            case 10739:
                _berserkLevel = 2;
                break;
        }
    }

    public override float GetAmplifiedDamageOnTarget(ItemInBagData item, Entity target, BattleSystem system) => damageAmplifyAmount + _addedDmgAmp;

    public override void OnHpDropToHalf(Character character)
    {
        if (_berserkLevel == 0 || !_canGoBerserk) return;
        _canGoBerserk = false;
        if (_berserkLevel == 2)
        {
            character.Buff.CleanseAllDebuff();
            _addedDmgAmp = 0.5f;
            character.StartRoutine(DebuffImmunity(character.Buff));
        }
        else if (_berserkLevel == 1)
        {
            character.Buff.RemoveRandomDebuff(2);
            _addedDmgAmp = 0.3f;
        }
    }

    // Game time: the immunity stands still with the game.
    private static IEnumerator DebuffImmunity(EntityBuffController buff)
    {
        SetImmune(buff, true);
        yield return ImmunityWait;
        SetImmune(buff, false);
    }

    // Its holds count with the talents' own: the berserk's end releases only what it set, never a timed talent
    // immunity still running. A fight without a talent system (a fixture) sets the table directly.
    private static void SetImmune(EntityBuffController buff, bool immune)
    {
        var talents = GameController.Instance?.talentSystem;
        foreach (var kind in EntityBuffController.DebuffTypes)
        {
            if (!buff.debuffImmune.ContainsKey(kind)) continue;
            if (talents == null) buff.debuffImmune[kind] = immune;
            else if (immune) talents.HoldDebuffImmunity(buff.debuffImmune, kind);
            else talents.ReleaseDebuffImmunity(buff.debuffImmune, kind);
        }
    }
}
