using System.Numerics;

namespace Velkar.Engine;

/// <summary>A bone of a live skeleton: its place relative to its parent and in skeleton space.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;
    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>Position in skeleton space: the sum of this bone's and its ancestors' offsets.</summary>
    public float WorldX => X + (Parent?.WorldX ?? 0f);
    public float WorldY => Y + (Parent?.WorldY ?? 0f);

    /// <summary>The bone's world position through the skeleton object's transform (z 0 in skeleton space).</summary>
    public Vector3 GetWorldPosition(Transform skeletonTransform) => skeletonTransform.TransformPoint(new Vector3(WorldX, WorldY, 0));

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
    }
}
