using _Velkar;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Run;

/// <summary>
/// A run's end reaches the save whole or not at all: the stage or floor it marks, the cleared run and the result
/// panel's rewards, whether the process dies before, between or after those writes.
/// </summary>
public sealed class RunEndOneCommitTests
{
    public static TheoryData<string> Ends => new() { "a chapter won", "a chapter lost at the revive offer", "a tower floor won" };

    private static Func<FaultLobby.Played> Start(string end) => FaultLobby.Launch(open: player =>
    {
        if (end == "a tower floor won") player.PressTower();
        else player.PressPlay();
        player.WaitForPrepare();
        if (end == "a chapter lost at the revive offer")
        {
            player.Controller.SetGameState(ChapterModeState.Revive);
            player.Step();
        }
    });

    private static void End(string end, Velkar.RunPlayer.RunPlayer player)
    {
        switch (end)
        {
            case "a chapter won":
                player.Controller.SetGameState(ChapterModeState.Complete);
                break;
            case "a chapter lost at the revive offer":
                player.Controller.uiController!.reviveUI!.declineButton!.Press();
                break;
            default:
                player.Controller.SetGameState(TowerModeState.CompleteFloor);
                break;
        }
    }

    /// <summary>A chapter run stored at its first prepare and a tower floor stored beside it, offered at the next start.</summary>
    private static Func<FaultLobby.Played> StoredRuns() => () =>
    {
        var first = FaultLobby.Launch(open: player =>
        {
            player.PressPlay();
            player.WaitForPrepare();
            player.CloseWindow();
            var db = DBController.Instance;
            var tower = db.TowerGameplayProgress;
            (tower.hasSave, tower.currentWave) = (true, 4);
            db.TowerGameplayProgress = tower;
        })();
        var again = first.Player.Restart();
        if (again.ContinuePopup == null) throw new InvalidOperationException("The next start offered no run to continue.");
        return new FaultLobby.Played(again);
    };

    [Fact]
    public void AKillBetweenTheWritesOfGivingUpTheStoredRunsLeavesBothOrNeither() =>
        WriteFaults.AllOrNothing(StoredRuns(), played => played.Player.ContinuePopup!.giveUpBtn.Press());

    [Theory]
    [MemberData(nameof(Ends))]
    public void AKillBetweenTheWritesOfARunsEndLeavesAllOfItOrNone(string end) =>
        WriteFaults.AllOrNothing(Start(end), played => End(end, played.Player));
}
