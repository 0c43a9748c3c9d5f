namespace Velkar.Engine;

/// <summary>A named point of a skeleton in its setup pose, relative to its parent bone (skeleton units = world units).</summary>
public sealed class BoneData
{
    public string Name = "";
    /// <summary>Name of the parent bone; empty for a root bone.</summary>
    public string Parent = "";
    public float X;
    public float Y;
}
