/*
 * Puts each lobby payment or claim through WriteFaults.AllOrNothing, which gets a way to start a
 * prepared game and the one action to test. A road is a name shared by the theory data, the start
 * that sets up its wallet and screen, and the tap that performs it, so a new road needs an entry
 * in each. Set-up belongs in the start, since the tap should hold nothing but the writes under
 * test. Tower roads start from a launched player instead of a booted game, because their screen
 * has to be opened first.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using static Velkar.Game.Tests.Support.FaultLobby;

namespace Velkar.Game.Tests.Lobby;

/// <summary>Each payment and claim of the lobby, its energy and its tower, reaches the save whole or not at all.</summary>
public sealed class LobbyOneCommitTests
{
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    public static TheoryData<string> BootedRoads => new()
    {
        "energy for gems", "energy for an ad", "energy regeneration", "play a chapter", "chapter chest",
    };

    public static TheoryData<string> TowerRoads => new() { "tower chest", "tower ticket purchase" };

    private const string Returning = "{\"SkillTree\":1}";

    /// <summary>
    /// The 0.8 s gives the popup time to open, so that its buttons can be pressed by the time the
    /// tap comes.
    /// </summary>
    private static OutOfEnergyPopup OpenEnergyOffer(BootedGame game)
    {
        UI.ShowOutOfEnergyPanel();
        game.Host.RunSeconds(0.8);
        return (OutOfEnergyPopup)UI.OutOfEnergyPopup!;
    }

    /// <summary>
    /// Returns a function that starts the game, not a running game, so the caller decides when to
    /// start one. Energy 4 is one short of the 5 that Play costs, and "play a chapter" gets 20 so
    /// that it can pay.
    /// </summary>
    private static Func<BootedGame> Start(string road) => road switch
    {
        "energy for gems" => FaultLobby.Start(2, Returning, open: g =>
        {
            Wallet(gems: 120, energy: 4);
            OpenEnergyOffer(g);
        }),
        "energy for an ad" => FaultLobby.Start(2, Returning, open: g =>
        {
            Wallet(gems: 0, energy: 4);
            FaultLobby.WatchNextAd(g.Host);
            OpenEnergyOffer(g);
        }),
        "energy regeneration" => FaultLobby.Start(2, Returning, open: g =>
        {
            Wallet(gems: 0, energy: 4);
            g.Host.RunFrames(2);
            // Three periods and a bit away: the next tick pays them at once.
            DB.EnergyTimer = new SimpleDateTime(WriteFaults.Now.AddSeconds(-3 * EnergyManager.RestoreTime - 10));
        }),
        "play a chapter" => FaultLobby.Start(2, Returning, open: g => Wallet(gems: 0, energy: 20)),
        "chapter chest" => FaultLobby.Start(2, Returning, open: g =>
        {
            // Chest 0 is unlocked and the opened list is empty, so there is exactly one chest to
            // claim. The controller is refreshed by hand to show this state before the tap.
            DB.ChapterChestData.UpdateValue([new ChapterChestData { currentlyUnlockedIndex = 0, currentlyOpenedIndex = [] }]);
            UI.LobbyPanel!.chapterChestController!.Refresh();
            g.Host.RunFrames(2);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(road)),
    };

    private static void Tap(string road, BootedGame game)
    {
        switch (road)
        {
            case "energy for gems":
                ((OutOfEnergyPopup)UI.OutOfEnergyPopup!).buyWithGem.Press();
                break;
            case "energy for an ad":
                ((OutOfEnergyPopup)UI.OutOfEnergyPopup!).buyWithAd.Press();
                // The ad has to run to its end before the energy is granted, so the grant falls
                // inside this wait.
                game.Host.RunSeconds(1.5);
                break;
            case "energy regeneration":
                // Nothing is pressed on this road: regeneration pays on a tick, and 1.2 s is long
                // enough for one to come.
                game.Host.RunSeconds(1.2);
                break;
            case "play a chapter":
                UI.LobbyPanel!.playButton.Press();
                break;
            case "chapter chest":
                UI.LobbyPanel!.chapterChestController!.chestButtons[0].button.Press();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(BootedRoads))]
    public void AKillBetweenTheWritesOfALobbyActionLeavesAllOfItOrNone(string road) =>
        WriteFaults.AllOrNothing(Start(road), game => Tap(road, game));

    private static TowerChallengePanel Tower => UI.TowerChallengePanel!;

    private static Func<FaultLobby.Played> TowerStart(string road) => FaultLobby.Launch(open: player =>
    {
        player.OpenTowerScreen();
        if (road == "tower chest")
        {
            var progress = DB.TowerGameplayProgress;
            // One wave past the last floor means a tower climbed to the top: with 10 floors the
            // wave is 11. That state, with no run saved, is what puts the final chest within
            // reach.
            progress.currentWave = TowerDataConfig.Load()!.data[DB.Tower + TowerChallengePanel.TowerKeyBase].floors.Length + 1;
            progress.hasSave = false;
            DB.TowerGameplayProgress = progress;
            Tower.ShowFloorNonAction();
            player.RunUntil(() => Tower.IsVisible(), 600);
            return;
        }
        // The wallet gets gems to pay with and keeps its energy. With no tickets left, pressing
        // the ticket icon opens the purchase panel whose button TowerTap presses.
        Wallet(gems: 100, energy: DB.PlayerResource.energy);
        DB.TowerTicket = 0;
        UI.HeaderBar!.GetResourceItem(HeaderResourceType.TOWER_TICKET)!.actionButton.Press();
        player.Step();
    });

    private static void TowerTap(string road)
    {
        if (road == "tower chest") Tower.finalFloor!.btnChest!.Press();
        else Tower.buyTowerTicketPanel!.btnBuy!.Press();
    }

    [Theory]
    [MemberData(nameof(TowerRoads))]
    public void AKillBetweenTheWritesOfATowerActionLeavesAllOfItOrNone(string road) =>
        WriteFaults.AllOrNothing(TowerStart(road), _ => TowerTap(road));
}
