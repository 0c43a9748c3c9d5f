using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The battle scene of a run (chapter mode unless the lobby chose another). With a table no battle can be set up
/// without, only the shell is built and the battle ends at once, back in the lobby.
/// </summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        if (BattleTables.Problem() is not { } file)
        {
            BattleSceneBuilder.Build(scene);
            return;
        }
        CoreManagers.Create(scene);
        FrameworkManagers.Create();
        // Every scene a reporter may run in carries a tracker, this cut-short battle too.
        MissionTracker.Create();
        SceneScaffold.MainCamera(new Color(0.16f, 0.12f, 0.1f));
        var root = SceneScaffold.Canvas("GameplayCanvas").Transform;
        ShellUI.Header(root);
        ShellUI.Title(root, "gameplay_title");
        root.SceneObject.AddComponent<CancelledBattle>().file = file;
    }
}
