using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Broadcasts touches in world space, sorted by phase. Drags come from the fixed step while game time runs
/// and from the frame step while it stands still (the fixed step does not run at time scale 0). Nothing of
/// the game listens yet.
/// </summary>
public class InputManager : Component
{
    /// <summary>The physics step the drags follow while game time runs, in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    public static event Action<(Vector2 position, int fingerId)[]>? OnTouchDown;
    public static event Action<(Vector2 position, int fingerId)[]>? OnTouchDrag;
    public static event Action<(Vector2 position, int fingerId)[]>? OnTouchEnd;

    static InputManager() => World.AddClassReset(() =>
    {
        OnTouchDown = null;
        OnTouchDrag = null;
        OnTouchEnd = null;
    });

    private Camera? _mainCam;
    private readonly List<(Vector2, int)> _down = new();
    private readonly List<(Vector2, int)> _drag = new();
    private readonly List<(Vector2, int)> _end = new();
    private readonly List<Touch> _touches = new();
    private float _fixedClock;

    protected override void Awake() => _mainCam = Camera.Main;

    protected override void Update()
    {
        _touches.Clear();
        for (var i = 0; i < Input.TouchCount; i++) _touches.Add(Input.GetTouch(i));
        // The fixed steps that fall into this frame run first, as the engine runs physics before the frame.
        _fixedClock += Time.DeltaTime;
        while (_fixedClock >= FixedStep)
        {
            _fixedClock -= FixedStep;
            FixedStepTouches(_touches);
        }
        FrameTouches(_touches);
    }

    /// <summary>The frame step's walk of the touches.</summary>
    public void FrameTouches(IReadOnlyList<Touch> touches)
    {
        if (touches.Count == 0) return;
        _down.Clear();
        _drag.Clear();
        _end.Clear();
        foreach (var t in touches)
        {
            var entry = (ToWorld(t.Position), t.FingerId);
            switch (t.Phase)
            {
                case TouchPhase.Began: _down.Add(entry); break;
                case TouchPhase.Moved: _drag.Add(entry); break;
                case TouchPhase.Ended or TouchPhase.Canceled: _end.Add(entry); break;
            }
        }
        if (_down.Count > 0) OnTouchDown?.Invoke(_down.ToArray());
        if (_end.Count > 0) OnTouchEnd?.Invoke(_end.ToArray());
        if (_drag.Count > 0 && MathF.Abs(Time.TimeScale) < 0.01f) OnTouchDrag?.Invoke(_drag.ToArray());
    }

    /// <summary>The fixed step's walk: only the moved touches, as drags.</summary>
    public void FixedStepTouches(IReadOnlyList<Touch> touches)
    {
        if (touches.Count == 0 || OnTouchDrag == null) return;
        var moved = new List<(Vector2, int)>();
        foreach (var t in touches)
            if (t.Phase == TouchPhase.Moved) moved.Add((ToWorld(t.Position), t.FingerId));
        if (moved.Count > 0) OnTouchDrag.Invoke(moved.ToArray());
    }

    private Vector2 ToWorld(Vector2 screen)
    {
        if (_mainCam == null || _mainCam.IsDestroyed) _mainCam = Camera.Main;
        if (_mainCam == null) return screen;
        var w = _mainCam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector2(w.X, w.Y);
    }
}
