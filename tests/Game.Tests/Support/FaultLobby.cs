using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Support;

/// <summary>
/// The start of a write-fault play in the real lobby: the game booted over the harness's file store, the lobby up,
/// the record arranged and the screen opened as a player opens it, so the play's action is the tap alone.
/// </summary>
public static class FaultLobby
{
    public static Func<BootedGame> Start(int maxStage, string features, Action<BootedGame>? beforeBoot = null, Action<BootedGame>? open = null) => () =>
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        var game = new BootedGame(maxStage, g =>
        {
            SameDevice();
            SaveStore.SetString("features", features);
            beforeBoot?.Invoke(g);
        }, store: Preferences.Current);
        game.RunUntilScene("Lobby");
        game.Host.RunUntil(() => GloballyUsedUI.Instance.LobbyPanel is { IsTransitioning: false }, 120);
        open?.Invoke(game);
        return game;
    };

    /// <summary>Each play would make its own device id otherwise, and the plays' files must compare row by row.</summary>
    public static void SameDevice() => Preferences.Current.SetString(VortaSDK.VRTSDKDeviceInfo.DeviceIdKey, "write-fault-play");

    /// <summary>The scripted player's launch over the harness's file store, for roads its vocabulary reaches.</summary>
    public sealed class Played(Velkar.RunPlayer.RunPlayer player) : IDisposable
    {
        public Velkar.RunPlayer.RunPlayer Player { get; } = player;

        public void Dispose()
        {
            ResourcesController.CachedResources.Clear();
            EventDispatcher.ClearAllEvents();
        }
    }

    public static Func<Played> Launch(Action? beforeBoot = null, Action<Velkar.RunPlayer.RunPlayer>? open = null) => () =>
    {
        SavedGame.FreshInstall(Preferences.Current);
        SameDevice();
        beforeBoot?.Invoke();
        var player = Velkar.RunPlayer.RunPlayer.Launch();
        open?.Invoke(player);
        return new Played(player);
    };

    /// <summary>The wallet's gems and energy set, the rest as it stands.</summary>
    public static void Wallet(ulong gems, uint energy)
    {
        var db = DBController.Instance;
        var wallet = db.PlayerResource;
        (wallet.gem, wallet.energy) = (gems, energy);
        db.PlayerResource = wallet;
    }

    /// <summary>The next rewarded ad shown is watched to its end.</summary>
    public static void WatchNextAd(HeadlessHost host)
    {
        SimulatedAds.Install().Enqueue(SimulatedAds.Ending.Watched);
        SimulatedAds.StartSdkAds(host);
    }

    /// <summary>Presses the lobby's side button of the feature and waits out the popup's entrance.</summary>
    public static void PressSideButton(BootedGame game, Feature feature, double seconds = 1)
    {
        var lobby = GloballyUsedUI.Instance.LobbyPanel!;
        lobby.leftButtons.Concat(lobby.rightButtons).Single(b => b.feature == feature).button.Press();
        game.Host.RunSeconds(seconds);
    }

    /// <summary>The open popup of that name, as its panel type.</summary>
    public static T Popup<T>(PopupName name) where T : class =>
        GloballyUsedUI.Instance.PopupExist(name, out var panel) && panel is T t ? t : throw new InvalidOperationException($"The {name} popup is not open.");

    public static void Press(string path) =>
        (SceneObject.Find(path) ?? throw new InvalidOperationException("Nothing at " + path)).GetComponent<Button>()!.Press();
}
