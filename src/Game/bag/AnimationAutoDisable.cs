/*
 * Enabling restarts track 0 and listens for the new entry's completion, which deactivates the
 * object; disabling drops that listener and empties the tracks for the next showing.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>Plays one skeletal animation once when shown, then hides its object; a later showing plays it again.</summary>
public class AnimationAutoDisable : Component
{
    public SkeletonGraphic? anim;
    public string animName = "";
    public float speed = 1f;

    private TrackEntry? _entry;

    protected override void OnEnable()
    {
        if (anim == null || anim.SkeletonData == null) return;
        var state = anim.AnimationState;
        state.ClearTracks();
        state.SetEmptyAnimation(0, 0f);
        _entry = state.SetAnimation(0, animName, false);
        _entry.TimeScale = speed;
        _entry.Complete += OnComplete;
    }

    protected override void OnDisable()
    {
        // Unsubscribing comes before the null check, so the handler is released even if anim has
        // been cleared meanwhile.
        if (_entry != null) _entry.Complete -= OnComplete;
        _entry = null;
        if (anim == null || anim.SkeletonData == null) return;
        anim.AnimationState.ClearTracks();
        anim.AnimationState.SetEmptyAnimation(0, 0f);
    }

    private void OnComplete(TrackEntry entry)
    {
        // An entry left from an earlier showing fails this check and hides nothing.
        if (ReferenceEquals(entry, _entry)) SceneObject.SetActive(false);
    }
}
