using Velkar.Engine;

namespace _Velkar;

/// <summary>Replays a UI skeleton's animation from its setup pose on a loop (a button that calls for attention).</summary>
public class ButtonUIAnimLoop : SkeletonLoopAnimation<SkeletonGraphic>
{
    protected override string DefaultAnim(SkeletonGraphic skeleton) => skeleton.StartingAnimation;
}
