namespace Velkar.Engine;

/// <summary>A skeleton in the scene, in the world or on a canvas: what the skeleton system advances and the figure is drawn from.</summary>
public interface ISkeletonComponent
{
    SkeletonData? SkeletonData { get; }
    Skeleton Skeleton { get; }
    AnimationState AnimationState { get; }
    Color MaterialColor { get; }
    SkeletonUpdateMode UpdateMode { get; }
    bool IsActiveAndEnabled { get; }
    bool IsDestroyed { get; }

    void Advance(float deltaSeconds);
}
