namespace _Velkar;

/// <summary>The talent that turns shield generated into damage: damageAmp % per whole armorThreshold of shield.</summary>
public struct ArmorGenToDamageAmp
{
    public int armorThreshold;
    public int damageAmp;

    public float TotalDamageAmp(int armorGenerated)
    {
        if (damageAmp < 1) return 0f;
        return armorGenerated / armorThreshold * damageAmp / 100f;
    }
}
