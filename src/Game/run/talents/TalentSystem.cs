using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The store of everything the run's talents changed: the battle, the board, the modes and the shop read its
/// values directly. Picks arrive through <see cref="AddEffect"/>; nothing takes a talent back, and a new run
/// builds a new scene and so a fresh system. The timed effects and berserks are in TalentSystem.Timed.cs.
/// </summary>
public partial class TalentSystem : Component
{
    /// <summary>Perks of equipment ids starting with these digits go to the armour effects, all others to the weapon effects.</summary>
    public const int ArmorPrefix = 103;

    public TalentSelection? selection;

    public TalentSelection? Selection => selection;

    /// <summary>Fraction added to the factor of every armour's hit-point bonus.</summary>
    public float HpAmplifyAmount { get; set; }
    public float DamageAmplifyPerWeapon { get; set; }
    public float WeaponCooldownReduction { get; set; }
    public float EnemyCooldownIncrease { get; set; }
    public float PhysicalDamageAmplifyAmount { get; set; }
    public float MagicalDamageAmplifyAmount { get; set; }
    public float MagicalWeaponCooldownReduction { get; set; }
    public float DamageAmplifyAmount { get; set; }
    /// <summary>Silver added to every wave's income.</summary>
    public int CoinPerWave { get; set; }
    /// <summary>0: nothing; 1: the shop adds a weapon of a rolled tier once per wave; 2: one of tier 2.</summary>
    public int ExtraWeaponTier { get; set; }
    public bool IsEnemyBlind { get; set; }
    public int CoinPerPhysicalWeaponExecution { get; set; }
    public int CoinPerMagicalWeaponExecution { get; set; }
    public float PhysicalAmpPerPhysical { get; set; }
    public float MagicalAmpPerMagical { get; set; }
    public BerserkStatus BerserkStatus { get; set; }
    public ArmorGenToDamageAmp ArmorGenToDamageAmp { get; set; }
    public float PhysicalAmpPerRound { get; set; }
    public float MagicalAmpPerRound { get; set; }
    /// <summary>Seconds between cleanses of the hero's debuffs; 0 or less, none.</summary>
    public float CleanseDebuffPerInterval { get; set; } = -1f;
    public Dictionary<BuffType, float> DmgAmpOnDebuffedTarget { get; set; } = new();
    public Dictionary<(ItemAttribute, BuffType), float> DebuffInflictOnHit { get; set; } = new();
    public float AddedFreezeDuration { get; set; }

    public BerserkCooldown berserkCooldown;
    public BerserkAttack berserkAttack;

    private readonly Dictionary<int, float> _shopTierChanceIncrease = new();

    /// <summary>The attack berserk's boost while it runs.</summary>
    public float TemporaryDmgAmp => berserkAttack.CurrentDmgBoost();

    /// <summary>The cooldown berserk's reduction once it fired, for every hero item.</summary>
    public float TemporaryCooldownReduction => berserkCooldown.CooldownReductionAmount();

    /// <summary>The shop's weight increase for the tier; asking for a tier without one stores and answers 0.</summary>
    public float GetTierChanceIncreasedInShop(int tier)
    {
        if (!_shopTierChanceIncrease.TryGetValue(tier, out var value)) _shopTierChanceIncrease[tier] = value = 0f;
        return value;
    }

    /// <summary>
    /// Applies a picked talent. A perk goes to its item's effect; any other talent acts by its key, the id
    /// modulo 1000, so every id ending in the same three digits does the same with its own X, Y and Z.
    /// <paramref name="vfxPosition"/> is where instant silver flies from.
    /// </summary>
    public void AddEffect(TalentData talent, Vector3 vfxPosition)
    {
        var controller = GameController.Instance;
        var hero = controller?.player;
        if (talent.tag == TalentTag.Equipment)
        {
            if (hero == null) return;
            var (prefix, _) = GameHelper.SplitNumber(talent.equipmentId, 3);
            if (prefix == ArmorPrefix) hero.ItemEffect.GetDefensiveEffect(talent.equipmentId).ApplyPerk(talent.id);
            else hero.ItemEffect.GetOffensiveEffect(talent.equipmentId).ApplyPerk(talent.id);
            return;
        }
        int x = talent.statX, y = talent.statY, z = talent.statZ;
        float fx = x / 100f, fy = y / 100f, fz = z / 100f;
        switch (talent.id % 1000)
        {
            case 0 or 1 or 2:
                HpAmplifyAmount += fx;
                IncreaseHp(fx);
                break;
            case 3: DamageAmplifyPerWeapon += fx; break;
            case 4 or 5 or 6: GiveSilver(x, vfxPosition); break;
            case 7 or 8 or 9:
                WeaponCooldownReduction += fx;
                hero?.ReCalculateCoolDown();
                break;
            case 10 or 11 or 12: CoinPerWave += x; break;
            case 13: ExtraWeaponTier = 1; break;
            case 14: ExtraWeaponTier = 2; break;
            case 15 or 16 or 17:
                EnemyCooldownIncrease += fx;
                foreach (var enemy in controller?.battleSystem?.GetEnemies() ?? new List<Character>()) enemy.ReCalculateCoolDown();
                break;
            case 18: _shopTierChanceIncrease[x] = fy; break;
            // 61 is the third weapon-damage tier: it left 114021, whose text key is a mission's.
            case 19 or 20 or 21 or 61: DamageAmplifyAmount += fx; break;
            case 22: controller?.inventory?.RandomTierUp(x); break;
            case 23: BlindEnemy(x); break;
            case 24: ScorchedEarth(unchecked((ushort)x)); break;
            case 28 or 29 or 30: PhysicalDamageAmplifyAmount += fx; break;
            case 31 or 32 or 33:
                MagicalWeaponCooldownReduction += fx;
                hero?.ReCalculateCoolDown();
                break;
            case 34: ShockWave(x); break;
            case 35 or 36 or 37:
                {
                    float share = x * (controller?.shopController?.CurrentCoin ?? 0) / 100f;
                    GiveSilver(Math.Max(1, (int)MathF.Round(share, MidpointRounding.ToEven)), vfxPosition);
                    break;
                }
            case 40: ArmorGenToDamageAmp = new ArmorGenToDamageAmp { armorThreshold = x, damageAmp = y }; break;
            case 41: CoinPerPhysicalWeaponExecution = x; break;
            case 42: CoinPerMagicalWeaponExecution = x; break;
            case 43: PhysicalAmpPerPhysical = fx; break;
            case 44: MagicalAmpPerMagical = fx; break;
            case 45 or 46:
                BerserkStatus = new BerserkStatus { canActivate = true, hpPercentThreshold = fx, damageAmp = fy, cooldownReduction = fz };
                break;
            case 47:
                PhysicalDamageAmplifyAmount += fx;
                MagicalDamageAmplifyAmount -= fy;
                break;
            case 48:
                MagicalDamageAmplifyAmount += fx;
                PhysicalDamageAmplifyAmount -= fy;
                break;
            case 49:
                PhysicalAmpPerRound += fx;
                PhysicalDamageAmplifyAmount += PhysicalAmpPerRound;
                break;
            case 50:
                if (hero == null) break;
                float gain = fx * hero.MaxHp;
                hero.IncreaseMaxHp((int)MathF.Round(gain, MidpointRounding.ToEven));
                hero.HealToFull(false);
                break;
            case 51:
                MagicalAmpPerRound += fx;
                MagicalDamageAmplifyAmount += MagicalAmpPerRound;
                break;
            case 52: DmgAmpOnDebuffedTarget[BuffType.Poison] = DmgAmpOnDebuffedTarget.GetValueOrDefault(BuffType.Poison) + fx; break;
            case 53: AddInflict(ItemAttribute.Magical, BuffType.Freeze, fx); break;
            case 54: AddInflict(ItemAttribute.Magical, BuffType.Poison, fx); break;
            case 55: AddedFreezeDuration += fx; break;
            case 56:
                berserkCooldown.isUnlocked = true;
                berserkCooldown.hpPercentThreshold = x;
                berserkCooldown.healPercent = y;
                berserkCooldown.addedCooldown = fz;
                if (hero != null) CheckBerserkCooldown(hero);
                break;
            case 57: ImmuneDebuff(BuffType.Poison, x); break;
            case 58: ImmuneDebuff(BuffType.Freeze, x); break;
            case 59:
                CleanseDebuffPerInterval = x;
                StartRoutine(CheckCleanseDebuff());
                break;
            case 60:
                berserkAttack.isUnlocked = true;
                berserkAttack.hpPercentThreshold = x;
                berserkAttack.dmgAmp = fy;
                berserkAttack.boostDuration = z;
                if (hero != null) CheckBerserkAttack(hero);
                break;
            case 74: ImmuneDamage(x); break;
            case 75: ImmuneDebuff(x); break;
        }
    }

    private void AddInflict(ItemAttribute attribute, BuffType debuff, float chance) =>
        DebuffInflictOnHit[(attribute, debuff)] = DebuffInflictOnHit.GetValueOrDefault((attribute, debuff)) + chance;

    private static void GiveSilver(int amount, Vector3 from)
    {
        var controller = GameController.Instance;
        controller?.shopController?.AddCoin(amount);
        controller?.silverVfx?.SetCoin(amount, from);
    }

    /// <summary>Every armour's hit-point bonus is worked out again with the new amplifier, and the hero healed by the gain.</summary>
    public void IncreaseHp(float amount)
    {
        if (amount > 0f) GameController.Instance?.inventory?.AddExtraPercentHp();
    }

    /// <summary>
    /// A battle starts: the berserks may fire again, the last battle's routines stop, the talent screen opens
    /// (time stands still until the picks are made), the per-battle growths add, and the cleanse starts.
    /// </summary>
    public void OnWaveStart()
    {
        berserkAttack.isActivated = false;
        berserkAttack.isInEffect = false;
        berserkCooldown.isActivated = false;
        StopTalentRoutines();
        selection?.ShowTalents();
        ActivateStackPerRoundEffects();
        StartRoutine(CheckCleanseDebuff());
    }

    /// <summary>A wave was won: the timed talents stop, and with them their immunities.</summary>
    public void OnWaveEnd() => StopTalentRoutines();

    public void ActivateStackPerRoundEffects()
    {
        PhysicalDamageAmplifyAmount += PhysicalAmpPerRound;
        MagicalDamageAmplifyAmount += MagicalAmpPerRound;
    }

    /// <summary>
    /// A continued run's replay adds each per-battle growth once only; the snapshot's grown amps, stored when
    /// a growth talent was taken, replace the replayed ones.
    /// </summary>
    public void ImportOverrideData(OverrideTalentDmgAmp data)
    {
        if (!data.hasOverride) return;
        PhysicalDamageAmplifyAmount = data.physicalAmp;
        MagicalDamageAmplifyAmount = data.magicalAmp;
    }
}
