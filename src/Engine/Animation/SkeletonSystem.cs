namespace Velkar.Engine;

/// <summary>Advances every enabled skeleton once a frame, after the tweens.</summary>
public sealed class SkeletonSystem : FrameWalkSystem<ISkeletonComponent>
{
    private SkeletonSystem(World world) : base(world) { }

    public static SkeletonSystem Current => SystemCache<SkeletonSystem>.Get(static w => new SkeletonSystem(w));

    public override int Order => 110;

    /// <summary>Enabled skeletons, in the order they were enabled (drawing reads this too).</summary>
    public IReadOnlyList<ISkeletonComponent> Skeletons => Members;

    protected override bool Step(ISkeletonComponent s, float deltaTime, float unscaledDeltaTime)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled) return true;
        switch (s.UpdateMode)
        {
            case SkeletonUpdateMode.Scaled: s.Advance(deltaTime); break;
            case SkeletonUpdateMode.Unscaled: s.Advance(unscaledDeltaTime); break;
        }
        return true;
    }
}
