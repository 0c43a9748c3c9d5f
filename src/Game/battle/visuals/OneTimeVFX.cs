using Velkar.Engine;

namespace _Velkar;

/// <summary>A pooled effect that plays once and returns to its pool; until it has an animation it simply lasts its lifetime.</summary>
public class OneTimeVFX : Poolable
{
    public float lifetime = 0.5f;

    private float _age;
    private Action? _extraOnComplete;

    public void SetOnComplete(Action? callback) => _extraOnComplete = callback;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime) OnComplete();
    }

    private void OnComplete()
    {
        _extraOnComplete?.Invoke();
        UnPool();
    }
}
