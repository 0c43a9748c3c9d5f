using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velkar.Engine.Raylib;

/// <summary>
/// Runs the frame loop in a resizable window at the target frame rate, passing the real frame time
/// (capped at 0.1 s so a stall does not fling the game ahead) and telling the world when the window
/// loses focus or is minimised. Escape does not close the window.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const double MaxFrameSeconds = 0.1;

    private readonly RaylibRenderBackend _renderer;
    private readonly RaylibAudio? _audio;
    private readonly RaylibInput _input = new();
    private double _nextFrame;
    private int _targetFps;
    private bool _focused = true;
    private bool _minimised;
    private bool _disposed;

    /// <summary>Opens the window and makes a fresh world current; throws when no display can be had.</summary>
    public RaylibHost(string title = "Game", int width = 540, int height = 960)
    {
        // Raylib crashes instead of failing when it finds no display, so look first.
        if (NoDisplayReason() is { } reason) throw new InvalidOperationException(reason);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // Made while the window opens; the first text drawn takes it.
        RaylibFonts.PrepareSystemSans();
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(width, height, title);
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("No window could be opened (is there a display? DISPLAY is " +
                                                (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + ").");
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(180, 320);
        SetTargetFps(60);

        World = World.Reset();
        World.Time.TargetFrameRate = 60;
        _renderer = new RaylibRenderBackend();
        RenderSystem.Current.Backend = _renderer;
        InputSystem.Current.Source = _input;
        Clipboard.Backend = static text => Rl.SetClipboardText(text);
        // No sound device is no reason not to run: the game plays on silently.
        _audio = RaylibAudio.Install();
        Screen.SetWindowSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    public World World { get; }

    private static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "No display to open a window on (DISPLAY is unset)." : null;
        // A local display ":N" has its socket in /tmp/.X11-unix.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}")) return $"No X server is running on display {display}.";
        }
        return null;
    }

    /// <summary>When set, every frame advances the clocks by this many seconds whatever the wall clock says, so a run of N frames always ends in the same state.</summary>
    public double? FixedStep { get; set; }

    /// <summary>
    /// False runs the frames back to back instead of at the target frame rate (with <see cref="FixedStep"/>, for
    /// screenshots: the state after N frames is the same however fast they come).
    /// </summary>
    public bool Paced { get; set; } = true;

    /// <summary>
    /// When set, only the frames (by number, from 1) it answers true for are drawn; the others are stepped and dropped
    /// before drawing, since only the shots of a screenshot run are looked at.
    /// </summary>
    public Func<int, bool>? DrawFrame { get; set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Raised once, when the first frame has been drawn and shown.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Runs until the window closes, or for the given number of frames when positive.</summary>
    public void Run(int frames = 0)
    {
        _focused = Rl.IsWindowFocused();
        _minimised = Rl.IsWindowMinimized();
        var target = frames > 0 ? Frames + frames : int.MaxValue;
        while (Frames < target && !ShouldClose)
        {
            Screen.SetWindowSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            WatchWindowState();
            if (World.Time.TargetFrameRate != _targetFps) SetTargetFps(World.Time.TargetFrameRate);
            var dt = FixedStep ?? Math.Clamp(Rl.GetFrameTime(), 0.0, MaxFrameSeconds);
            _renderer.SkipFrame = DrawFrame != null && !DrawFrame(Frames + 1);
            World.Step(dt, Rl.GetTime());
            LatchClose();
            Frames++;
            if (Frames == 1) FirstFrameShown?.Invoke();
            _input.Collect();
            if (Paced) WaitForNextFrame();
        }
        if (ShouldClose) TellClosing();
    }

    private volatile bool _closeRequested;

    /// <summary>Ends <see cref="Run"/> at the end of the frame under way, as closing the window does; callable from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    private bool ShouldClose => _closeRequested || Rl.WindowShouldClose();

    // Raylib's close flag holds only until the next poll, and the host polls about every millisecond between
    // frames while it looks at the flag once a frame: a close request seen by one poll is kept here.
    private void LatchClose()
    {
        if (Rl.WindowShouldClose()) _closeRequested = true;
    }

    // A closed window goes to the background first, as a phone app does before it is ended, so what the game
    // saves on a pause or focus loss is saved.
    private void TellClosing()
    {
        if (!_minimised) World.SetPaused(true);
        if (_focused) World.SetFocus(false);
    }

    // Raylib would sleep through the rest of the frame and poll the window once; a quick click then lands
    // wholly inside that one poll and is lost. So the host paces the frames itself and polls about every
    // millisecond while it waits, asleep in between: spinning out the last fraction of a millisecond would
    // keep a core busy on a screen where nothing moves. A frame may start up to a millisecond late; the next
    // one is still counted from when this one was due.
    private const double Slack = 0.0002;

    private void WaitForNextFrame()
    {
        var now = Rl.GetTime();
        var period = 1.0 / (_targetFps > 0 ? _targetFps : 60);
        _nextFrame += period;
        // Running late (or the first frame): start the count again rather than rushing to catch up.
        if (_nextFrame < now - period) _nextFrame = now;
        while (_nextFrame - Rl.GetTime() > Slack)
        {
            Thread.Sleep(1);
            Rl.PollInputEvents();
            LatchClose();
            _input.Collect();
        }
    }

    /// <summary>Saves the last drawn frame; at the virtual screen's size when <see cref="FullResolution"/> was on.</summary>
    public bool SaveScreenshot(string path) => _renderer.SaveScreenshot(path);

    /// <summary>Draw every frame at the virtual screen's full size, not the size it shows at in the window (for screenshots).</summary>
    public bool FullResolution
    {
        get => _renderer.FullResolution;
        set => _renderer.FullResolution = value;
    }

    /// <summary>
    /// Draw every frame whole and every command of it, none left out under an opaque quad: slower, the plain picture
    /// the usual drawing (only where the frame changed, from the topmost opaque quad down) is checked against.
    /// </summary>
    public bool DrawWhole
    {
        get => _renderer.DrawWhole;
        set => _renderer.DrawWhole = value;
    }

    /// <summary>Frames drawn afresh, and frames shown again from the last drawing because nothing changed.</summary>
    public (long Drawn, long Kept) FrameCounts => (_renderer.FramesDrawn, _renderer.FramesKept);

    /// <summary>Of the frames drawn afresh, those drawn only inside the box that changed.</summary>
    public long FramesPartlyDrawn => _renderer.FramesPartlyDrawn;

    private void SetTargetFps(int fps)
    {
        _targetFps = fps;
        // The host waits between frames itself (see WaitForNextFrame).
        Rl.SetTargetFPS(0);
    }

    private void WatchWindowState()
    {
        var focused = Rl.IsWindowFocused();
        if (focused != _focused) { _focused = focused; World.SetFocus(focused); }
        var minimised = Rl.IsWindowMinimized();
        if (minimised != _minimised) { _minimised = minimised; World.SetPaused(minimised); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Dispose();
        _renderer.Dispose();
        Rl.CloseWindow();
    }
}
