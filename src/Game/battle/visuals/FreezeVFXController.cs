/*
 * Switches between two ice visuals: Freeze shows the still block and hides the skeleton, while
 * UnFreeze swaps them and plays the clip, whose Complete event hides the skeleton again. ResetVFX
 * hides both at once, with no breaking clip.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>The ice of a freeze: a still block while frozen, then the breaking animation once at the release.</summary>
public class FreezeVFXController : Component, IFreezable
{
    public SceneObject? staticIce;
    public SkeletonAnimation? anim;
    public string animName = "break";
    public float timeScale = 1f;

    private Action<TrackEntry>? _onBroken;

    public void Freeze()
    {
        staticIce?.SetActive(true);
        if (anim == null) return;
        anim.AnimationState.ClearTracks();
        anim.SceneObject.SetActive(false);
    }

    public void UnFreeze()
    {
        staticIce?.SetActive(false);
        if (anim == null) return;
        anim.SceneObject.SetActive(true);
        var entry = anim.AnimationState.SetAnimation(0, animName, false);
        entry.TimeScale = timeScale;
        // Subscribed on the new entry, so each release needs it again; the cached delegate saves
        // an allocation.
        entry.Complete += _onBroken ??= OnBroken;
    }

    public void ResetVFX()
    {
        staticIce?.SetActive(false);
        if (anim == null) return;
        anim.AnimationState.ClearTracks();
        anim.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The delegate is bound to its creator, so a clone keeping it would hide the source's
    /// skeleton.
    /// </summary>
    protected override void OnCloned() => _onBroken = null;

    private void OnBroken(TrackEntry entry)
    {
        if (anim != null) anim.SceneObject.SetActive(false);
    }
}
