using Velkar.Engine;

namespace _Velkar;

/// <summary>Replays a UI skeleton's animation from its setup pose on a loop (a button that calls for attention).</summary>
public class ButtonUIAnimLoop : BaseLoopAnimation
{
    public SkeletonGraphic? graphic;
    public string anim = "";

    public void Reset()
    {
        graphic = GetComponent<SkeletonGraphic>();
        anim = graphic?.StartingAnimation ?? "";
    }

    protected override void DoAnim()
    {
        if (graphic == null) return;
        graphic.AnimationState.ClearTracks();
        graphic.Skeleton.SetToSetupPose();
        graphic.AnimationState.SetAnimation(0, anim, false);
    }

    protected override float GetAnimDuration() => graphic!.SkeletonData!.FindAnimation(anim)!.Duration;
}
