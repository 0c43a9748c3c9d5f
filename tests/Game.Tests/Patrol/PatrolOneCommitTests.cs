/*
 * Sets up a booted game in which one press is left to make, then hands it with that press to
 * WriteFaults.AllOrNothing. Start prepares the save and opens the popups, and Tap makes the press.
 * The road's text links them: both compare it with literals, so a reworded entry in Roads must be
 * changed there too.
 */
using _Velkar;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Patrol;

/// <summary>A patrol's claim and each quick patrol, pressed on the patrol popup, reach the save whole or not at all.</summary>
public sealed class PatrolOneCommitTests
{
    private static DBController DB => DBController.Instance;
    private static PatrolPopup Popup => FaultLobby.Popup<PatrolPopup>(PopupName.Patrol);

    public static TheoryData<string> Roads => new()
    {
        "patrol claim", "quick patrol for energy", "quick patrol for an ad", "quick patrol whose experience levels the player up",
    };

    private static Func<BootedGame> Start(string road) => FaultLobby.Start(3, "{\"Expedition\":0,\"Meta\":0}", open: g =>
    {
        DB.PatrolStartTime = WriteFaults.Now.AddHours(-5);
        FaultLobby.Wallet(gems: DB.PlayerResource.gem, energy: 25);
        if (road == "quick patrol for an ad") FaultLobby.WatchNextAd(g.Host);
        // One experience short of level 2: the patrol's experience brings the level-up with its rewards and mission.
        if (road.EndsWith("levels the player up", StringComparison.Ordinal))
            DB.PlayerLevel = new PlayerLevel(1, PlayerLevelConfig.Load()!.data[2].expRequired - 1);
        FaultLobby.PressSideButton(g, Feature.Expedition);
        // The claim button sits on the patrol popup itself; the other roads need the quick patrol
        // box open first.
        if (road == "patrol claim") return;
        Popup.quickPatrol.Press();
        g.Host.RunSeconds(0.5);
    });

    private static void Tap(string road, BootedGame game)
    {
        switch (road)
        {
            case "patrol claim":
                Popup.claimPatrol.Press();
                break;
            case "quick patrol for energy":
                Popup.quickPatrolPopUp.useEnergy.Press();
                break;
            case "quick patrol whose experience levels the player up":
                Popup.quickPatrolPopUp.useEnergy.Press();
                // Proves that the press really crossed the level, so the road cannot pass without
                // its level-up.
                Assert.Equal(2, DB.PlayerLevel.level);
                break;
            // The ad road lands here, as would a road without a case; frames must run because the
            // reward follows the ad.
            default:
                Popup.quickPatrolPopUp.useRewardAd.Press();
                game.Host.RunSeconds(1.5);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public void AKillBetweenTheWritesOfAPatrolClaimLeavesAllOfItOrNone(string road) =>
        WriteFaults.AllOrNothing(Start(road), game => Tap(road, game));
}
