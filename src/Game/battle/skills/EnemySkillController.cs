using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Turns the enemies' skill ids into their effects for a wave: on-hit debuff chances, stat boosts for a
/// period, revive charges, shields, summons, debuff immunities, and periodic heals and cleanses.
/// </summary>
public class EnemySkillController : Component
{
    public const int PoisonOnHit = 1;
    public const int HealAll = 2;
    public const int Revive = 3;
    public const int FreezeOnHit = 4;
    public const int CritBoost = 5;
    public const int LifeStealBoost = 6;
    public const int ShieldSelf = 7;
    public const int Summon = 8;
    public const int PoisonImmune = 9;
    public const int FreezeImmune = 10;
    public const int ShieldAll = 13;
    public const int CleanseAll = 14;
    /// <summary>The summons are skeletons, never more than five fighters on the enemy side.</summary>
    public const int SummonedKind = 1041003;
    public const int SummonCap = 5;

    public EnemySkillConfig? config;

    private readonly Dictionary<(Character, BuffType), List<DebuffInfo>> _debuffInflictChance = new();
    private readonly Dictionary<(Character, AffectedStat), float> _boostedStats = new();
    private readonly Dictionary<Enemy, int> _reviveUser = new(ReferenceEqualityComparer.Instance);
    private readonly List<Character> _revived = new();

    // Reused by every on-hit check: the caller reads the answer before the next hit.
    private readonly List<DebuffInfo> _inflicted = new();
    private readonly List<DebuffInfo> _candidates = new();
    private readonly List<float> _chances = new();
    private readonly List<Character> _allies = new(9);

    protected override void Start() => config ??= EnemySkillConfig.Load();

    /// <summary>Clears the wave's skill state and processes the skills of every enemy present, in the side's order.</summary>
    public void StartCombat(Dictionary<int, Character> enemies)
    {
        _debuffInflictChance.Clear();
        _boostedStats.Clear();
        _reviveUser.Clear();
        _revived.Clear();
        // A summon skill adds enemies to this very side at once, so walk a copy of it.
        foreach (var enemy in enemies.Values.ToArray()) ProcessSkillsForEnemyCharacter(enemy);
    }

    public void ProcessSkillsForEnemyCharacter(Character character)
    {
        if (character is not Enemy enemy) return;
        // A copy of its own on this call's stack: a summon processes the summoned enemies' skills in the middle
        // of this walk, and a summon happens mid-fight, where nothing may be allocated.
        var skills = enemy.Skill;
        var count = skills.Count;
        if (count == 0) return;
        Span<int> ids = count <= 64 ? stackalloc int[count] : new int[count];
        for (var i = 0; i < count; i++) ids[i] = skills[i];
        for (var i = 0; i < count; i++)
        {
            var id = ids[i];
            if (ids[..i].Contains(id)) continue;
            ProcessEnemySkill(enemy, id);
        }
    }

    public void ProcessEnemySkill(Enemy enemy, int skillId)
    {
        if (config == null || !config.data.TryGetValue(skillId, out var skill)) return;
        switch (skillId % 1000)
        {
            case PoisonOnHit: AddInflict(enemy, BuffType.Poison, skill); break;
            case FreezeOnHit: AddInflict(enemy, BuffType.Freeze, skill); break;
            case HealAll: StartRoutine(HealRoutine(enemy, skill)); break;
            case CleanseAll: StartRoutine(CleanseRoutine(enemy, skill)); break;
            case Summon: StartRoutine(SummonRoutine(enemy, skill)); break;
            case CritBoost: StartRoutine(BoostRoutine(enemy, AffectedStat.CritRate, skill)); break;
            case LifeStealBoost: StartRoutine(BoostRoutine(enemy, AffectedStat.LifeSteal, skill)); break;
            case Revive: _reviveUser.TryAdd(enemy, skill.xValue); break;
            case ShieldSelf: enemy.ShieldUp(skill.xValue); break;
            case ShieldAll:
                var battle = GameController.Instance?.battleSystem;
                if (battle != null)
                    foreach (var ally in battle.GetEnemies(_allies)) ally.ShieldUp(skill.xValue);
                break;
            case PoisonImmune: enemy.Buff.debuffImmune[BuffType.Poison] = true; break;
            case FreezeImmune: enemy.Buff.debuffImmune[BuffType.Freeze] = true; break;
        }
    }

    /// <summary>The debuffs an attacking enemy inflicts with this hit, at most one per kind; read it before the next hit.</summary>
    public List<DebuffInfo> CheckOnHitInflict(Character character)
    {
        _inflicted.Clear();
        foreach (var ((fighter, debuff), infos) in _debuffInflictChance)
        {
            if (!ReferenceEquals(fighter, character) || character is not Enemy { IsDead: false }) continue;
            if (Holds(_inflicted, debuff)) continue;
            _candidates.Clear();
            _chances.Clear();
            foreach (var info in infos)
            {
                if (info.chance <= 0f) continue;
                _candidates.Add(info);
                _chances.Add(info.chance);
            }
            if (_candidates.Count == 0) continue;
            var index = GameHelper.RandomAndGetChanceId(_chances);
            // A roll at the very top of the weights belongs to the last entry.
            if (index < 0) index = _candidates.Count - 1;
            var picked = _candidates[index];
            if (picked.chance >= BattleRandom.Value()) _inflicted.Add(picked);
        }
        return _inflicted;
    }

    public float GetEnemyBoostedStat(Character owner, AffectedStat stat) => _boostedStats.GetValueOrDefault((owner, stat));

    /// <summary>An enemy with revive charges brings back its allies (never itself), each at most once per wave.</summary>
    public bool CanEnemyRevive(Enemy enemy)
    {
        if (_revived.Contains(enemy)) return false;
        Enemy? reviver = null;
        foreach (var (user, charges) in _reviveUser)
        {
            if (ReferenceEquals(user, enemy) || charges < 1 || user.IsDead || !user.SceneObject.ActiveInHierarchy) continue;
            reviver = user;
            break;
        }
        if (reviver == null) return false;
        _reviveUser[reviver]--;
        _revived.Add(enemy);
        return true;
    }

    public void EndCombat() => StopAllRoutines();

    // ---- routines ----

    private IEnumerator HealRoutine(Enemy owner, EnemySkill skill)
    {
        var wait = new WaitForSeconds(skill.cooldown);
        var allies = new List<Character>(9);
        yield return wait;
        while (true)
        {
            if (IsGone(owner)) yield break;
            var battle = GameController.Instance?.battleSystem;
            if (battle != null)
                foreach (var ally in battle.GetEnemies(allies))
                    if (ally is Enemy { IsDead: false } e && e.SceneObject.ActiveInHierarchy)
                        e.Heal((int)MathF.Round(e.MaxHp * skill.xValue / 100f));
            yield return wait;
        }
    }

    private IEnumerator CleanseRoutine(Enemy owner, EnemySkill skill)
    {
        var wait = new WaitForSeconds(skill.cooldown);
        var allies = new List<Character>(9);
        yield return wait;
        while (true)
        {
            if (IsGone(owner)) yield break;
            var battle = GameController.Instance?.battleSystem;
            if (battle != null)
                foreach (var ally in battle.GetEnemies(allies))
                    if (ally is Enemy { IsDead: false } e && e.SceneObject.ActiveInHierarchy) e.Buff.CleanseAllDebuff();
            yield return wait;
        }
    }

    private IEnumerator BoostRoutine(Enemy owner, AffectedStat stat, EnemySkill skill)
    {
        var amount = skill.xValue / 100f;
        var key = ((Character)owner, stat);
        _boostedStats[key] = _boostedStats.GetValueOrDefault(key) + amount;
        yield return new WaitForSeconds(skill.yValue);
        _boostedStats[key] = _boostedStats.GetValueOrDefault(key) - amount;
    }

    private IEnumerator SummonRoutine(Enemy owner, EnemySkill skill)
    {
        DoSummon(skill);
        var wait = new WaitForSeconds(skill.cooldown);
        yield return wait;
        while (true)
        {
            if (IsGone(owner)) yield break;
            // An enemy taken again from the pool may be revived again.
            foreach (var summoned in DoSummon(skill)) _revived.Remove(summoned);
            yield return wait;
        }
    }

    private static List<Enemy> DoSummon(EnemySkill skill) =>
        GameController.Instance?.SpawnEnemiesFromSkill(SummonedKind, skill.xValue, skill.yValue, skill.zValue, SummonCap) ?? new List<Enemy>();

    private void AddInflict(Enemy enemy, BuffType debuff, EnemySkill skill)
    {
        var key = ((Character)enemy, debuff);
        if (!_debuffInflictChance.TryGetValue(key, out var list)) _debuffInflictChance[key] = list = new List<DebuffInfo>();
        list.Add(new DebuffInfo(debuff, skill.xValue / 100f, skill.yValue));
    }

    private static bool IsGone(Enemy owner) => owner.IsDead || !owner.SceneObject.ActiveInHierarchy;

    private static bool Holds(List<DebuffInfo> list, BuffType debuff)
    {
        foreach (var info in list)
            if (info.debuff == debuff) return true;
        return false;
    }
}
