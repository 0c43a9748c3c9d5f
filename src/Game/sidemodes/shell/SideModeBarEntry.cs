namespace _Velkar;

/// <summary>One bar as the content gives it: its face, the chapter that opens it and its mode's adapter type.</summary>
public class SideModeBarEntry
{
    public string name = "";
    public bool isEnabled = true;
    public int chapterToUnlock;
    public string modeName = "";
    /// <summary>Type name of the mode's adapter; empty for a bar that stands for modes still to come.</summary>
    public string adapter = "";
    public List<ResourceData> possibleRewards = new();

    /// <summary>The bar's settings with a fresh adapter, or none when the name picks no adapter.</summary>
    public SideModeUIBarConfig ToBarConfig()
    {
        var mode = CreateAdapter(adapter);
        if (mode != null) mode.possibleRewards = possibleRewards;
        return new SideModeUIBarConfig { isEnabled = isEnabled, chapterToUnlock = chapterToUnlock, modeName = modeName, modeConfig = mode };
    }

    // The list never names a mode itself: the content does, by the adapter's class name.
    public static SideModeConfig? CreateAdapter(string typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        var type = typeof(SideModeConfig).Assembly.GetType(typeof(SideModeConfig).Namespace + "." + typeName);
        if (type == null || type.IsAbstract || !type.IsSubclassOf(typeof(SideModeConfig))) return null;
        return Activator.CreateInstance(type) as SideModeConfig;
    }
}
