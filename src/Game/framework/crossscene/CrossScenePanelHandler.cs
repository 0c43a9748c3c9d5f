using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Carries one command over a scene load: a result button sets it and loads the lobby; after the next load it
/// runs there once and is forgotten. A newer command replaces one still waiting.
/// </summary>
public class CrossScenePanelHandler : Singleton<CrossScenePanelHandler>
{
    private ICrossSceneCommand? _currentCommand;
    private bool _sceneLoaded;
    private Routine? _showPanelRoutine;
    private WaitUntil? _sceneLoadedWait;
    private bool _subscribed;

    /// <summary>Every scene asks for one; the first made stays for the process and later ones leave at once.</summary>
    public static CrossScenePanelHandler Create()
    {
        using var _ = World.Current.Lifecycle.DeferScope();
        var handler = new SceneObject(nameof(CrossScenePanelHandler)).AddComponent<CrossScenePanelHandler>();
        handler.dontDestroyOnLoad = true;
        return handler;
    }

    protected override void Start()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        _subscribed = true;
        _sceneLoadedWait = new WaitUntil(() => _sceneLoaded);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribed) SceneManager.SceneLoaded -= OnSceneLoaded;
        StopRoutine(_showPanelRoutine);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_currentCommand != null) _sceneLoaded = true;
    }

    public void SetCrossSceneCommand(ICrossSceneCommand command)
    {
        _sceneLoaded = false;
        _currentCommand = command;
        if (_showPanelRoutine != null && !_showPanelRoutine.IsDone) StopRoutine(_showPanelRoutine);
        _showPanelRoutine = StartRoutine(WaitAndExecute());
    }

    public bool HasCrossSceneCommand() => _currentCommand != null || (_showPanelRoutine != null && !_showPanelRoutine.IsDone);

    private IEnumerator WaitAndExecute()
    {
        // Set before the handler's first frame, the wait is made here.
        yield return _sceneLoadedWait ??= new WaitUntil(() => _sceneLoaded);
        if (_currentCommand != null) yield return _currentCommand.Execute();
        _currentCommand = null;
        _showPanelRoutine = null;
        _sceneLoaded = false;
    }
}
