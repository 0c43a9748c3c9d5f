/*
 * Plays from the lobby to a chapter's prepare, opens the unspent silver confirm and taps two
 * buttons that lie outside it. The constructor starts from a fresh save, and Dispose clears the
 * shared event listeners so they do not reach the next test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run.Hud;

/// <summary>Modal panels of a chapter's prepare, reached from the lobby's Play: they take every press outside their cards.</summary>
public sealed class ModalPanelTests : IDisposable
{
    public ModalPanelTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    [Fact]
    public void APressOnEnemiesOrNoAdsWhileTheUnspentSilverConfirmIsOpenChangesNothing()
    {
        var player = Player.Launch();
        player.PressPlay();
        player.WaitForPrepare();
        var hud = player.Controller.uiController!;
        // 12 of wave 1 and 30 more: enough left unspent for the reminder.
        player.Controller.Shop!.AddCoin(30);
        // Switched on by hand, so that a tap without effect shows the confirm took it and not that
        // the button was hidden.
        hud.lifeTimeNoAdsButton!.SceneObject.SetActive(true);
        var noAdsPresses = 0;
        hud.lifeTimeNoAdsButton.onClick.AddListener(() => noAdsPresses++);
        // With 42 silver, past the 15 from which the battle button reminds, this press opens the
        // confirm and leaves the state at Prepare.
        hud.battleButton!.Press();
        player.Step(30);
        var reminder = hud.unspendSilver!;
        Assert.True(reminder.IsVisible(), "no reminder");

        var viewer = player.Controller.formationViewer!;
        player.Tap(viewer.viewFormation!);
        player.Tap(hud.lifeTimeNoAdsButton);
        player.Step(10);

        Assert.False(FormationViewer.IsViewingFormation, "the enemies' view opened under the reminder");
        Assert.Equal(0, noAdsPresses);
        Assert.True(reminder.IsVisible());
        Assert.Same(CommonGameState.Prepare, player.State);
    }
}
