using Velkar.Engine;

namespace _Velkar;

/// <summary>The battle scene of a run (chapter mode unless the lobby chose another); without its tables it only says so and goes back.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        if (BattleTables.Problem() is { } file)
        {
            CoreManagers.Create(scene);
            FrameworkManagers.Create();
            SceneScaffold.MainCamera(new Color(0.16f, 0.12f, 0.1f));
            new SceneObject("CancelledBattle").AddComponent<CancelledBattle>().file = file;
            return;
        }
        BattleSceneBuilder.Build(scene);
    }
}
