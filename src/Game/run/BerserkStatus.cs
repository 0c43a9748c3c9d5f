namespace _Velkar;

/// <summary>The berserk talents as the battle reads them: below the hp share they add damage and cut cooldowns.</summary>
public struct BerserkStatus
{
    public bool canActivate;
    public float hpPercentThreshold;
    public float damageAmp;
    public float cooldownReduction;
}
