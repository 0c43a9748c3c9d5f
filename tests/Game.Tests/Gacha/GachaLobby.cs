using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Gacha;

/// <summary>
/// A returning player in the real lobby with the gacha's feature open and the lessons done, as the gacha's tests
/// start from: the gacha button is pressed as a player would, and the reveal is stepped to its end.
/// </summary>
public sealed class GachaLobby : IDisposable
{
    public BootedGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public List<SoundName> Sounds { get; } = new();
    public static DBController DB => DBController.Instance;
    public static GloballyUsedUI UI => GloballyUsedUI.Instance;

    /// <summary>With <paramref name="store"/> the save is that (file) store rather than one in memory.</summary>
    public GachaLobby(bool growthFund = false, Action<BootedGame>? before = null, PreferencesStore? store = null)
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        var features = growthFund ? "{\"CardGacha\":0,\"Equipment\":0,\"Meta\":0,\"GrowthFund\":0}" : "{\"CardGacha\":0,\"Equipment\":0,\"Meta\":0}";
        Game = new BootedGame(maxStage: 2, g =>
        {
            SaveStore.SetString("features", features);
            SaveStore.SetInt("lobby_gameplay_complete", 3);
            before?.Invoke(g);
        }, store: store);
        Game.RunUntilScene("Lobby");
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
        SoundAndVibrateController.Instance.SoundPlayed += Sounds.Add;
    }

    public void Dispose()
    {
        Game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    public static void Keys(int silver = 0, int gold = 0, int ancient = 0) =>
        DB.ClassicGachaResource = new ClassicGachaResource { silverKey = silver, goldKey = gold, ancientKey = ancient };

    public static Velkar.Engine.UI.Button GachaButton => UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.CardGacha).button;

    /// <summary>Presses the lobby's gacha button and waits out the pop-in.</summary>
    public ClassicItemGachaPanel Open()
    {
        Assert.True(GachaButton.SceneObject.ActiveInHierarchy);
        GachaButton.Press();
        Host.RunUntil(() => UI.PopupExist(PopupName.ItemGacha, out var p) && p is ClassicItemGachaPanel { HasAnim: false } g && g.IsVisible(), 120);
        UI.PopupExist(PopupName.ItemGacha, out var panel);
        return Assert.IsType<ClassicItemGachaPanel>(panel);
    }

    /// <summary>Steps until the reveal stands still: the next button of a single roll, or the claim-all view's button row.</summary>
    public void RunRevealToEnd(ClassicItemGachaPanel screen, double seconds = 90)
    {
        var reveal = screen.classicGachaAnimation;
        Host.RunUntil(() => reveal.nextButton.SceneObject.ActiveSelf && !reveal.IsSliding
            || reveal.IsClaimAllShowing && !reveal.IsClaimAllAnimating, (int)(seconds * 60));
    }
}
