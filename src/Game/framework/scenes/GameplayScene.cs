using Velkar.Engine;

namespace _Velkar;

/// <summary>The battle: for now its managers, the header's counters and the way back to the lobby. Board, fighters and battle screens join as they are built.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        CoreManagers.Create(scene);
        FrameworkManagers.Create();
        SceneScaffold.MainCamera(new Color(0.16f, 0.12f, 0.1f));
        var root = SceneScaffold.Canvas("GameplayCanvas").Transform;
        ShellUI.Header(root);
        ShellUI.Title(root, "gameplay_title");
        ShellUI.Button(root, "LobbyButton", ShellUI.PlayColor, 0.45f, "btn_back_to_lobby")
            .AddListener(() => SceneLoader.LoadScene(SceneName.Lobby, withTip: true), SoundName.ClickBack);
        if (BattleTables.Problem() is { } file) root.SceneObject.AddComponent<CancelledBattle>().file = file;
    }
}
