using System.Collections;
using Velkar.Engine;

namespace _Velkar;

// The talents that act on the running battle's fighters: blinding, burning and shocking the enemies at the
// pick, timed immunities of the hero, the interval cleanse and the two berserks. Every routine here waits on
// game time (so it stands still while the talent screen has stopped the game) and runs on this component.
public partial class TalentSystem
{
    // Immunities a running routine of ours holds, by kind (a count, as two pickings may overlap).
    private readonly Dictionary<BuffType, int> _heldDebuffImmunity = new();
    private int _heldDamageImmunity;

    protected override void Start()
    {
        var hero = GameController.Instance?.player;
        if (hero != null) hero.onHit += CheckPlayerBerserk;
    }

    protected override void OnDestroy()
    {
        var controller = GameController.Instance;
        if (controller != null && controller.player != null) controller.player.onHit -= CheckPlayerBerserk;
    }

    /// <summary>
    /// Stops every routine of the talent system. Their immunities end with them: left to their own last
    /// step, an immunity cut short by a won wave would stay on for the rest of the run.
    /// </summary>
    public void StopTalentRoutines()
    {
        StopAllRoutines();
        var hero = GameController.Instance?.player;
        if (hero != null)
        {
            foreach (var (kind, count) in _heldDebuffImmunity)
                if (count > 0 && hero.Buff.debuffImmune.ContainsKey(kind)) hero.Buff.debuffImmune[kind] = false;
            if (_heldDamageImmunity > 0) hero.immortality = false;
        }
        _heldDebuffImmunity.Clear();
        _heldDamageImmunity = 0;
    }

    // ---- on the enemies, at once ----

    public void BlindEnemy(float duration)
    {
        var controller = GameController.Instance;
        foreach (var enemy in controller?.battleSystem?.GetEnemies() ?? new List<Character>())
            enemy.Buff.AddBuffStack(controller!.player, BuffType.Blind, 20, duration);
    }

    public void ScorchedEarth(ushort stackCount)
    {
        var controller = GameController.Instance;
        foreach (var enemy in controller?.battleSystem?.GetEnemies() ?? new List<Character>())
            enemy.Buff.AddBuffStack(controller!.player, BuffType.Burn, stackCount, -1f);
    }

    /// <summary>Armour-piercing damage of a share of each enemy's maximum, at least 1, shown as a plain hit.</summary>
    public void ShockWave(float percent)
    {
        var battle = GameController.Instance?.battleSystem;
        if (battle == null) return;
        foreach (var enemy in battle.GetEnemies())
        {
            float share = percent / 100f * enemy.MaxHp;
            var n = Math.Max(1, (int)MathF.Round(share, MidpointRounding.ToEven));
            enemy.ReceiveArmorPenDamage(n, new DamageSource { damageType = DamageType.Talent }, out var dealt);
            battle.DisplayDamage(enemy, dealt, false, true);
        }
    }

    // ---- routines ----

    public void ImmuneDebuff(float duration) => StartRoutine(SetImmuneDebuff(duration));

    public void ImmuneDebuff(BuffType debuff, float duration) => StartRoutine(SetImmuneDebuff(debuff, duration));

    public void ImmuneDamage(float duration) => StartRoutine(SetImmuneDamage(duration));

    /// <summary>Every debuff kind the hero's table lists, at once; when the time is up all of them end, other immunities included.</summary>
    public IEnumerator SetImmuneDebuff(float duration)
    {
        var table = GameController.Instance?.player?.Buff.debuffImmune;
        if (table == null) yield break;
        var kinds = new List<BuffType>(table.Keys);
        foreach (var kind in kinds) Hold(table, kind);
        yield return new WaitForSeconds(duration);
        foreach (var kind in kinds) Release(table, kind);
    }

    public IEnumerator SetImmuneDebuff(BuffType debuff, float duration)
    {
        var table = GameController.Instance?.player?.Buff.debuffImmune;
        if (table == null || !table.ContainsKey(debuff)) yield break;
        Hold(table, debuff);
        yield return new WaitForSeconds(duration);
        Release(table, debuff);
    }

    public IEnumerator SetImmuneDamage(float duration)
    {
        var hero = GameController.Instance?.player;
        if (hero == null) yield break;
        hero.immortality = true;
        _heldDamageImmunity++;
        yield return new WaitForSeconds(duration);
        hero.immortality = false;
        _heldDamageImmunity = Math.Max(0, _heldDamageImmunity - 1);
    }

    public IEnumerator BlindEnemyFor(float duration)
    {
        IsEnemyBlind = true;
        yield return new WaitForSeconds(duration);
        IsEnemyBlind = false;
    }

    /// <summary>
    /// An immunity held from outside our routines (the Viking axe's berserk), counted with ours so that its end
    /// leaves a timed talent immunity of the same kind standing.
    /// </summary>
    public void HoldDebuffImmunity(Dictionary<BuffType, bool> table, BuffType kind) => Hold(table, kind);

    /// <summary>Ends one outside hold; the kind stays immune while another hold of it runs.</summary>
    public void ReleaseDebuffImmunity(Dictionary<BuffType, bool> table, BuffType kind)
    {
        var n = _heldDebuffImmunity.GetValueOrDefault(kind);
        _heldDebuffImmunity[kind] = Math.Max(0, n - 1);
        if (n <= 1 && table.ContainsKey(kind)) table[kind] = false;
    }

    private void Hold(Dictionary<BuffType, bool> table, BuffType kind)
    {
        table[kind] = true;
        _heldDebuffImmunity[kind] = _heldDebuffImmunity.GetValueOrDefault(kind) + 1;
    }

    private void Release(Dictionary<BuffType, bool> table, BuffType kind)
    {
        if (table.ContainsKey(kind)) table[kind] = false;
        if (_heldDebuffImmunity.TryGetValue(kind, out var n)) _heldDebuffImmunity[kind] = Math.Max(0, n - 1);
    }

    /// <summary>Cleanses the hero's debuffs every interval of game time while the battle lasts; the interval is read again at every wait.</summary>
    public IEnumerator CheckCleanseDebuff()
    {
        if (CleanseDebuffPerInterval <= 0f) yield break;
        while (GameController.Instance is { IsInBattle: true } controller)
        {
            yield return new WaitForSeconds(CleanseDebuffPerInterval);
            controller.player?.Buff.CleanseAllDebuff();
        }
    }

    // ---- berserks ----

    /// <summary>The hero's hit listener: the attack berserk first, then the cooldown berserk, both on the same hit.</summary>
    public void CheckPlayerBerserk(Entity player)
    {
        CheckBerserkAttack(player);
        CheckBerserkCooldown(player);
    }

    public void CheckBerserkAttack(Entity player)
    {
        if (!berserkAttack.isUnlocked || berserkAttack.isActivated) return;
        if ((float)player.Hp * 100f / player.MaxHp > berserkAttack.hpPercentThreshold) return;
        berserkAttack.isActivated = true;
        player.HealToFull(false);
        berserkAttack.isInEffect = true;
        GameHelper.ExecuteMethodAfterTime(this, berserkAttack.boostDuration, () => berserkAttack.isInEffect = false);
    }

    public void CheckBerserkCooldown(Entity player)
    {
        if (!berserkCooldown.isUnlocked || berserkCooldown.isActivated) return;
        if ((float)player.Hp * 100f / player.MaxHp > berserkCooldown.hpPercentThreshold) return;
        berserkCooldown.isActivated = true;
        float heal = berserkCooldown.healPercent * player.MaxHp / 100f * (1f + player.GetHealingBonus());
        player.Heal((int)MathF.Round(heal, MidpointRounding.ToEven));
    }
}
