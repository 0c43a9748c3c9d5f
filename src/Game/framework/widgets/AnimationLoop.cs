using Velkar.Engine;

namespace _Velkar;

/// <summary>Replays a skeleton's animation from its setup pose on a loop (a chest that bounces now and then).</summary>
public class AnimationLoop : SkeletonLoopAnimation<SkeletonAnimation>
{
    protected override string DefaultAnim(SkeletonAnimation skeleton) => skeleton.CurrentAnimationName;
}
