using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// A scroll view: the content rectangle moves inside the viewport when dragged or scrolled, keeps
/// gliding after a flick (inertia), and at the edges either stops (clamped) or stretches and springs
/// back (elastic). The normalised position runs 0..1 on each axis (0 left and bottom, 1 right and top).
/// Motion runs on real time. Give the viewport a <see cref="RectMask"/> to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    /// <summary>The visible window; this object's rectangle when left empty.</summary>
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovementType MovementType = ScrollMovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to settle back, roughly.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Pixels moved per wheel step.</summary>
    public float ScrollSensitivity = 40f;

    public UIEvent<Vector2> onValueChanged = new();

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _lastReported = new(float.NaN);

    /// <summary>Pixels per second the content glides at.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public RectTransform ViewRect => Viewport ?? RectTransform ?? throw new InvalidOperationException($"'{Name}' has a scroll view but is not a UI object.");

    public void StopMovement() => Velocity = Vector2.Zero;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    // ---- bounds, in the viewport's own space ----

    /// <summary>The viewport's and the content's rectangles in viewport space; a content smaller than the view counts as the view's size.</summary>
    private bool Bounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var view = ViewRect;
        var r = view.Rect;
        viewMin = r.Min;
        viewMax = r.Max;
        contentMin = contentMax = Vector2.Zero;
        if (Content == null) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        contentMin = new Vector2(float.MaxValue);
        contentMax = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.InverseTransformPoint(corners[i]);
            contentMin = Vector2.Min(contentMin, new Vector2(p.X, p.Y));
            contentMax = Vector2.Max(contentMax, new Vector2(p.X, p.Y));
        }
        // A content smaller than the view grows to it around its pivot, so it rests where its pivot says.
        var size = contentMax - contentMin;
        var viewSize = viewMax - viewMin;
        var grow = Vector2.Max(viewSize - size, Vector2.Zero);
        contentMin -= grow * Content.Pivot;
        contentMax += grow * (Vector2.One - Content.Pivot);
        return true;
    }

    /// <summary>How far the content must move to sit inside the view again after moving by delta.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || !Bounds(out var vMin, out var vMax, out var cMin, out var cMax)) return Vector2.Zero;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(vMin.X, vMax.X, cMin.X + delta.X, cMax.X + delta.X);
        if (Vertical) offset.Y = AxisOffset(vMin.Y, vMax.Y, cMin.Y + delta.Y, cMax.Y + delta.Y);
        return offset;
    }

    private static float AxisOffset(float viewMin, float viewMax, float min, float max)
    {
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var vMin, out var vMax, out var cMin, out var cMax)) return 0f;
        var hidden = axis == 0 ? (cMax.X - cMin.X) - (vMax.X - vMin.X) : (cMax.Y - cMin.Y) - (vMax.Y - vMin.Y);
        if (hidden <= 1e-3f) return 0f;
        var v = axis == 0 ? (vMin.X - cMin.X) / hidden : (vMin.Y - cMin.Y) / hidden;
        return v;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null || !Bounds(out var vMin, out var vMax, out var cMin, out var cMax)) return;
        value = Math.Clamp(value, 0f, 1f);
        var hidden = axis == 0 ? (cMax.X - cMin.X) - (vMax.X - vMin.X) : (cMax.Y - cMin.Y) - (vMax.Y - vMin.Y);
        if (hidden <= 1e-3f) return;
        var wantMin = (axis == 0 ? vMin.X : vMin.Y) - value * hidden;
        var delta = wantMin - (axis == 0 ? cMin.X : cMin.Y);
        if (MathF.Abs(delta) < 1e-4f) return;
        var pos = Content.AnchoredPosition;
        if (axis == 0) pos.X += delta; else pos.Y += delta;
        Content.AnchoredPosition = pos;
        _previousPosition = pos;
        Report();
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        _dragging = true;
        _pointerStart = local;
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var delta = local - _pointerStart;
        var pos = _contentStart + new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        pos += offset;
        if (MovementType == ScrollMovementType.Elastic && Bounds(out var vMin, out var vMax, out _, out _))
        {
            // Pulled past an edge, the content follows less and less (rubber band).
            if (offset.X != 0) pos.X -= Rubber(offset.X, vMax.X - vMin.X);
            if (offset.Y != 0) pos.Y -= Rubber(offset.Y, vMax.Y - vMin.Y);
        }
        SetContent(pos);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        var d = eventData.ScrollDelta;
        // Wheel up shows what lies above: the content moves down.
        d.Y = -d.Y;
        if (Vertical && !Horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        if (Horizontal && !Vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y; d.Y = 0; }
        var pos = Content.AnchoredPosition + d * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
        SetContent(pos);
    }

    private static float Rubber(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    // ---- motion ----

    protected override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == ScrollMovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; velocity.X = v; } else { pos.Y = p; velocity.Y = v; }
            }
            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
            SetContent(pos);
        }
        if (_dragging && Inertia)
        {
            var now = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, now, Math.Min(1f, dt * 10f));
        }
        _previousPosition = Content.AnchoredPosition;
    }

    private void SetContent(Vector2 pos)
    {
        if (Content == null) return;
        if (!Horizontal) pos.X = Content.AnchoredPosition.X;
        if (!Vertical) pos.Y = Content.AnchoredPosition.Y;
        if (pos == Content.AnchoredPosition) return;
        Content.AnchoredPosition = pos;
        Report();
    }

    private void Report()
    {
        var n = NormalizedPosition;
        if (n == _lastReported) return;
        _lastReported = n;
        onValueChanged.Invoke(n);
    }

    /// <summary>A critically damped spring towards the target that settles in about smoothTime.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0) == (result > target)) { result = target; velocity = 0; }
        return result;
    }
}
