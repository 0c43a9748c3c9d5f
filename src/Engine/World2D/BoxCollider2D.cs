using System.Numerics;

namespace Velkar.Engine;

/// <summary>A box in world space for tap tests, sized in the object's local units and turned with it.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>Never pushes anything; kept so tap boxes read as they are set up.</summary>
    public bool IsTrigger { get; set; }

    public bool OverlapPoint(Vector2 world)
    {
        if (!IsActiveAndEnabled) return false;
        if (!Matrix3x2.Invert(Transform.LocalToWorld, out var inv)) return false;
        var p = Vector2.Transform(world, inv) - Offset;
        return MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
    }

    /// <summary>The box's rectangle in world space (ignores rotation beyond its bounds).</summary>
    public RectF Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var h = Size / 2;
            Span<Vector2> c = [Offset - h, Offset + new Vector2(-h.X, h.Y), Offset + h, Offset + new Vector2(h.X, -h.Y)];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in c)
            {
                var w = Vector2.Transform(p, m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return RectF.MinMax(min, max);
        }
    }

    protected override void OnEnable() => Physics2D.World.Add(this);
    protected override void OnDisable() => Physics2D.World.Remove(this);
}
