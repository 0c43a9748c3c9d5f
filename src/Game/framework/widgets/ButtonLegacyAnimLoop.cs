using Velkar.Engine;

namespace _Velkar;

/// <summary>Fires an animator's "Jump" trigger on a loop, waiting the clip's length between.</summary>
public class ButtonLegacyAnimLoop : BaseLoopAnimation
{
    public static readonly int Jump = Animator.StringToHash("Jump");

    public Animator? animator;
    public AnimationClip? anim;

    protected override void DoAnim() => animator?.SetTrigger(Jump);

    protected override float GetAnimDuration() => anim!.Length;
}
