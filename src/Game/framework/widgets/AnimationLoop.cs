using Velkar.Engine;

namespace _Velkar;

/// <summary>Replays a skeleton's animation from its setup pose on a loop (a chest that bounces now and then).</summary>
public class AnimationLoop : BaseLoopAnimation
{
    public SkeletonAnimation? graphic;
    public string anim = "";

    public void Reset()
    {
        graphic = GetComponent<SkeletonAnimation>();
        anim = graphic?.CurrentAnimationName ?? "";
    }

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
