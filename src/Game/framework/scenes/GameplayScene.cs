using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The battle: board, fighters and battle screens join here as they are built.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        CoreManagers.Create(scene);
        SceneScaffold.MainCamera(new Color(0.16f, 0.12f, 0.1f));
        var root = SceneScaffold.Canvas("GameplayCanvas").Transform;
        SceneScaffold.Label(root, "Title", "Gameplay", 96, Color.White, new(0, 0.85f), new(1, 0.95f));
    }
}
