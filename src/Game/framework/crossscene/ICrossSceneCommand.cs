namespace _Velkar;

/// <summary>Something to do once the next scene has loaded (open a lobby screen, play a move).</summary>
public interface ICrossSceneCommand
{
    /// <summary>The lobby screen the command opens, as its log line names it.</summary>
    string Screen { get; }

    void Execute();
}
