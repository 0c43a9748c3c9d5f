using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// An enemy fighter: a flat attack, an overall amplification that doubles its damage from overtime on,
/// damage intake that ignores a dead enemy and shows the hp bar until 5 s after the last hit, and a death
/// that first asks the enemy skills for a revive.
/// </summary>
public class Enemy : Character, IFreezable
{
    public const float DelayHideHpBar = 5.0f;

    public int id;
    public EnemyType type = EnemyType.Mob;
    public IFighterAnimation? anim;
    /// <summary>The hp bar: the parent object of the hp fill.</summary>
    public SceneObject? hpBar;
    public SoundName dieSound = SoundName.None;
    /// <summary>The box a tap on the enemy hits (the formation viewer's enemy card).</summary>
    public BoxCollider2D? tapHitBox;
    public float attackAnimTimeScale = 2f;
    public ItemCategory _resistance = ItemCategory.None;
    public ItemCategory _weakness = ItemCategory.None;
    public int _atk;
    private float _currentDmgAmp;
    private List<int> _skills = new();
    private CurrentEquipmentData? _spawnEquipment;

    // The hide-hp-bar wait, kept as a deadline on the scaled clock rather than a routine so a hit allocates nothing.
    private bool _hpBarHiderRunning;
    private double _hideHpBarAt;
    private bool _hpBarShown;
    private Action? _pendingShot;
    private Action? _unPool;
    private Action<Entity, int>? _onHealed;

    public int ID => id;
    public BoxCollider2D? TapHitBox => tapHitBox;
    public EnemyType EnemyType => type;
    public IReadOnlyList<int> Skill => _skills;
    public bool IsDead { get; set; }
    public bool IsHpBarShown => _hpBarShown;

    // ---- set-up ----

    public void SetAtk(int atk) => _atk = atk;

    public void SetWeaknessAndResistance(ItemCategory weakness, ItemCategory resistance)
    {
        _weakness = weakness;
        _resistance = resistance;
    }

    /// <summary>
    /// Clears every debuff immunity first; the enemy skills set them again. Runs after the stats were set. The
    /// ids are copied into the enemy's own list, which a pooled enemy keeps from one spawn to the next.
    /// </summary>
    public void SetSkills(IReadOnlyList<int>? skills)
    {
        foreach (var kind in EntityBuffController.DebuffTypes) buff.debuffImmune[kind] = false;
        if (ReferenceEquals(skills, _skills)) return;
        _skills.Clear();
        if (skills != null)
            for (var i = 0; i < skills.Count; i++) _skills.Add(skills[i]);
    }

    /// <summary>The records this enemy refills each time it is spawned (see <see cref="GameController.EnemyEquipment(EnemyBaseData, EnemyBaseStat, CurrentEquipmentData)"/>).</summary>
    internal CurrentEquipmentData SpawnEquipment => _spawnEquipment ??= new CurrentEquipmentData();

    public void SetColor(Color color) => anim?.SetColor(color);

    public void Idle()
    {
        anim?.IdleAnim();
        anim?.SetBerserk(false);
    }

    /// <summary>
    /// The prepare shows every bar, full: one back from the pool was left hidden by its death, a new clone (every
    /// enemy of a continued run) shows its own, and both must look alike. The fight's start hides them again.
    /// </summary>
    public void ShowHpBarBeforeFight()
    {
        _hpBarHiderRunning = false;
        ShowHpBar(true);
    }

    // ---- overrides ----

    public override int GetCharacterAttack() => _atk;

    public override float GetOverAllAmplifiedDamage() => _currentDmgAmp;

    public override void ReceiveDamage(int damage, DamageSource source, out int received)
    {
        if (IsDead)
        {
            received = 0;
            return;
        }
        anim?.DamagedAnim();
        ShowHpBar(true);
        base.ReceiveDamage(damage, source, out received);
        if (SceneObject.ActiveInHierarchy) RestartHpBarHider();
    }

    public override void ShieldUp(int amount)
    {
        base.ShieldUp(amount);
        if (amount > 0 && GameController.Instance is { } controller) controller._healAndShieldEnemyGenerated += amount;
    }

    public override void ReceiveArmorPenDamage(int damage, DamageSource source, out int received)
    {
        if (IsDead)
        {
            received = 0;
            return;
        }
        anim?.DamagedAnim();
        ShowHpBar(true);
        base.ReceiveArmorPenDamage(damage, source, out received);
        if (SceneObject.ActiveInHierarchy) RestartHpBarHider();
    }

    public override void OnEntityDie(DamageSource source)
    {
        if (IsDead) return;
        ClearAllBuff();
        var skills = GameController.Instance?.battleSystem?.EnemySkillController;
        if (skills != null && skills.CanEnemyRevive(this))
        {
            HealToFull(false);
            return;
        }
        IsDead = true;
        if (dieSound != SoundName.None) SoundAndVibrateController.Instance?.PlaySound(dieSound, false);
        _hpBarHiderRunning = false;
        EventDispatcher.TriggerEvent(this, EventId.EntityDies, source);
        ShowHpBar(false);
        Shield = 0;
        _unPool ??= UnPool;
        if (anim != null) anim.DieAnim(_unPool);
        else UnPool();
    }

    public override void StartCombat(bool restoreHp)
    {
        base.StartCombat(restoreHp);
        _currentDmgAmp = 0f;
        IsDead = false;
        ShowHpBar(false);
    }

    /// <summary>From overtime on the damage formula's factor 1 + 1.0 doubles the enemy's damage.</summary>
    public override void OnOverTime()
    {
        _currentDmgAmp = 1.0f;
        anim?.SetBerserk(true);
    }

    public override void OnAttack()
    {
        if (anim != null)
        {
            anim.AttackAnim(attackAnimTimeScale);
            return;
        }
        var shot = _pendingShot;
        _pendingShot = null;
        shot?.Invoke();
    }

    public override void Celebrate() => anim?.WinAnim();

    public override CharacterTag Tag() => CharacterTag.Enemy;

    public override Vector3 ThrowProjectilePoint() => anim?.GetShootPoint() ?? Transform.Position;

    public override Vector3 GetHitPosition() => anim?.GetHitBonePosition() ?? Transform.Position;

    public override void SetAttackCallback(Action action)
    {
        if (anim != null) anim.SetAttackCallback(action);
        else _pendingShot = action;
    }

    public override ItemCategory GetWeakness() => _weakness;

    public override ItemCategory GetResistance() => _resistance;

    public void Freeze() => anim?.FreezeCurrentAnimation();

    public void UnFreeze() => anim?.UnFreezeCurrentAnimation();

    // ---- lifecycle ----

    protected override void Start()
    {
        _onHealed = OnHealed;
        onHeal += _onHealed;
    }

    protected override void OnDestroy()
    {
        if (_onHealed != null) onHeal -= _onHealed;
    }

    protected override void Update()
    {
        if (!_hpBarHiderRunning || World.Current.Time.ScaledTime < _hideHpBarAt - 1e-6) return;
        _hpBarHiderRunning = false;
        ShowHpBar(false);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _skills = new List<int>();
        _spawnEquipment = null;
        _pendingShot = null;
        _unPool = null;
        _onHealed = null;
        _hpBarHiderRunning = false;
    }

    private void OnHealed(Entity entity, int amount)
    {
        if (amount > 0 && GameController.Instance is { } controller) controller._healAndShieldEnemyGenerated += amount;
    }

    private void RestartHpBarHider()
    {
        _hpBarHiderRunning = true;
        _hideHpBarAt = World.Current.Time.ScaledTime + DelayHideHpBar;
    }

    private void ShowHpBar(bool shown)
    {
        _hpBarShown = shown;
        if (hpBar != null) hpBar.SetActive(shown);
    }
}
