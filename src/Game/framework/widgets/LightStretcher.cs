using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>Stretches a light beam from this widget's origin up to the light, once when it starts.</summary>
public class LightStretcher : Component
{
    public RectTransform? lightTransform;

    protected override void Start()
    {
        if (lightTransform == null) return;
        var local = Transform.InverseTransformPoint(lightTransform.Position);
        lightTransform.SizeDelta = new Vector2(lightTransform.SizeDelta.X, MathF.Abs(local.Y));
    }
}
