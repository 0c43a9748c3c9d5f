using Velkar.Engine;

namespace _Velkar;

/// <summary>Replays a skeleton's animation from its setup pose on a loop, in the world or on a canvas.</summary>
public abstract class SkeletonLoopAnimation<TSkeleton> : BaseLoopAnimation
    where TSkeleton : Component, ISkeletonComponent
{
    public TSkeleton? graphic;
    public string anim = "";

    public void Reset()
    {
        graphic = GetComponent<TSkeleton>();
        anim = graphic == null ? "" : DefaultAnim(graphic);
    }

    /// <summary>The animation a fresh loop takes from its skeleton.</summary>
    protected abstract string DefaultAnim(TSkeleton skeleton);

    protected override void DoAnim()
    {
        if (graphic == null) return;
        graphic.AnimationState.ClearTracks();
        graphic.Skeleton.SetToSetupPose();
        graphic.AnimationState.SetAnimation(0, anim, false);
    }

    // A name the skeleton lacks has no length: each looping skeleton must hold its animation.
    protected override float GetAnimDuration() => graphic!.SkeletonData!.FindAnimation(anim)!.Duration;
}
