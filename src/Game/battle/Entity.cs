using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A fighter on the battle field: hit points, a shield that takes damage first, a buff table (mana is one
/// of its kinds) and the counters of the wave reports. Damage, healing and casting only count in the
/// battle state.
/// </summary>
public class Entity : Poolable
{
    /// <summary>The hp bar's numbers: hit points and shield points.</summary>
    public Label? hpText;
    public Label? shieldText;
    /// <summary>Shown while a shield stands: the parent of <see cref="shieldText"/>, found by <see cref="Character.Init"/>.</summary>
    public SceneObject? shieldIndicator;

    protected EntityBuffController buff = null!;
    protected int maxHp;

    public Action<Entity>? onHit;
    public Action<Entity>? onAttack;
    public Action<Entity, int>? onHeal;

    public int Hp { get; set; }
    public int Shield { get; set; }

    public EntityBuffController Buff => buff;
    public int MaxHp => maxHp;

    /// <summary>Hp lost to damage since the last reset.</summary>
    public int DamageReceived { get; set; }
    public int ShieldGenerated { get; set; }
    /// <summary>Hp gained by heals other than system heals.</summary>
    public int HealthRegenerated { get; set; }

    /// <summary>What the hp bar shows: its fill, its hp text and the shield text.</summary>
    public float ShownHpFill { get; private set; }
    public int ShownHp { get; private set; }
    public int ShownShield { get; private set; }

    // ---- virtual operations ----

    public virtual void OnManaChanged() { }

    public virtual bool IsCriticalStrike(WeaponInBagData weapon, float addedCrit)
    {
        float chance = weapon.criticalChance + addedCrit;
        return chance >= 1f || chance >= BattleRandom.Value();
    }

    /// <summary>The generator is a copy: the caller's state does not advance.</summary>
    public virtual bool IsCriticalStrike(XorShiftRandom rng, float addedCrit) => addedCrit >= 1f || addedCrit >= rng.NextFloat();

    public virtual float ExtraCriticalDamage() => 0f;
    public virtual int GetCharacterAttack() => 0;
    public virtual float GetLifeSteal() => 0f;
    public virtual float GetHealingBonus() => 0f;
    public virtual float GetDamageReduction(Entity attacker) => 0f;
    public virtual float GetEvasion() => 0f;
    public virtual bool CheckExecute(Entity target) => false;
    public virtual float GetOverAllAmplifiedDamage() => 0f;

    public virtual void ReceiveDamage(int damage, DamageSource source, out int received)
    {
        received = 0;
        if (!InBattleState()) return;
        if (Shield > 0)
        {
            var oldShield = Shield;
            Shield -= damage;
            if (Shield > 0)
            {
                received = damage;
                ShowShield();
                return;
            }
            // The shield breaks: it absorbed all it had and the rest goes on to hp.
            SetShieldIndicator(false);
            received = oldShield;
            damage -= oldShield;
            Shield = 0;
        }
        var loss = Math.Min(Hp, damage);
        DamageReceived += loss;
        received += loss;
        Hp -= loss;
        float percent = HpPercent();
        ShowHp(percent);
        OnHpReachPercent(percent);
        onHit?.Invoke(this);
        if (Hp > 0)
        {
            if (source.attacker is null || !source.attacker.CheckExecute(this)) return;
            Hp = 0;
            ShowHp(0f);
            OnHpReachPercent(0f);
        }
        OnEntityDie(source);
    }

    public virtual void OnHpReachPercent(float percent) { }

    public virtual void ShieldUp(int amount)
    {
        if (amount < 1) return;
        Shield += amount;
        ShieldGenerated += amount;
        ShowShield();
        SetShieldIndicator(true);
    }

    /// <summary>Damage that passes the shield untouched (poison). No execute check.</summary>
    public virtual void ReceiveArmorPenDamage(int damage, DamageSource source, out int received)
    {
        received = 0;
        if (!InBattleState()) return;
        var loss = Math.Min(damage, Hp);
        received = loss;
        Hp -= loss;
        DamageReceived += loss;
        float percent = HpPercent();
        ShowHp(percent);
        OnHpReachPercent(percent);
        onHit?.Invoke(this);
        if (Hp < 1) OnEntityDie(source);
    }

    public virtual void OnEntityDie(DamageSource source)
    {
        EventDispatcher.TriggerEvent(this, EventId.EntityDies, source);
        UnPool();
    }

    public virtual void StartCombat(bool restoreHp)
    {
        // The shield may have been set outright (a hero's starting armour, a dead enemy's reset) without its text.
        ShowShield();
        SetShieldIndicator(Shield > 0);
        if (restoreHp) Hp = maxHp;
        float percent = HpPercent();
        OnHpReachPercent(percent);
        ShowHp(percent);
    }

    /// <summary>
    /// A fighter standing in the prepare shows the hit points it will enter the fight with, not the empty bar of a
    /// record whose hp the fight's start has not filled yet.
    /// </summary>
    public void ShowFullHpBeforeFight()
    {
        Hp = maxHp;
        ShowHp(1f);
    }

    /// <summary>One tick of the battle clock: the battle time before the tick and the tick's length.</summary>
    public virtual void OnTimeElapsed(float elapsedTime, float tick) { }

    public virtual void OnOverTime() { }

    /// <summary>The attack animation; the fighters' visuals play it.</summary>
    public virtual void OnAttack() { }

    /// <summary>The win animation.</summary>
    public virtual void Celebrate() { }

    // ---- plain operations ----

    /// <summary>Max hp and a fresh buff table with mp mana stacks; the current hp is filled by StartCombat.</summary>
    public void SetStat(int hp, int mp)
    {
        maxHp = hp;
        // A spawned or revived fighter gets its own table back renewed rather than a new one: the fight allocates nothing.
        if (buff == null) buff = new EntityBuffController(this);
        else buff.Renew();
        buff.AddBuffStack(this, BuffType.Mana, (ushort)mp, -1f);
        OnManaChanged();
    }

    public bool Cast(int mana)
    {
        if (!InBattleState()) return false;
        if (mana != 0)
        {
            if (buff.Mana() < mana) return false;
            buff.RemoveBuff(BuffType.Mana, (ushort)mana);
            OnManaChanged();
        }
        onAttack?.Invoke(this);
        return true;
    }

    public bool IsWeaponHit(WeaponInBagData weapon, Entity target, float addedAccuracy)
    {
        float chance = buff.AddedAccuracyAmount();
        chance += weapon.accuracy;
        chance -= target.GetEvasion();
        chance += addedAccuracy;
        return chance >= 1f || chance >= BattleRandom.Value();
    }

    public void Heal(int amount)
    {
        if (!InBattleState()) return;
        var gain = Math.Min(amount, maxHp - Hp);
        HealthRegenerated += gain;
        Hp += gain;
        DisplayHeal(gain);
        float fill = HpPercent();
        ShowHp(fill);
        OnHpReachPercent(fill);
        onHeal?.Invoke(this, gain);
    }

    /// <summary>System heals (revive, restart) leave the counter and the heal event alone.</summary>
    public void HealToFull(bool systemHeal)
    {
        var gain = maxHp - Hp;
        Hp = maxHp;
        DisplayHeal(gain);
        ShowHp(1f);
        OnHpReachPercent(1f);
        if (systemHeal) return;
        HealthRegenerated += gain;
        onHeal?.Invoke(this, gain);
    }

    public void DisplayHeal(int amount) => HpChangeDisplay.Spawn(Transform.Position)?.SetHealText(amount);

    public void IncreaseMaxHp(int amount)
    {
        Hp += HpShareOf(amount);
        maxHp += amount;
        ShowHp(HpPercent());
    }

    /// <summary>Max hp never drops below 100 this way and the fighter never dies of it.</summary>
    public void DecreaseMaxHp(int amount)
    {
        var share = HpShareOf(amount);
        maxHp = Math.Max(maxHp - amount, 100);
        Hp = Math.Max(Math.Min(maxHp, Hp - share), 1);
        ShowHp(HpPercent());
    }

    public void ClearAllBuff()
    {
        buff.CleanseAllDebuff();
        buff.DeCleanseAllBuff();
    }

    // ---- helpers ----

    protected static bool InBattleState()
    {
        var controller = GameController.Instance;
        return controller != null && controller.IsInBattle;
    }

    protected float HpPercent() => (float)Hp / maxHp;

    /// <summary>The part of a max-hp change that hp follows: all of it near full hp, half from half hp, a quarter below.</summary>
    private int HpShareOf(int amount)
    {
        float r = HpPercent();
        if (r >= 0.8f) return amount;
        float share = r >= 0.5f ? amount * 0.5f : amount * 0.25f;
        return (int)MathF.Round(share);
    }

    protected void ShowHp(float fill)
    {
        ShownHpFill = fill;
        ShownHp = Hp;
        if (hpText != null) hpText.Text = SignedNumberText.Plain(Hp);
    }

    protected void ShowShield()
    {
        ShownShield = Shield;
        if (shieldText != null) shieldText.Text = SignedNumberText.Plain(Shield);
    }

    protected void SetShieldIndicator(bool shown)
    {
        if (shieldIndicator != null) shieldIndicator.SetActive(shown);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // Listeners and the buff table belong to one fighter, never to its copy.
        buff = null!;
        onHit = null;
        onAttack = null;
        onHeal = null;
    }
}
