namespace Velkar.Engine;

/// <summary>The system clipboard. The window's backend plugs itself in; headless, the last text is only kept.</summary>
public static class Clipboard
{
    /// <summary>Receives each text put on the clipboard (the window's backend).</summary>
    public static Action<string>? Backend { get; set; }

    /// <summary>The last text put on the clipboard by the game.</summary>
    public static string? Text { get; private set; }

    static Clipboard() => World.AddClassReset(() => Text = null);

    public static void SetText(string text)
    {
        Text = text;
        Backend?.Invoke(text);
    }
}
