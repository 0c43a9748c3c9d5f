using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>Pulses a glow's scale back and forth for as long as it is enabled.</summary>
public class GlowHighlights : Component
{
    public Transform? animTransform;
    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = Vector3.One;
    public float time = 1f;
    public Ease easeType = Ease.Linear;

    private Tween _tweener;

    protected override void OnEnable()
    {
        if (animTransform == null) return;
        animTransform.LocalScale = startScale;
        _tweener = animTransform.TweenScale(endScale, time).SetEase(easeType).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        if (_tweener.IsActive) _tweener.Kill();
    }
}
