/*
 * Seeds a save with gold, boots the game on it and reads back what the start did: the gold ends at
 * zero, half of it joins the gems, and the reward popup shows that gain unless a lobby lesson is
 * due. The seeding runs as the boot's before callback, because the wallet has to be in the save
 * when the start reads it.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The gold a start turns into gems is shown in the lobby's reward popup of that start, through the real boot.</summary>
public sealed class GoldConversionLobbyTests : IDisposable
{
    private BootedGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// The wallet is written as raw JSON with 7 gems already in it, so an expected total is 7 plus
    /// half the gold.
    /// </summary>
    private static void Hold(ulong gold, int lobbyStep)
    {
        SaveStore.SetInt(DBController.DBKey.LobbyTutorial, lobbyStep);
        SaveStore.SetString(DBController.DBKey.PlayerResource,
            "{\"gold\":" + gold + ",\"gem\":7,\"energy\":30,\"equipmentMedal\":0,\"reviveCoin\":0,\"starUpStone\":0,\"itemRefreshTickets\":0,\"talentRefreshTickets\":0}");
    }

    [Theory]
    // 5,000 gold bought → 2,500 gems; 101 → 50 (integer half)
    [InlineData(5000UL, 2500)]
    [InlineData(101UL, 50)]
    public void TheGemsAStartGaveForHeldGoldShowInTheLobbysRewardPopup(ulong gold, int gems)
    {
        _game = new BootedGame(maxStage: 5, before: _ => Hold(gold, LobbyTutorial.AfterHeroLesson));
        _game.RunUntilScene("Lobby");
        _game.Host.RunUntil(() => GloballyUsedUI.Instance.RewardPanel.SceneObject.ActiveSelf, 120);

        var shown = Assert.Single(GloballyUsedUI.Instance.RewardPanel.CurrentRewards);
        Assert.Equal((ResourceType.Gem, gems), (shown.type, shown.amount));
        Assert.Equal(0UL, DBController.Instance.PlayerResource.gold);
        Assert.Equal(7UL + (ulong)gems, DBController.Instance.PlayerResource.gem);
    }

    [Fact]
    public void AStartWithALobbyLessonDueKeepsThePopupOffTheLessonsOverlay()
    {
        _game = new BootedGame(maxStage: 5, before: _ => Hold(400, LobbyTutorial.AfterGachaLesson));
        _game.RunUntilScene("Lobby");
        _game.Host.RunFrames(120);

        Assert.False(GloballyUsedUI.Instance.RewardPanel.SceneObject.ActiveSelf);
        // 400 gold became 200 gems on top of the 7 held, so the conversion ran although the popup
        // stayed shut.
        Assert.Equal(207UL, DBController.Instance.PlayerResource.gem);
    }

    [Fact]
    public void ANewPlayersStartingGoldJoinsTheStartingGemsWithoutAPopup()
    {
        // A fresh install boots into the guided first battle; its starting 100 gold was never in view.
        _game = new BootedGame();
        _game.RunUntilScene("Gameplay");

        Assert.Equal((0UL, 50UL), (DBController.Instance.PlayerResource.gold, DBController.Instance.PlayerResource.gem));
        // The popup belongs to a lobby this boot has not reached, so the list of owed rewards is
        // read instead.
        Assert.False(LobbyRewardsOwed.Any);
    }
}
