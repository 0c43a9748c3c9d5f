using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Samples the input source at the start of each frame and derives what the game reads: presses and
/// releases of this frame, and touch 0 from the left mouse button with its began, moved, stationary and
/// ended phases. Presses and releases the source saw between frames are handed out one per frame, so a
/// click whose press and release fell inside one frame still shows as a press and then a release.
/// </summary>
public sealed class InputSystem : IWorldSystem
{
    private static World? _cachedWorld;
    private static InputSystem? _cached;

    private readonly InputSample _current = new();
    private readonly InputSample _previous = new();
    private Touch _touch;
    private bool _hasTouch;
    private bool _sampledOnce;
    // Frames in a row without a source or a waiting edge; from the second on both samples hold the same cleared state.
    private int _quietFrames;
    private readonly Queue<ButtonEdge> _pending = new();

    public int Order => -2000;

    public static InputSystem Current
    {
        get
        {
            var w = World.Current;
            if (!ReferenceEquals(w, _cachedWorld) || _cached == null)
            {
                _cached = w.GetOrAddSystem(() => new InputSystem());
                _cachedWorld = w;
            }
            return _cached;
        }
    }

    public IInputSource? Source { get; set; }

    internal InputSample CurrentSample => _current;
    internal InputSample PreviousSample => _previous;
    internal bool HasTouch => _hasTouch;
    internal Touch Touch0 => _touch;

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Input;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        // Headless hosts without scripted input (the benches, the scripted player's fights) see nothing change:
        // copying the same held keys into the previous sample every frame would be all the input system did.
        var quiet = Source == null && _pending.Count == 0;
        if (quiet && _sampledOnce && _quietFrames >= 2)
        {
            UpdateTouch();
            return;
        }
        _quietFrames = quiet ? _quietFrames + 1 : 0;
        _current.CopyTo(_previous);
        _current.Scroll = Vector2.Zero;
        _current.Text = "";
        _current.Edges.Clear();
        Source?.Sample(_current);
        ReleaseOneEdge();
        if (!_sampledOnce)
        {
            // Nothing moved before the first sample.
            _previous.PointerPosition = _current.PointerPosition;
            _sampledOnce = true;
        }
        UpdateTouch();
    }

    // Edges that change nothing (a press while held) are dropped; the first that changes a button shows
    // this frame at its own position, the rest wait. With none waiting the source's state stands.
    private void ReleaseOneEdge()
    {
        var edges = _current.Edges;
        for (var i = 0; i < edges.Count; i++) _pending.Enqueue(edges[i]);
        if (_pending.Count == 0) return;
        var buttons = _current.Buttons;
        Array.Copy(_previous.Buttons, buttons, InputSample.ButtonSlots);
        while (_pending.TryDequeue(out var e))
        {
            if (buttons[e.Button] == e.Down) continue;
            buttons[e.Button] = e.Down;
            _current.PointerPosition = e.Position;
            break;
        }
    }

    private void UpdateTouch()
    {
        var held = _current.Buttons[0];
        var wasHeld = _previous.Buttons[0];
        var pos = _current.PointerPosition;
        var delta = pos - _previous.PointerPosition;
        var dt = World.Current.Time.UnscaledDeltaTime;
        if (held && !wasHeld) { _touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began, dt); _hasTouch = true; }
        else if (held) { _touch = new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, dt); _hasTouch = true; }
        else if (wasHeld) { _touch = new Touch(0, pos, delta, TouchPhase.Ended, dt); _hasTouch = true; }
        else _hasTouch = false;
    }
}
