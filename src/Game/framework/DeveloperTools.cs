using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Whether this run is a developer's: only then does the lobby show the cheat panel's entry button. Players'
/// runs never set it, so no screen of theirs opens the cheat popup.
/// </summary>
public static class DeveloperTools
{
    public static bool Enabled { get; set; }

    static DeveloperTools() => World.AddClassReset(() => Enabled = false);
}
