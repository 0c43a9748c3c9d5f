using _Velkar;
using Velkar.Engine;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Tutorial;

/// <summary>
/// A new player from an empty save, by pointer only: the guided first battle (its bag piece on either side of the bag),
/// the rest of chapter 1 to the win, back to the lobby, and the lobby's lessons the save then asks for.
/// </summary>
public sealed class NewPlayerRoadTests : IDisposable
{
    public void Dispose()
    {
        EventDispatcher.ClearAllEvents();
        Preferences.Current = PreferencesStore.InMemory();
    }

    public static TheoryData<string> BagSides => new() { "left", "right" };

    [Theory]
    [MemberData(nameof(BagSides))]
    public void ANewPlayerIsLedThroughTheFirstBattleTheChapterAndTheLobbyLessonsEachStepOnceInOrder(string bagSide)
    {
        // The scripted player only places greedily: a grown hero makes up for what a real player would merge and buy.
        var player = Player.NewPlayer(save: () => Player.SeedStartingHero(40));
        var db = DBController.Instance;
        player.FollowFirstWave();
        player.FollowSecondWave();
        Assert.False(db.GameplayTutorial);
        player.FollowThirdWave(bagSide == "left" ? Player.LeftOfBag : Player.RightOfBag);
        Assert.True(db.GameplayTutorial);

        var end = player.PlayChapter();
        Assert.Same(ChapterModeState.Complete, end);
        player.PressWhenReady(player.Controller.uiController!.winPanel!.lobbyButton!);
        player.WaitForScene("Lobby");
        Assert.Equal(2, db.MaxStage);
        Assert.Equal(0, db.LobbyTutorial);

        player.CloseLobbyPopups();
        player.FollowGachaLesson();
        // A chapter-1 win unlocks no growth fund yet: the gacha's close offers no chooser over the lessons.
        Assert.False(db.Features.ContainsKey(Feature.GrowthFund));
        Assert.False(GloballyUsedUI.Instance.PopupExist(PopupName.FundSelection, out var chooser) && chooser!.SceneObject.ActiveSelf);
        Assert.Equal(1, db.EquipmentData.equipmentLevel[LobbyTutorial.UpgradeCard]);
        player.FollowUpgradeLesson();
        // The upgrade the lesson asked for was paid and taken: the item stands a level up.
        Assert.Equal(2, db.EquipmentData.equipmentLevel[LobbyTutorial.UpgradeCard]);
        player.FollowDeploy();
        player.RunUntil(() => !player.LobbyLesson.IsRunning, 120);

        Assert.Equal([.. IngameTutorial.Steps, .. LobbyTutorial.Steps[..8]], player.LessonSteps);
        Assert.Equal(LobbyTutorial.AfterEquipmentLessons, db.LobbyTutorial);
        Assert.Equal(LobbyTutorial.DeployCard, db.EquipmentData.equippedItems[LobbyTutorial.DeploySlot]);
        var ui = GloballyUsedUI.Instance;
        // The tab bar answers again once the switch back to the main tab has played.
        player.RunUntil(ui.BottomBar!.CanClickTab, 120);
        Assert.False(player.LobbyLesson.uiHighlighter.ActiveSelf);
        Assert.False(player.LobbyLesson.uiHand.SceneObject.ActiveSelf);
        Assert.False(ui.EquipmentPanel!.IsDraggingLocked || ui.EquipmentPanel.IsInfoLocked);
    }

    [Fact]
    public void AtTheSideModesUnlockAPlayerClimbsATowerFloorOpensATombChestAndRollsTheGachaByPointer()
    {
        Preferences.Current = PreferencesStore.InMemory();
        Player.SeedAtSideModesUnlock();
        var player = Player.Launch();
        var db = DBController.Instance;
        player.ReadyToPlay();
        player.CloseLobbyPopups();

        var tickets = db.TowerTicket;
        Assert.Same(TowerModeState.CompleteFloor, player.PlayTowerFloor());
        Assert.Equal(tickets - 1, db.TowerTicket);
        player.PressWhenReady(player.Controller.uiController!.winPanel!.backButton!, byPointer: true);
        player.WaitForScene("Lobby");
        var tower = GloballyUsedUI.Instance.TowerChallengePanel!;
        player.RunUntil(() => tower.IsVisible() && tower.backButton!.SceneObject.ActiveInHierarchy && !tower.IsTransitioning, 600);
        Assert.Equal(2, tower.CurFloor);
        player.Step(30);
        player.TapLobby(tower.backButton!);
        player.RunUntil(() => !tower.IsVisible(), 600);

        var gems = db.PlayerResource.gem;
        var tomb = player.OpenTombChest();
        Assert.True(db.AncientTombDB.tombItem.hasClaimedReward);
        Assert.True(db.PlayerResource.gem > gems, "the tomb chest paid no gems");
        player.Step(30);
        player.TapLobby(tomb.btnClose);
        player.RunUntil(() => !tomb.IsVisible(), 600);

        player.PressTab(BottomBar.Tab.MainLobby);
        db.ClassicGachaResource = new ClassicGachaResource { silverKey = 1 };
        var cards = db.EquipmentCards.Values.Sum();
        player.RollSilverGacha();
        Assert.Equal(0, db.ClassicGachaResource.silverKey);
        Assert.True(db.EquipmentCards.Values.Sum() > cards, "the silver roll credited no card");
    }
}
