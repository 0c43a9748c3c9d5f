using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The lobby: tabs, header and screens join here as they are built.</summary>
public static class LobbyScene
{
    public static void Build(Scene scene)
    {
        CoreManagers.Create(scene);
        SceneScaffold.MainCamera(new Color(0.12f, 0.16f, 0.24f));
        var root = SceneScaffold.Canvas("LobbyCanvas").Transform;
        SceneScaffold.Label(root, "Title", "Lobby", 96, Color.White, new(0, 0.85f), new(1, 0.95f));
    }
}
