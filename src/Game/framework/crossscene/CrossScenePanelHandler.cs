using Velkar.Engine;

namespace _Velkar;

/// <summary>Keeps one command for the next scene; the scene runs it once it has loaded. A newer command replaces an older one.</summary>
public static class CrossScenePanelHandler
{
    private static ICrossSceneCommand? _pending;

    static CrossScenePanelHandler() => World.AddClassReset(() => _pending = null);

    public static ICrossSceneCommand? Pending => _pending;

    public static void SetCrossSceneCommand(ICrossSceneCommand command) => _pending = command;

    /// <summary>Runs the kept command, if any, and forgets it.</summary>
    public static void RunPending()
    {
        var command = _pending;
        _pending = null;
        command?.Execute();
    }
}
