/*
 * Checks which scenes the game registers and what they draw, by running the engine headless. Each
 * test builds a HeadlessHost first, then calls GameScenes.Register, and the tests that look at a
 * scene load it by index and run frames before they read its objects or the draw list.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.framework;

public class GameScenesTests
{
    [Fact]
    public void BuildListHoldsBootLobbyAndGameplayInThatOrder()
    {
        var host = new HeadlessHost();
        GameScenes.Register();
        Assert.Equal(new[] { "Boot", "Lobby", "Gameplay" }, host.World.Scenes.BuildList.Select(d => d.Name));
        // Registering again must leave the count at three, so the call may be repeated without
        // adding duplicates.
        GameScenes.Register();
        Assert.Equal(3, host.World.Scenes.BuildList.Count);
    }

    [Fact]
    public void BootPlaceholderShowsItsTitleAndFillsItsBar()
    {
        var host = new HeadlessHost();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Boot);
        host.RunFrames(2);
        var fill = SceneObject.Find("BootCanvas/LoadingBar/Fill")!.GetComponent<Image>()!;
        var early = fill.FillAmount;
        host.RunSeconds(1);
        // One second after early the bar has gained at least 0.4 but is still at most 0.6; two
        // seconds later it is exactly full.
        Assert.InRange(fill.FillAmount, early + 0.4f, 0.6f);
        host.RunSeconds(2);
        Assert.Equal(1f, fill.FillAmount);

        var texts = RenderSystem.Current.DrawList.Commands.ToArray()
            .Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.TextSpan.ToString()).ToArray();
        Assert.Contains("Velkar", texts);
        Assert.NotNull(Camera.Main);
    }

    [Theory]
    [InlineData(GameScenes.Lobby, "Lobby")]
    [InlineData(GameScenes.Gameplay, "Gameplay")]
    public void ShellScenesShowTheirTitle(int index, string title)
    {
        var host = new HeadlessHost();
        GameScenes.Register();
        SceneManager.LoadScene(index);
        host.RunFrames(1);
        Assert.Equal(title, SceneManager.GetActiveScene().Name);
        Assert.Contains(RenderSystem.Current.DrawList.Commands.ToArray(), c => c.Kind == DrawCommandKind.Text && c.TextSpan.SequenceEqual(title));
    }
}
