namespace _Velkar;

/// <summary>One bar of the side-mode list; without an adapter, or not enabled, it only shows its face.</summary>
public class SideModeUIBarConfig
{
    public bool isEnabled = true;
    public int chapterToUnlock;
    public string modeName = "";
    public SideModeConfig? modeConfig;

    /// <summary>Whether the bar may talk to its mode at all.</summary>
    public bool IsLive => isEnabled && modeConfig != null;
}
