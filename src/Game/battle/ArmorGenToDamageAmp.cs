using Velkar.Engine;

namespace _Velkar;

/// <summary>The talent that turns shield generated into damage: damageAmp % per whole armorThreshold of shield.</summary>
public struct ArmorGenToDamageAmp
{
    public int armorThreshold;
    public int damageAmp;

    // Asked on every hero hit: a broken row is reported once per world, not once per hit.
    private static bool _reportedThreshold;

    static ArmorGenToDamageAmp() => World.AddClassReset(() => _reportedThreshold = false);

    /// <summary>A threshold below 1 is a broken talent row: it earns nothing rather than dividing by zero.</summary>
    public readonly float TotalDamageAmp(int armorGenerated)
    {
        if (damageAmp < 1) return 0f;
        if (armorThreshold < 1)
        {
            if (!_reportedThreshold) LogUtility.LogError(string.Format("Armour-to-damage talent has threshold {0}; it adds no damage", armorThreshold));
            _reportedThreshold = true;
            return 0f;
        }
        return armorGenerated / armorThreshold * damageAmp / 100f;
    }
}
