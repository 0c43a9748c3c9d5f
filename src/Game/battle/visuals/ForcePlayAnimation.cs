using Velkar.Engine;

namespace _Velkar;

/// <summary>Plays one animation of a canvas skeleton from its setup pose; scenes bind <see cref="Play"/> to controls and events.</summary>
public class ForcePlayAnimation : Component
{
    public SkeletonGraphic? graphic;
    public string animName = "";
    public float timeScale = 1f;

    public void Play()
    {
        if (graphic == null) return;
        graphic.AnimationState.ClearTracks();
        graphic.Skeleton.SetToSetupPose();
        graphic.AnimationState.SetAnimation(0, animName, false).TimeScale = timeScale;
    }
}
