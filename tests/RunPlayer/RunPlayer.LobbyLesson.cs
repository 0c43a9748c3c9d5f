using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.RunPlayer;

/// <summary>
/// A player following the lobby's lessons as the screen shows them: each dialog's next button pressed, each control
/// in the hole tapped once the hole has closed in on it, the deploy card dragged by pointer onto the slot shown.
/// </summary>
public sealed partial class RunPlayer
{
    /// <summary>
    /// A save (before a boot) past chapter 1 with the guided first battle behind it, the lobby lessons at
    /// <paramref name="step"/>, the replay due when told, and the lobby's features announced, the heroes among them.
    /// </summary>
    public static void SeedLobbyLessonsAt(int step, bool replay = false)
    {
        var store = Preferences.Current;
        store.SetInt(DBController.DBKey.MaxStage, 2);
        store.SetBool(DBController.DBKey.GameplayTutorial, true);
        store.SetInt(DBController.DBKey.LobbyTutorial, step);
        store.SetBool(DBController.DBKey.ReplayEquipmentTut, replay);
        store.SetString(DBController.DBKey.UnlockedFeatures, "{\"SkillTree\":1,\"Equipment\":1,\"CardGacha\":1,\"Hero\":1}");
    }

    /// <summary>The equipment tab by pointer, once the tab bar takes clicks.</summary>
    public void OpenEquipmentTab()
    {
        var bar = GloballyUsedUI.Instance.BottomBar ?? throw new InvalidOperationException("The lobby has no tab bar.");
        RunUntil(bar.CanClickTab, 600);
        TapLobby(bar.bottomTabs.First(t => t.Tab == BottomBar.Tab.Equipment).btn);
        RunUntil(bar.CanClickTab, 600);
    }

    public LobbyTutorial LobbyLesson => GloballyUsedUI.Instance.Tutorial ?? throw new InvalidOperationException("The lobby has no lesson host.");

    /// <summary>Closes what the lobby opens over itself after a run, as a player would: the level-up popup, then each feature announcement.</summary>
    public void CloseLobbyPopups()
    {
        var ui = GloballyUsedUI.Instance;
        // The level-up popup opens a couple of frames after the lobby has counted the run's experience.
        Step(ExpTracker.PopupDelayFrames + 30);
        if (ui.PopupExist(PopupName.LevelUp, out var popup) && popup is LevelUpPanel { } levelUp && levelUp.SceneObject.ActiveSelf)
        {
            RunUntil(() => levelUp.closeButton!.SceneObject.ActiveInHierarchy && levelUp.closeButton.IsInteractable(), 600);
            Step(30);
            TapLobby(levelUp.closeButton!);
            RunUntil(() => !levelUp.SceneObject.ActiveSelf, 600);
        }
        Step(30);
        CloseAnnouncements();
    }

    /// <summary>Waits for the lobby dialog to finish typing and presses its next button.</summary>
    public void NextLobbyDialog()
    {
        var lesson = LobbyLesson;
        RunUntil(() => lesson.dialogHolder.ActiveSelf && lesson.nextDialog.SceneObject.ActiveInHierarchy, 60 * 30);
        TapLobby(lesson.nextDialog);
    }

    /// <summary>Waits until the hole has closed in over the control and taps it there.</summary>
    public void TapLobbyHole(Component control)
    {
        WaitForLobbyHole(control);
        TapLobby(control);
        Step(2);
    }

    /// <summary>Waits until the hole has closed in over the control and the touch cover is gone.</summary>
    public void WaitForLobbyHole(Component control)
    {
        var lesson = LobbyLesson;
        RunUntil(() => lesson.uiHighlighter.ActiveSelf && !lesson.touchCover.ActiveSelf && lesson.unmask.FitTarget == control.Transform, 60 * 30);
    }

    /// <summary>The gacha lesson: its dialog, the gacha button, the chest, the reveal's next and the close. Returns as the upgrade lesson's dialog types.</summary>
    public void FollowGachaLesson()
    {
        var lesson = LobbyLesson;
        NextLobbyDialog();
        TapLobbyHole(lesson.openGacha!);
        var gacha = GloballyUsedUI.Instance.PopupExist(PopupName.ItemGacha, out var panel) && panel is ClassicItemGachaPanel g
            ? g : throw new InvalidOperationException("The gacha button opened no gacha screen.");
        TapLobbyHole(gacha.EpicChestRoll);
        RunUntil(() => DBController.Instance.LobbyTutorial == LobbyTutorial.AfterGachaLesson, 120);
        var reveal = gacha.classicGachaAnimation;
        RunUntil(() => reveal.nextButton.SceneObject.ActiveSelf && !reveal.IsSliding, 90 * 60);
        TapLobby(reveal.nextButton);
        RunUntil(() => !gacha.AnimationScene.ActiveSelf, 600);
        TapLobbyHole(gacha.CloseButton);
    }

    /// <summary>The upgrade lesson: dialog, equipment tab, slot 0, upgrade, back. Returns as the deploy dialog types.</summary>
    public void FollowUpgradeLesson()
    {
        var lesson = LobbyLesson;
        NextLobbyDialog();
        TapLobbyHole(lesson.equipmentTab!);
        TapLobbyHole(lesson.itemController!.GetSlot(LobbyTutorial.FirstSlot)!.bgRarity);
        var info = GloballyUsedUI.Instance.PopupExist(PopupName.EquipmentInfo, out var panel) && panel is EquipmentInfo i
            ? i : throw new InvalidOperationException("The first slot opened no item info.");
        TapLobbyHole(info.GetUpgradeButton());
        TapLobbyHole(info.GetCloseButton());
    }

    /// <summary>The deploy lesson from a saved step 2: the equipment tab first, then the deploy itself.</summary>
    public void FollowDeployLessonFromItsStep()
    {
        TapLobbyHole(LobbyLesson.equipmentTab!);
        FollowDeploy();
    }

    /// <summary>The deploy: dialog, the card dragged by pointer onto slot 4, then the main tab in the hole.</summary>
    public void FollowDeploy()
    {
        var lesson = LobbyLesson;
        NextLobbyDialog();
        var items = lesson.itemController!;
        var slot = items.GetSlot(LobbyTutorial.DeploySlot)!;
        // The demonstration's hand loops card → slot: the card is ready once the slot's undimmed hole stands.
        RunUntil(() => lesson.uninteractableUnmask.SceneObject.ActiveSelf && !lesson.touchCover.ActiveSelf, 60 * 30);
        Step(30);
        DragLobby(items.GetCard(LobbyTutorial.DeployCard)!, slot);
        RunUntil(() => DBController.Instance.LobbyTutorial == LobbyTutorial.AfterEquipmentLessons, 120);
        TapLobbyHole(lesson.mainLobbyButton!);
    }

    /// <summary>The hero lesson: the equipment tab, then the hero button.</summary>
    public void FollowHeroLesson()
    {
        var lesson = LobbyLesson;
        TapLobbyHole(lesson.equipmentTab!);
        TapLobbyHole(lesson.heroButton!);
        RunUntil(() => !lesson.IsRunning, 120);
    }

    /// <summary>The replay lesson: dialog, the chosen card dragged onto slot 4, then slot 0 in the hole.</summary>
    public void FollowReplayLesson()
    {
        var lesson = LobbyLesson;
        NextLobbyDialog();
        var items = lesson.itemController!;
        var data = DBController.Instance.EquipmentData;
        var worn = data.equippedItems.Values.ToHashSet();
        var chosen = data.equipmentLevel.Keys.First(id => !worn.Contains(id));
        RunUntil(() => lesson.uninteractableUnmask.SceneObject.ActiveSelf && !lesson.touchCover.ActiveSelf, 60 * 30);
        Step(30);
        DragLobby(items.GetCard(chosen)!, items.GetSlot(LobbyTutorial.DeploySlot)!);
        RunUntil(() => DBController.Instance.EquipmentData.equippedItems.ContainsValue(chosen), 120);
        TapLobbyHole(items.GetSlot(LobbyTutorial.FirstSlot)!.bgRarity);
        RunUntil(() => !lesson.IsRunning, 120);
    }

    /// <summary>Taps a lobby control's centre by pointer; the lobby's canvas stands in screen points.</summary>
    public void TapLobby(Component control)
    {
        var at = LobbyScreen(control);
        Host.Input.PointerDown(at);
        Host.Input.PointerUp();
        while (Host.Input.Pending > 0) Host.Step();
        Host.Step();
    }

    /// <summary>Drags by pointer from one lobby control's centre to another's.</summary>
    public void DragLobby(Component from, Component to, int steps = 8)
    {
        var (a, b) = (LobbyScreen(from), LobbyScreen(to));
        var input = Host.Input;
        input.PointerDown(a);
        for (var i = 1; i <= steps; i++) input.PointerMove(Vector2.Lerp(a, b, i / (float)steps));
        input.PointerUp();
        while (input.Pending > 0) Host.Step();
        Host.Step();
    }

    private static Vector2 LobbyScreen(Component c) => RectTransformUtility.WorldToScreenPoint(null, c.Transform.Position);
}
