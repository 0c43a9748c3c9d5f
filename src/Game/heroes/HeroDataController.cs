namespace _Velkar;

/// <summary>
/// Turns the hero meta game into battle numbers. Until the hero tables and skills are wired every total
/// answers 0, reflection and the survive skill never trigger and nothing is executed.
/// </summary>
public class HeroDataController : Singleton<HeroDataController>
{
    /// <summary>Hp share at or below which the hero's hits execute; set by the hero skills.</summary>
    protected float _executeThreshold;

    public bool Initialized { get; protected set; } = true;
    public float PhysicalAmpPerPhysicalItem { get; protected set; }
    public float MagicalAmpPerMagicalItem { get; protected set; }

    public float GetHeroStat(AffectedStat statType, ItemAttribute attribute = ItemAttribute.None) => 0f;

    public float GetHeroStatBaseOnAttacker(AffectedStat stat, Entity attacker) => GetHeroStat(stat);

    public float GetCooldownReductionForItemType(ItemAttribute attribute) => 0f;

    public bool CheckReflectDamage(int damage, out int reflectedDamage)
    {
        reflectedDamage = 0;
        return false;
    }

    public bool CheckExecute(Entity target) => _executeThreshold >= (float)target.Hp / target.MaxHp;

    public float ExecuteThreshold => _executeThreshold;

    public bool CheckHeroSurvive() => false;
}
