namespace Velkar.Engine;

/// <summary>An entry of the build list: a scene built by code when it loads.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
