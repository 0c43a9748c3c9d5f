using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Support;

/// <summary>Another start of the lobby scene on the same store, as after a run.</summary>
public static class LobbyStarts
{
    public static void Again(RunPlayer.RunPlayer player)
    {
        var old = SceneObject.FindFirst<DailyResetController>();
        SceneLoader.LoadScene(SceneName.Lobby);
        player.RunUntil(() => player.InLobby && !SceneLoader.Instance.IsProcessing && SceneObject.FindFirst<DailyResetController>() is { } next && next != old
            && GloballyUsedUI.Instance.BottomBar is { } bar && bar.CanClickTab());
        player.Step(3);
    }
}
