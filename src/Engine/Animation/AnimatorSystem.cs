/*
 * Steps the animators that register with it on enabling and leave it on disabling, each by game
 * time or real time as it asks.
 */
namespace Velkar.Engine;

/// <summary>Advances every enabled animator once a frame, after the skeletons.</summary>
public sealed class AnimatorSystem : FrameWalkSystem<Animator>
{
    private AnimatorSystem(World world) : base(world) { }

    public static AnimatorSystem Current => SystemCache<AnimatorSystem>.Get(static w => new AnimatorSystem(w));

    public override int Order => 120;

    protected override bool Step(Animator a, float deltaTime, float unscaledDeltaTime)
    {
        // Checked right before the step, because a StateEntered handler may disable or destroy
        // animators while the frame is running.
        if (!a.IsDestroyed && a.IsActiveAndEnabled) a.Advance(a.Unscaled ? unscaledDeltaTime : deltaTime);
        return true;
    }
}
