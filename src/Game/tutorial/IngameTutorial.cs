using Velkar.Engine;

namespace _Velkar;

/// <summary>The scripted first battle. What the battle screens ask of it so far: whether it is running.</summary>
public class IngameTutorial : Component
{
    /// <summary>True while the scripted first battle runs.</summary>
    public static bool IsRunning { get; set; }

    static IngameTutorial() => World.AddClassReset(() => IsRunning = false);
}
