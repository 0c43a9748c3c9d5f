using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The monthly pass button's icon: a still picture over which, every cycle, its skeletal shine plays once. The
/// picture stays while it plays: the shine is a glint, not a drawing of the pack, and alone it left an empty ring.
/// </summary>
public class IconMonthlyCardLoopAnimation : BaseLoopAnimation
{
    public Image? staticIcon;
    public SkeletonGraphic? graphic;
    public string anim = "";

    private Action? _reveal;

    private static readonly Color Opaque = new(1f, 1f, 1f, 1f);
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public void Reset()
    {
        graphic = GetComponentInChildren<SkeletonGraphic>();
        anim = graphic?.StartingAnimation ?? "";
    }

    protected override void DoAnim()
    {
        if (graphic == null) return;
        graphic.AnimationState.SetAnimation(0, anim, false);
        // The skeleton takes a frame to pose: showing it at once would flash its setup pose.
        GameHelper.ExecuteMethodAfterFrame(this, 2, _reveal ??= Reveal);
    }

    private void Reveal()
    {
        if (graphic != null) graphic.Color = Opaque;
    }

    protected override void OnDoneAnim()
    {
        if (staticIcon != null) GameHelper.Show(staticIcon);
        if (graphic == null) return;
        graphic.Color = Clear;
        graphic.AnimationState.ClearTracks();
        graphic.Skeleton.SetToSetupPose();
    }

    protected override float GetAnimDuration() =>
        graphic?.SkeletonData?.FindAnimation(anim)?.Duration ?? 0f;
}
