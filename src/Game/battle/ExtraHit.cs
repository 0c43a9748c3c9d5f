namespace _Velkar;

/// <summary>One extra throw triggered by a weapon effect after a hit; pooled like <see cref="AttackHit"/>.</summary>
internal sealed class ExtraHit
{
    public readonly Action Arrive;
    public readonly DamageSource Source = new() { damageType = DamageType.Weapon };

    public BattleSystem battle = null!;
    public Character attacker = null!;
    public WeaponInBagData weapon = null!;
    public Character target = null!;
    /// <summary>Whether the hit that triggered this throw landed: only then does this one deal damage.</summary>
    public bool triggeringHit;
    public bool ownHit;
    public bool ownCrit;
    public int damage;

    public ExtraHit() => Arrive = () => battle.ArriveExtraHit(this);
}
