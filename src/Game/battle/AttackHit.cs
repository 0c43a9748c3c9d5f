namespace _Velkar;

/// <summary>
/// The state of one target of one weapon attack, from the throw to the projectile's arrival. Pooled by the
/// battle system, with its throw and arrival bound once, so that an attack allocates nothing.
/// </summary>
internal sealed class AttackHit
{
    public readonly Action Throw;
    public readonly Action Arrive;
    /// <summary>Reused for every hit of this object: listeners read it during the call and keep nothing.</summary>
    public readonly DamageSource Source = new() { damageType = DamageType.Weapon };

    public BattleSystem battle = null!;
    public Character attacker = null!;
    public WeaponInBagData weapon = null!;
    public Character target = null!;
    public bool isLeftSide;
    public int fullId;
    public int damage;
    public bool isHit;
    public bool isCrit;
    public int flatMinDamageIncrease;
    public int flatMaxDamageIncrease;
    public float extraAmplifiedAmount;
    public float addedCrit;
    public float rawDamage;

    public AttackHit()
    {
        Throw = () => battle.ThrowHit(this);
        Arrive = () => battle.ArriveHit(this);
    }
}
