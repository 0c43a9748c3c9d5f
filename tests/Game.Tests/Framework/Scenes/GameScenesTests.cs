using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework.Scenes;

public class GameScenesTests
{
    // Every scene carries the saved-data store, which needs a preferences store to open.
    public GameScenesTests() => SavedGame.FreshInstall();

    [Fact]
    public void BuildListHoldsBootLobbyAndGameplayInThatOrder()
    {
        var host = new HeadlessHost();
        GameScenes.Register();
        Assert.Equal(new[] { "Boot", "Lobby", "Gameplay" }, host.World.Scenes.BuildList.Select(d => d.Name));
        GameScenes.Register();
        Assert.Equal(3, host.World.Scenes.BuildList.Count);
    }

    // The battle scene has no title: its top belongs to the silver counter and the wave bar.
    [Theory]
    // The lobby's is the selected stage's label.
    [InlineData(GameScenes.Lobby, "Lobby", "1.THE GOBLIN WOODS")]
    public void ShellScenesShowTheirTitle(int index, string scene, string title)
    {
        var host = new HeadlessHost();
        GameScenes.Register();
        SceneManager.LoadScene(index);
        // The titles are looked up in the text table, which takes a few frames to build.
        host.RunUntil(() => GameManager.Instance.LocalizeManager.Ready, 10);
        host.RunFrames(2);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        Assert.Contains(RenderSystem.Current.DrawList.Commands.ToArray(), c => c.Kind == DrawCommandKind.Text && c.TextSpan.SequenceEqual(title));
    }
}
