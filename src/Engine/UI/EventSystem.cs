using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// Routes the pointer (touch 0) to scene objects at the start of each frame, as the phone engine does:
/// hits are UI graphics (front-most canvas first) and then world colliders through the main camera;
/// down goes to the nearest down handler above the top hit, up to the object that took the down, click
/// only when the release lands on that same object, and a press that moves past the drag threshold
/// begins a drag (taking the click away when another object handles the drag). Handlers under a canvas
/// group that is not interactable receive nothing.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    private static World? _cachedWorld;
    private static EventSystem? _cached;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<BoxCollider2D> _colliders = new();
    private readonly PointerEventData _pointer = new() { PointerId = 0, Button = PointerButton.Left };
    private bool _pressed;
    private bool _hasPosition;

    public int Order => -1000;

    public static EventSystem Current
    {
        get
        {
            var w = World.Current;
            if (!ReferenceEquals(w, _cachedWorld) || _cached == null)
            {
                _cached = w.GetOrAddSystem(() => new EventSystem());
                _cachedWorld = w;
            }
            return _cached;
        }
    }

    /// <summary>Off: no pointer events at all (a press in progress is released quietly).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Virtual pixels a press must move before it becomes a drag.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The pointer as last routed.</summary>
    public PointerEventData Pointer => _pointer;

    internal void AddCanvas(Canvas c) { if (_canvases.LastIndexOfSame(c) < 0) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.RemoveSame(c);

    /// <summary>True when the pointer is over a UI graphic that catches hits.</summary>
    public bool IsPointerOverGameObject() => _pointer.PointerCurrentRaycast is { IsValid: true, Graphic: not null };

    /// <summary>Every hit at a screen point, front-most first: UI graphics, then world colliders.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        OrderCanvases();
        for (var i = 0; i < _ordered.Count; i++) UIRaycast.RaycastCanvas(_ordered[i], screenPoint, results);
        _ordered.Clear();
        var camera = Camera.Main;
        if (camera == null) return;
        var world = camera.ScreenToWorldPoint(screenPoint);
        _colliders.Clear();
        Physics2D.OverlapPointAll(world, _colliders);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            results.Add(new RaycastResult
            {
                SceneObject = c.SceneObject, Collider = c, EventCamera = camera, ScreenPosition = screenPoint,
                WorldPosition = new Vector3(world, c.Transform.Position.Z),
            });
        }
        _colliders.Clear();
    }

    // Front-most first: overlay canvases above camera and world ones, then higher sorting order, then later in the hierarchy.
    private void OrderCanvases()
    {
        _ordered.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsSeparateLayer || HasDisabledRaycaster(c)) continue;
            var j = _ordered.Count;
            _ordered.Add(c);
            while (j > 0 && InFront(c, _ordered[j - 1])) { _ordered[j] = _ordered[j - 1]; j--; }
            _ordered[j] = c;
        }
    }

    private static bool InFront(Canvas a, Canvas b)
    {
        var ao = a.EventCamera == null;
        var bo = b.EventCamera == null;
        if (ao != bo) return ao;
        var sa = ((IDrawLayer)a).SortingOrder;
        var sb = ((IDrawLayer)b).SortingOrder;
        if (sa != sb) return sa > sb;
        return HierarchyOrder.Compare(a.Transform, b.Transform) > 0;
    }

    private static bool HasDisabledRaycaster(Canvas c)
    {
        var comps = c.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is GraphicRaycaster { Enabled: false }) return true;
        return false;
    }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Input;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        var input = InputSystem.Current;
        var sample = input.CurrentSample;
        var position = sample.PointerPosition;
        if (!Enabled)
        {
            if (_pressed) Release(deliver: false);
            return;
        }
        var moved = !_hasPosition || position != _pointer.Position;
        _pointer.Delta = _hasPosition ? position - _pointer.Position : Vector2.Zero;
        _pointer.Position = position;
        _hasPosition = true;
        _pointer.Reset();

        var touch = input.HasTouch ? input.Touch0 : default;
        var began = input.HasTouch && touch.Phase == TouchPhase.Began;
        var ended = input.HasTouch && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        var scroll = sample.Scroll;
        if (moved || began || ended || scroll != Vector2.Zero) Raycast(position);

        UpdateHover();
        if (began) Press();
        else if (_pressed && !ended) Move();
        if (ended && _pressed) Release(deliver: true);
        if (scroll != Vector2.Zero)
        {
            _pointer.ScrollDelta = scroll;
            Deliver(ExecuteEvents.GetEventHandler<IScrollHandler>(_pointer.PointerCurrentRaycast.SceneObject), ExecuteEvents.ScrollHandler);
            _pointer.ScrollDelta = Vector2.Zero;
        }
    }

    private void Raycast(Vector2 position)
    {
        _hits.Clear();
        RaycastAll(position, _hits);
        _pointer.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
    }

    private void Press()
    {
        _pressed = true;
        var hit = _pointer.PointerCurrentRaycast;
        var target = hit.SceneObject;
        _pointer.PressPosition = _pointer.Position;
        _pointer.PointerPressRaycast = hit;
        _pointer.EligibleForClick = true;
        _pointer.Dragging = false;
        _pointer.Delta = Vector2.Zero;
        _pointer.RawPointerPress = target;

        var down = ExecuteEvents.GetEventHandler<IPointerDownHandler>(target);
        if (down != null) Deliver(down, ExecuteEvents.PointerDownHandler);
        // Without a down handler the click handler takes the press, so a click-only object still clicks.
        _pointer.PointerPress = down ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        _pointer.ClickTime = (float)World.Current.Time.UnscaledTime;

        _pointer.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (_pointer.PointerDrag != null) Deliver(_pointer.PointerDrag, ExecuteEvents.InitializePotentialDragHandler);
    }

    private void Move()
    {
        var drag = _pointer.PointerDrag;
        if (drag == null) return;
        if (!_pointer.Dragging && Vector2.Distance(_pointer.Position, _pointer.PressPosition) >= PixelDragThreshold)
        {
            Deliver(drag, ExecuteEvents.BeginDragHandler);
            _pointer.Dragging = true;
            if (_pointer.PointerPress != drag)
            {
                // The drag takes over: the pressed object is let go and will not be clicked.
                Deliver(_pointer.PointerPress, ExecuteEvents.PointerUpHandler);
                _pointer.EligibleForClick = false;
                _pointer.PointerPress = null;
                _pointer.RawPointerPress = null;
            }
        }
        if (_pointer.Dragging && _pointer.Delta != Vector2.Zero) Deliver(drag, ExecuteEvents.DragHandler);
    }

    private void Release(bool deliver)
    {
        _pressed = false;
        if (deliver)
        {
            var press = _pointer.PointerPress;
            Deliver(press, ExecuteEvents.PointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(_pointer.PointerCurrentRaycast.SceneObject);
            if (press != null && press == clickHandler && _pointer.EligibleForClick)
            {
                _pointer.ClickCount++;
                Deliver(press, ExecuteEvents.PointerClickHandler);
            }
            if (_pointer.PointerDrag != null && _pointer.Dragging)
            {
                Deliver(ExecuteEvents.GetEventHandler<IDropHandler>(_pointer.PointerCurrentRaycast.SceneObject), ExecuteEvents.DropHandler);
                Deliver(_pointer.PointerDrag, ExecuteEvents.EndDragHandler);
            }
        }
        _pointer.PointerPress = null;
        _pointer.RawPointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
    }

    private void UpdateHover()
    {
        var now = _pointer.PointerCurrentRaycast.SceneObject;
        var was = _pointer.PointerEnter;
        if (now == was) return;
        // Exit what the pointer left and enter what it came over, below their common ancestor.
        var common = CommonAncestor(was, now);
        for (var t = was?.Transform; t != null && t != common; t = t.Parent)
            Deliver(t.SceneObject, ExecuteEvents.PointerExitHandler);
        _pointer.PointerEnter = now;
        for (var t = now?.Transform; t != null && t != common; t = t.Parent)
            Deliver(t.SceneObject, ExecuteEvents.PointerEnterHandler);
    }

    private static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
            if (b.Transform.IsChildOf(x)) return x;
        return null;
    }

    private void Deliver<T>(SceneObject? target, ExecuteEvents.EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed || !CanvasGroup.IsInteractable(target)) return;
        ExecuteEvents.Execute(target, _pointer, function);
    }
}
