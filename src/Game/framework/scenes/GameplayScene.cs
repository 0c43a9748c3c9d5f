using Velkar.Engine;

namespace _Velkar;

/// <summary>The battle scene of a run (chapter mode unless the lobby chose another).</summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        // A battle table that cannot be read stops the run with a notice before any of the battle is built.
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
