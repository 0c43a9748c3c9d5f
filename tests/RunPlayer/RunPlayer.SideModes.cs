using _Velkar;
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.RunPlayer;

/// <summary>
/// A player past the lessons at the chapter where the side modes open, by pointer: a tower floor from the side-mode
/// tab's tower bar, a tomb chest dug up and opened from its bar, and a silver roll of the lobby's item gacha.
/// </summary>
public sealed partial class RunPlayer
{
    /// <summary>
    /// A save (before a boot) at the side modes' unlock: the highest stage their bars ask for, every lesson behind it,
    /// the side-mode tab and the lobby's other features already announced, and a grown starting hero to climb with.
    /// </summary>
    public static void SeedAtSideModesUnlock(int heroLevel = 40)
    {
        SeedLobbyLessonsAt(LobbyTutorial.AfterHeroLesson);
        var store = Preferences.Current;
        store.SetInt(DBController.DBKey.MaxStage, LobbyScene.TowerChapterToUnlock);
        store.SetString(DBController.DBKey.UnlockedFeatures, "{\"SkillTree\":1,\"Equipment\":1,\"CardGacha\":1,\"Hero\":1,\"SideMode\":1}");
        SeedStartingHero(heroLevel);
        SeedGoldAlreadyConverted();
    }

    /// <summary>
    /// A returning player's wallet: an earlier start has turned the starting 100 gold into 50 gems, so this start owes
    /// no reward popup over the lobby.
    /// </summary>
    public static void SeedGoldAlreadyConverted() =>
        Preferences.Current.SetString(DBController.DBKey.PlayerResource,
            "{\"gold\":0,\"gem\":50,\"energy\":30,\"equipmentMedal\":0,\"reviveCoin\":0,\"starUpStone\":0,\"itemRefreshTickets\":0,\"talentRefreshTickets\":0}");

    private static SideModeSelectionPanel SideModeList =>
        (SideModeSelectionPanel)(GloballyUsedUI.Instance.BottomBar!.PanelOf(BottomBar.Tab.SideMode) ?? throw new InvalidOperationException("The lobby has no side-mode tab."));

    /// <summary>The side-mode tab by pointer, then the named bar's button once the list has slid in.</summary>
    public void TapSideModeBar(string bar)
    {
        var bottom = GloballyUsedUI.Instance.BottomBar ?? throw new InvalidOperationException("The lobby has no tab bar.");
        RunUntil(bottom.CanClickTab, 600);
        TapLobby(bottom.bottomTabs.First(t => t.Tab == BottomBar.Tab.SideMode).btn);
        RunUntil(bottom.CanClickTab, 600);
        Step(40);
        var button = SideModeList.sideModeBar.Single(b => b.Name == bar).actionButton ?? throw new InvalidOperationException($"The {bar} has no button.");
        TapLobby(button);
        Step(2);
    }

    /// <summary>
    /// The tower bar, the tower screen's Play, the floor fought by pointer (offers placed, battle, the talent picks)
    /// to its end; returns the end state.
    /// </summary>
    public BaseGameState PlayTowerFloor()
    {
        TapSideModeBar("TowerBar");
        var screen = GloballyUsedUI.Instance.TowerChallengePanel ?? throw new InvalidOperationException("The lobby has no tower screen.");
        RunUntil(() => screen.IsVisible() && screen.playButton!.SceneObject.ActiveInHierarchy && !screen.IsTransitioning, 600);
        Step(30);
        TapLobby(screen.playButton!);
        WaitForScene("Gameplay");
        while (true)
        {
            WaitForPrepare();
            var wave = Controller.MinorIdentifier;
            PlaceOffersGreedily(byPointer: true);
            RunUntil(() => Controller.uiController!.battleButton!.IsInteractable(), 600);
            PressBattle(byPointer: true);
            PickTalent(byPointer: true);
            RunUntil(() => IsEnd(State) || (Controller.MinorIdentifier != wave && ReferenceEquals(State, CommonGameState.Prepare)));
            if (IsEnd(State)) return State!;
        }
    }

    /// <summary>The tomb bar, every brick over the floor's chest dug by pointer, the chest tapped open, its four tries and its pay.</summary>
    public AncientTombPanel OpenTombChest()
    {
        TapSideModeBar("TombBar");
        var tomb = GloballyUsedUI.Instance.AncientTombPanel ?? throw new InvalidOperationException("The lobby has no tomb screen.");
        RunUntil(() => tomb.IsVisible(), 600);
        Step(30);
        var chest = DBController.Instance.AncientTombDB.tombItem;
        foreach (var brick in AncientTombHelper.GetSubSlotIndex(chest.tombSize, chest.mainSlotIndex))
        {
            TapLobby(tomb.Bricks[brick]);
            Host.RunSeconds(AncientTombPanel.StrikeEnd);
        }
        RunUntil(tomb.IsAbleToOpenTombChest, 120);
        TapLobby(tomb.tombChest.tombImages[(int)chest.tombSize]);
        var overlay = tomb.tombOpenPanel;
        RunUntil(() => overlay.IsShown, 120);
        for (var i = 0; i < AncientTombHelper.MAX_UPGRADE; i++)
        {
            Step(30);
            TapLobby(overlay);
            RunUntil(() => !overlay.IsTryUpgrading, 600);
        }
        Step(30);
        TapLobby(overlay);
        RunUntil(() => DBController.Instance.AncientTombDB.tombItem.hasClaimedReward, 600);
        ClaimRewards();
        return tomb;
    }

    /// <summary>The reward popup's claim by pointer, once the popup takes it.</summary>
    public void ClaimRewards()
    {
        var popup = GloballyUsedUI.Instance.RewardPanel;
        RunUntil(popup.IsVisible, 600);
        Step(90);
        TapLobby(popup.fakeClaimButtons);
        RunUntil(() => !popup.IsVisible(), 600);
    }

    /// <summary>The lobby's gacha button by pointer, the silver chest's key roll, the reveal to its end, and the close.</summary>
    public ClassicItemGachaPanel RollSilverGacha()
    {
        var ui = GloballyUsedUI.Instance;
        var open = ui.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.CardGacha).button;
        RunUntil(() => open.SceneObject.ActiveInHierarchy && ui.LobbyPanel is { IsTransitioning: false }, 600);
        TapLobby(open);
        RunUntil(() => ui.PopupExist(PopupName.ItemGacha, out var p) && p is ClassicItemGachaPanel { HasAnim: false } g && g.IsVisible(), 600);
        ui.PopupExist(PopupName.ItemGacha, out var panel);
        var gacha = (ClassicItemGachaPanel)panel!;
        Step(10);
        TapLobby(gacha.EpicChestRoll);
        var reveal = gacha.classicGachaAnimation;
        RunUntil(() => reveal.nextButton.SceneObject.ActiveSelf && !reveal.IsSliding, 90 * 60);
        TapLobby(reveal.nextButton);
        RunUntil(() => !gacha.AnimationScene.ActiveSelf, 600);
        Step(10);
        TapLobby(gacha.CloseButton);
        RunUntil(() => !gacha.IsVisible(), 600);
        return gacha;
    }
}
