/*
 * Restarts a one-shot clip at each activation and hides its object when the clip completes or
 * DeActivate is called.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>The poison cloud of a fighter: plays once from the start at every activation, then hides.</summary>
public class PoisonVFXController : Component, IPoisonable
{
    public SkeletonAnimation? anim;
    public string animName = "cloud";
    public float timeScale = 1f;

    private Action<TrackEntry>? _onPlayed;

    public void Activate()
    {
        if (anim == null) return;
        anim.SceneObject.SetActive(true);
        var state = anim.AnimationState;
        // Dropping a cloud still playing lets the new one start without mixing out of the old.
        state.ClearTracks();
        var entry = state.SetAnimation(0, animName, false);
        entry.TimeScale = timeScale;
        entry.Complete += _onPlayed ??= OnPlayed;
    }

    public void DeActivate()
    {
        if (anim == null) return;
        anim.AnimationState.ClearTracks();
        anim.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Bound to the source, the delegate would hide the source's cloud when the clone's ends.
    /// </summary>
    protected override void OnCloned() => _onPlayed = null;

    private void OnPlayed(TrackEntry entry) => DeActivate();
}
