namespace Velkar.Engine.Tests.Core;

/// <summary>Writes every lifecycle hook it receives to a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>Journal for hooks that run inside AddComponent, before a test can set fields.</summary>
    public static List<string>? Ambient;
    public List<string>? Journal;

    private void Note(string hook) => (Journal ?? Ambient)?.Add($"{SceneObject.Name}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
}
