using System.Numerics;

namespace Velkar.Engine;

/// <summary>Axis of a rectangle, for size setters.</summary>
public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>An axis-aligned rectangle given by its lower-left corner and size (y grows upwards).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>Whether the other lies wholly inside this one, edges included.</summary>
    public bool Contains(RectF inner) => inner.XMin >= XMin && inner.YMin >= YMin && inner.XMax <= XMax && inner.YMax <= YMax;
    public bool Overlaps(RectF o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;
    public static RectF MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>
/// UI placement relative to the parent's rectangle: anchors (fractions of the parent), a pivot (fraction
/// of this rectangle), the pivot's offset from the anchor point and the size beyond the anchors' span.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _z;

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Moved(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>Raised when this rectangle's own size may have changed (layout listens).</summary>
    public event Action<RectTransform>? DimensionsChanged;

    public Vector2 ParentSize => (Parent as RectTransform)?.Rect.Size ?? Vector2.Zero;

    /// <summary>The rectangle in this transform's own space (its pivot at the origin).</summary>
    public RectF Rect
    {
        get
        {
            var size = ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Changed();
        }
    }

    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Changed();
        }
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize;
        var i = (int)axis;
        var sd = _sizeDelta;
        var span = (i == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y));
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>The anchor reference point in the parent's space, where a zero anchored position puts the pivot.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform pr) return Vector2.Zero;
        var r = pr.Rect;
        var a = Vector2.Lerp(_anchorMin, _anchorMax, 0f) + (_anchorMax - _anchorMin) * _pivot;
        return r.Min + r.Size * a;
    }

    public override Vector3 LocalPosition
    {
        get => new(AnchorReference() + _anchoredPosition, _z);
        set { _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(); _z = value.Z; Moved(); }
    }

    protected override Vector3 ComputeLocalPosition() => LocalPosition;

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        var z = Position.Z;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.XMin, r.YMin), m), z);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.XMin, r.YMax), m), z);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), z);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMin), m), z);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>World-space bounding rectangle (ignores rotation beyond its bounds).</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return RectF.MinMax(min, max);
        }
    }

    private void Changed()
    {
        UI.LayoutInputs.Changed(this);
        MarkDirty();
        NotifyDimensions();
    }

    // No layout reads where a rectangle sits, only the group that places it.
    private void Moved()
    {
        UI.LayoutInputs.Placed(this);
        MarkDirty();
        NotifyDimensions();
    }

    internal void NotifyDimensions()
    {
        DimensionsChanged?.Invoke(this);
        // Children anchored to this rectangle move with it.
        var children = Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rc) rc.DimensionsChanged?.Invoke(rc);
    }
}
