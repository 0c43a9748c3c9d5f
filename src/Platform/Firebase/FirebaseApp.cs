namespace Velkar.Platform;

/// <summary>Stand-in of the Firebase default app and its dependency check.</summary>
public sealed class FirebaseApp
{
    private FirebaseApp(string name) => Name = name;

    public string Name { get; }

    public static FirebaseApp DefaultInstance => FirebaseScript.Current.App ??= new FirebaseApp("[DEFAULT]");

    /// <summary>Answers the scripted status from a worker thread after the scripted latency.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var script = FirebaseScript.Current;
        script.Record(nameof(CheckAndFixDependenciesAsync));
        if (script.DependencyCheckThrows is { } e) throw e;
        var answer = new TaskCompletionSource<DependencyStatus>();
        var status = script.DependencyStatus;
        OutsideCalls.Current.After(script.DependencyLatency, () => answer.SetResult(status));
        return answer.Task;
    }
}
