namespace _Velkar;

/// <summary>A debuff an enemy may inflict on hit: its kind, its chance (0 to 1) and the stack's duration.</summary>
public struct DebuffInfo
{
    public BuffType debuff;
    public float chance;
    public float effectTime;

    public DebuffInfo(BuffType debuff, float chance, float effectTime)
    {
        this.debuff = debuff;
        this.chance = chance;
        this.effectTime = effectTime;
    }
}
