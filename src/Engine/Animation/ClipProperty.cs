namespace Velkar.Engine;

/// <summary>What a clip curve moves, relative to the object's resting placement.</summary>
public enum ClipProperty
{
    /// <summary>Factor on the resting scale, both axes.</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>Offset added to the resting local x.</summary>
    X,
    Y,
    /// <summary>Degrees added to the resting rotation.</summary>
    Rotation,
}
