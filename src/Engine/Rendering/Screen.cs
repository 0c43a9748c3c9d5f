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
