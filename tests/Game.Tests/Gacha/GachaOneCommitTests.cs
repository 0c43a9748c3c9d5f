/*
 * Runs the gacha's paid rolls under write faults and checks that a kill between save writes leaves
 * either the whole roll or none of it. Start builds a lobby stocked for the named roll, Press
 * finds the open screen and presses the matching button, and WriteFaults.AllOrNothing is handed
 * both. The roll's name is the link: it picks the wallet, the ad setup and the button. The lesson
 * case replaces the pair with a launched player who walks the first gacha lesson.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Gacha;

/// <summary>
/// Each paid roll of the gacha, pressed as a player presses it, reaches the save whole or not at all: the pity, the
/// keys, gems or ad chance, the prayer missions and every card.
/// </summary>
public sealed class GachaOneCommitTests
{
    private static DBController DB => DBController.Instance;

    public static TheoryData<string> Rolls => new()
    {
        "silver keys", "gold keys", "one ancient key", "ten ancient keys", "gems once", "gems ten times", "a silver ad roll",
    };

    /// <summary>
    /// Returns a factory rather than a lobby, so WriteFaults decides when the state is built. Keys,
    /// gems and the ad are set before Open, because the screen chooses its buttons from them.
    /// </summary>
    private static Func<GachaLobby> Start(string roll) => () =>
    {
        var lobby = new GachaLobby(before: _ => FaultLobby.SameDevice(), store: Preferences.Current);
        // The gem faces stand in for the key ones only with no ancient key.
        GachaLobby.Keys(silver: 3, gold: 2, ancient: roll.StartsWith("gems", StringComparison.Ordinal) ? 0 : 10);
        FaultLobby.Wallet(gems: 5000, energy: DB.PlayerResource.energy);
        if (roll == "a silver ad roll") FaultLobby.WatchNextAd(lobby.Host);
        lobby.Open();
        return lobby;
    };

    private static void Press(string roll, GachaLobby lobby)
    {
        var screen = (ClassicItemGachaPanel)(GloballyUsedUI.Instance.PopupExist(PopupName.ItemGacha, out var p) ? p! : throw new InvalidOperationException("no gacha"));
        // The ad roll is the default arm, so a new name in Rolls needs its own arm here or it
        // presses the ad button.
        var button = roll switch
        {
            "silver keys" => screen.rollSilverChestWithKeys,
            "gold keys" => screen.rollGoldChestWithKeys,
            "one ancient key" => screen.rollPrismaticChestWith1Key,
            "ten ancient keys" => screen.rollPrismaticChestWithKeys,
            "gems once" => screen.rollPrismaticChestOnceWithGems,
            "gems ten times" => screen.rollPrismaticChestWithGems,
            _ => screen.rollSilverChestWithAdButton,
        };
        button.Press();
        // Key and gem rolls finish inside the press; an ad roll waits for the ad, so the host has
        // to run on.
        if (roll == "a silver ad roll") lobby.Host.RunSeconds(1.5);
    }

    [Theory]
    [MemberData(nameof(Rolls))]
    public void AKillBetweenTheWritesOfARollLeavesAllOfItOrNone(string roll) =>
        WriteFaults.AllOrNothing(Start(roll), lobby => Press(roll, lobby));

    [Fact]
    public void AKillAtTheFirstGachaLessonsRollLeavesTheRollAndTheLessonsStepTogetherOrNeither() =>
        WriteFaults.AllOrNothing(FaultLobby.Launch(() => Player.SeedLobbyLessonsAt(0), player =>
        {
            player.CloseLobbyPopups();
            player.NextLobbyDialog();
            player.TapLobbyHole(player.LobbyLesson.openGacha!);
        }), played =>
        {
            var player = played.Player;
            var gacha = (ClassicItemGachaPanel)(GloballyUsedUI.Instance.PopupExist(PopupName.ItemGacha, out var p) ? p! : throw new InvalidOperationException("no gacha"));
            player.TapLobbyHole(gacha.EpicChestRoll);
            // The act ends only when the lesson's step has moved on, so the roll and the step both
            // fall under the fault.
            player.RunUntil(() => DB.LobbyTutorial == LobbyTutorial.AfterGachaLesson, 120);
        });
}
