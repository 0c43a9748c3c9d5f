using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Samples the input source at the start of each frame and derives what the game reads: presses and
/// releases of this frame, and touch 0 from the left mouse button with its began, moved, stationary and
/// ended phases.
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

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        _current.CopyTo(_previous);
        _current.Scroll = Vector2.Zero;
        _current.Text = "";
        Source?.Sample(_current);
        if (!_sampledOnce)
        {
            // Nothing moved before the first sample.
            _previous.PointerPosition = _current.PointerPosition;
            _sampledOnce = true;
        }
        UpdateTouch();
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
