/*
 * Carries saved talent amplifications, which ImportOverrideData ignores unless hasOverride is set.
 */
namespace _Velkar;

public struct OverrideTalentDmgAmp
{
    public bool hasOverride;
    public float physicalAmp;
    public float magicalAmp;
}
