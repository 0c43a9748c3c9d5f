using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Scripted input for tests. Every queued step takes effect at the start of one later frame, in order,
/// one step per frame; with nothing queued the last state holds. So `Tap(p)` followed by two frames is a
/// press in the first and a release in the second. A wait on a condition holds the queue until it is met.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    // A step answers whether it is done; only a wait on a condition ever answers no.
    private sealed record Entry(Func<InputSample, bool> Run, string? Shot = null, bool Quits = false);

    private readonly Queue<Entry> _steps = new();
    private Vector2 _position;
    private bool _dropRest;

    /// <summary>Makes a scripted source the input of the running world.</summary>
    public static HeadlessInput Install()
    {
        var input = new HeadlessInput();
        InputSystem.Current.Source = input;
        return input;
    }

    public int Pending => _steps.Count;

    /// <summary>Where the pointer stands after the steps queued so far.</summary>
    public Vector2 LastPosition => _position;

    /// <summary>The file the next step asks a picture of, once its frame is drawn; the host running the script takes it.</summary>
    public string? NextShot => _steps.Count > 0 ? _steps.Peek().Shot : null;

    /// <summary>Whether the next step ends the session after its frame.</summary>
    public bool NextQuits => _steps.Count > 0 && _steps.Peek().Quits;

    /// <summary>Whether any queued step asks for a picture or an end, so the host runs the script frame by frame.</summary>
    public bool HasShotsOrEnd => _steps.Any(e => e.Shot != null || e.Quits);

    public void Sample(InputSample sample)
    {
        if (_steps.Count == 0 || !_steps.Peek().Run(sample)) return;
        _steps.Dequeue();
        if (!_dropRest) return;
        // The end is kept, so a session waiting on a screen that never came still closes.
        var quits = _steps.Any(e => e.Quits);
        _steps.Clear();
        _dropRest = false;
        if (quits) Quit();
    }

    public HeadlessInput PointerDown(Vector2 position) => Step(s => { s.PointerPosition = position; s.Buttons[0] = true; }, position);
    public HeadlessInput PointerMove(Vector2 position) => Step(s => s.PointerPosition = position, position);
    public HeadlessInput PointerUp(Vector2 position) => Step(s => { s.PointerPosition = position; s.Buttons[0] = false; }, position);
    public HeadlessInput PointerUp() => PointerUp(_position);

    /// <summary>The right button, at the pointer's place; a game may read it as a second finger.</summary>
    public HeadlessInput RightButtonDown() => Step(static s => s.Buttons[1] = true, _position);
    public HeadlessInput RightButtonUp() => Step(static s => s.Buttons[1] = false, _position);

    /// <summary>Press and release the right button: two frames.</summary>
    public HeadlessInput RightClick() => RightButtonDown().RightButtonUp();

    /// <summary>Holds still for a frame.</summary>
    public HeadlessInput Wait(int frames = 1)
    {
        for (var i = 0; i < frames; i++) _steps.Enqueue(new Entry(static _ => true));
        return this;
    }

    /// <summary>
    /// Holds still until the condition holds, checked at each frame's start; the frame it is met in is the step's.
    /// After <paramref name="maxFrames"/> frames unmet, <paramref name="timedOut"/> is told and the rest of the queue
    /// is dropped: the steps after it were meant for a screen that did not come.
    /// </summary>
    public HeadlessInput Until(Func<bool> condition, int maxFrames, Action? timedOut = null)
    {
        var waited = 0;
        _steps.Enqueue(new Entry(_ =>
        {
            if (condition()) return true;
            if (++waited < maxFrames) return false;
            timedOut?.Invoke();
            _dropRest = true;
            return true;
        }));
        return this;
    }

    /// <summary>Holds still for a frame whose picture is wanted in <paramref name="file"/>.</summary>
    public HeadlessInput Shot(string file)
    {
        _steps.Enqueue(new Entry(static _ => true, Shot: file));
        return this;
    }

    /// <summary>Holds still for a frame after which the session ends, as when its window is closed.</summary>
    public HeadlessInput Quit()
    {
        _steps.Enqueue(new Entry(static _ => true, Quits: true));
        return this;
    }

    /// <summary>Holds still for a frame at whose start <paramref name="action"/> is done (a note in the log, say).</summary>
    public HeadlessInput Then(Action action)
    {
        _steps.Enqueue(new Entry(_ => { action(); return true; }));
        return this;
    }

    /// <summary>Press and release at one point: two frames.</summary>
    public HeadlessInput Tap(Vector2 position) => PointerDown(position).PointerUp(position);

    /// <summary>
    /// Press at one point and release at another, both before the next frame (a quick tap on a touchpad, a
    /// slow frame): one frame of input, as a window reports it.
    /// </summary>
    public HeadlessInput ClickWithinFrame(Vector2 press, Vector2 release) => Step(s =>
    {
        s.AddEdge(0, true, press);
        s.AddEdge(0, false, release);
        s.PointerPosition = release;
        s.Buttons[0] = false;
    }, release);

    /// <summary>Press and release at one point before the next frame: one frame of input.</summary>
    public HeadlessInput ClickWithinFrame(Vector2 position) => ClickWithinFrame(position, position);

    /// <summary>Press at one point, move there in equal steps (one frame each), release: steps + 2 frames.</summary>
    public HeadlessInput Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        PointerDown(from);
        for (var i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        return PointerUp(to);
    }

    public HeadlessInput KeyDown(KeyCode key) => Step(s => s.SetKey(key, true), _position);
    public HeadlessInput KeyUp(KeyCode key) => Step(s => s.SetKey(key, false), _position);

    /// <summary>Press and release a key: two frames.</summary>
    public HeadlessInput PressKey(KeyCode key) => KeyDown(key).KeyUp(key);

    /// <summary>Types text in one frame.</summary>
    public HeadlessInput Type(string text) => Step(s => s.Text = text, _position);

    public HeadlessInput Scroll(Vector2 delta) => Step(s => s.Scroll = delta, _position);

    private HeadlessInput Step(Action<InputSample> step, Vector2 position)
    {
        _position = position;
        _steps.Enqueue(new Entry(s => { step(s); return true; }));
        return this;
    }
}
