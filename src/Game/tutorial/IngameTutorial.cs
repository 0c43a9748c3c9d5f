using Velkar.Engine;

namespace _Velkar;

/// <summary>The scripted first battle. What the battle and the bag ask of it so far: whether it runs and whether item info may open.</summary>
public class IngameTutorial : Component
{
    /// <summary>True while the scripted first battle runs.</summary>
    public static bool IsRunning { get; set; }

    /// <summary>While false, taps on items open no item-info panel (the script turns it off while it talks).</summary>
    public static bool AllowItemInfo { get; set; } = true;

    static IngameTutorial() => World.AddClassReset(() =>
    {
        IsRunning = false;
        AllowItemInfo = true;
    });
}
