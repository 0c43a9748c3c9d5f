using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Spins its object about the vertical axis at 100 degrees per second of game time. The world is flat, so the
/// turn about the vertical shows as the object's width following the cosine of the angle.
/// </summary>
public class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;
    private float _width = 1f;

    protected override void Awake()
    {
        angle = Transform.LocalEulerAngles;
        _width = Transform.LocalScale.X;
    }

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Time.DeltaTime;
        Transform.LocalEulerAngles = angle;
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { X = _width * MathF.Cos(angle.Y * MathF.PI / 180f) };
    }
}
