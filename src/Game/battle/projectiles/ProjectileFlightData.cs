namespace _Velkar;

/// <summary>How one weapon's projectile flies, looked up by item id.</summary>
public struct ProjectileFlightData
{
    public int id;
    public ProjectileFlightStyle style;
    /// <summary>Mirrors the sprite: swaps the facing of the two sides.</summary>
    public bool flip;
    public float size;
    /// <summary>Degrees added to a straight projectile's heading.</summary>
    public float zOffset;
}
