using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Run;

/// <summary>A chapter run from the lobby's play button, played by the scripted player.</summary>
public sealed class ChapterRunTests : IDisposable
{
    public ChapterRunTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    [Fact]
    public void PlayOpensTheFirstWaveWithThreeOffers()
    {
        var player = RunPlayer.RunPlayer.Launch();
        player.PressPlay();
        player.WaitForPrepare();
        Assert.Equal(3, player.Offers.Count);
        Assert.Equal(1, player.Controller.MinorIdentifier);
        Assert.True(player.Controller.GamePlayReady);
    }

    [Fact]
    public void Diag()
    {
        var player = RunPlayer.RunPlayer.Launch();
        var heroes = DBController.Instance.HeroData;
        heroes.heroes[heroes.chosenHero] = HeroLevel.NewHero(40, 5);
        DBController.Instance.HeroData = heroes;
        player.PressPlay();
        var log = new List<string>();
        BaseGameState end = CommonGameState.Prepare;
        for (var i = 0; i < 12; i++)
        {
            end = player.PlayWave();
            var c = player.Controller;
            log.Add($"{end.StateName} w{c.MinorIdentifier} hp={c.player!.Hp}/{c.player.MaxHp} bag={player.Board.GetItemsInBag().Count} silver={c.Shop!.CurrentCoin}");
            if (RunPlayer.RunPlayer.IsEnd(end)) break;
        }
        Assert.Fail(string.Join("\n", log) + "\n" + string.Join(",", player.States.Select(s => s.StateName)));
    }
}
