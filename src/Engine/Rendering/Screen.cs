namespace Velkar.Engine;

/// <summary>
/// The virtual portrait screen the game draws on: always 1080 by 1920, y up, (0, 0) at the bottom-left.
/// The window host scales it into its window with letterboxing.
/// </summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static int Width => ReferenceWidth;
    public static int Height => ReferenceHeight;

    private static readonly RectF Whole = new(0, 0, ReferenceWidth, ReferenceHeight);

    static Screen() => World.AddClassReset(() => SafeArea = Whole);

    /// <summary>
    /// The part of the virtual screen clear of notches and rounded corners, in screen units. The letterbox keeps the
    /// virtual screen at 9:16, so the desktop host leaves it whole; a host that knows its device's cutouts sets it.
    /// </summary>
    public static RectF SafeArea { get; set; } = Whole;

    /// <summary>Size of the host's window in its own pixels (the reference size when headless).</summary>
    public static int WindowWidth { get; internal set; } = ReferenceWidth;
    public static int WindowHeight { get; internal set; } = ReferenceHeight;

    /// <summary>Where the virtual screen sits in the window.</summary>
    public static Letterbox Letterbox => Letterbox.Fit(WindowWidth, WindowHeight);

    public static void SetWindowSize(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
    }
}
