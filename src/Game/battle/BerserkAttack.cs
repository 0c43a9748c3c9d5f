namespace _Velkar;

/// <summary>The talent that boosts the hero's damage for a while once it has fallen below an hp share.</summary>
public struct BerserkAttack
{
    public bool isUnlocked;
    public bool isActivated;
    public bool isInEffect;
    public float hpPercentThreshold;
    public float dmgAmp;
    public float boostDuration;

    /// <summary>Only while the boost runs; an activated boost whose time is up adds nothing.</summary>
    public readonly float CurrentDmgBoost() => isUnlocked && isInEffect ? dmgAmp : 0f;
}
