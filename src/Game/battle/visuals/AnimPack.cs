using Velkar.Engine;

namespace _Velkar;

/// <summary>A named animation on a world skeleton or, with <see cref="isUI"/>, on a canvas skeleton.</summary>
[Serializable]
public class AnimPack
{
    public bool isUI;
    public SkeletonGraphic? uiAnim;
    public string uiAnimName = "";
    public SkeletonAnimation? spriteAnim;
    public string spriteAnimName = "";

    private Action<TrackEntry>? _completeCallback;
    private Action<TrackEntry>? _onComplete;
    private AnimationState? _listened;

    public string Name => isUI ? uiAnimName : spriteAnimName;

    /// <summary>The skeleton of the pack, world or canvas.</summary>
    public ISkeletonComponent? Skeleton => isUI ? uiAnim : spriteAnim;

    /// <summary>From the setup pose, once, on track 0.</summary>
    public void Play()
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        var state = skeleton.AnimationState;
        state.ClearTracks();
        skeleton.Skeleton.SetToSetupPose();
        state.SetAnimation(0, Name, false);
    }

    public SceneObject? SceneObject() => isUI ? uiAnim?.SceneObject : spriteAnim?.SceneObject;

    public bool IsPlaying()
    {
        var entry = Skeleton?.AnimationState.GetCurrent(0);
        if (entry == null || entry.IsComplete) return false;
        return entry.Animation.Name == Name;
    }

    /// <summary>The callback hears every completed entry of every track of the pack's skeleton.</summary>
    public void SetOnComplete(Action<TrackEntry>? callback)
    {
        _completeCallback = callback;
        var state = Skeleton?.AnimationState;
        if (state == null || ReferenceEquals(state, _listened)) return;
        _onComplete ??= OnComplete;
        if (_listened != null) _listened.Complete -= _onComplete;
        state.Complete += _onComplete;
        _listened = state;
    }

    public void OnComplete(TrackEntry entry) => _completeCallback?.Invoke(entry);
}
