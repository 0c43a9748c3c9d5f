namespace Velkar.Engine;

/// <summary>
/// A scene loading in the background. Progress climbs to 0.9 and stays there while activation is held
/// back; once allowed, the scene activates at the end of a frame and progress becomes 1.
/// </summary>
public sealed class AsyncSceneLoad
{
    internal AsyncSceneLoad(SceneDefinition? definition, int buildIndex, LoadSceneMode mode, bool unload = false)
    {
        Definition = definition; BuildIndex = buildIndex; Mode = mode; IsUnload = unload;
    }

    internal SceneDefinition? Definition { get; }
    internal int BuildIndex { get; }
    internal LoadSceneMode Mode { get; }
    internal bool IsUnload { get; }
    internal double Elapsed;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<AsyncSceneLoad>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
