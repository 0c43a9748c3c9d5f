namespace _Velkar;

/// <summary>The talent that shortens item cooldowns once the hero has fallen below an hp share.</summary>
public struct BerserkCooldown
{
    public bool isUnlocked;
    public bool isActivated;
    public float hpPercentThreshold;
    public float healPercent;
    public float addedCooldown;

    public readonly float CooldownReductionAmount() => isUnlocked && isActivated ? addedCooldown : 0f;
}
