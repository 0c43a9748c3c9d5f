using Velkar.Engine;

namespace _Velkar;

/// <summary>A pooled effect that plays its animation once each time it is taken from the pool, then returns to it.</summary>
public class OneTimeVFX : Poolable
{
    public AnimPack anim = new();

    private Action? _extraOnComplete;

    /// <summary>Runs once the animation has played, before the effect goes back to its pool.</summary>
    public void SetOnComplete(Action? callback) => _extraOnComplete = callback;

    protected override void Start() => anim.SetOnComplete(OnComplete);

    protected override void OnEnable() => anim.Play();

    protected override void OnCloned() => _extraOnComplete = null;

    private void OnComplete(TrackEntry entry)
    {
        _extraOnComplete?.Invoke();
        UnPool();
    }
}
