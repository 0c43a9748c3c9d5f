/*
 * Plays the lobby lessons for gacha, upgrade, deploy, heroes and the equipment replay in a booted
 * game, using pointer input. Open seeds a save, boots it and waits until the lobby has settled;
 * NextDialog, TapHole and Drag then act as the player would. The saved LobbyTutorial step drives
 * it all: it selects the lesson that starts, and each lesson moves it on when finished. The tests
 * therefore compare the step at each stage, and also check that popups hold a lesson back and that
 * a failed lesson gives up its locks.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Tutorial;

/// <summary>The lobby's lessons in the real lobby, from a save at the second stage with a lobby step seeded.</summary>
public sealed class LobbyLessonTests : IDisposable
{
    /// <summary>
    /// Null until Open has run. Host needs it, so each test calls Open first.
    /// </summary>
    private BootedGame? _game;
    private HeadlessHost Host => _game!.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    private static LobbyTutorial Lesson => UI.Tutorial!;

    public void Dispose()
    {
        // The game goes first, then the static resource cache and listeners that would outlive it.
        _game?.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// Boots to the lobby with the given step and unlocked features in the save. The defaults open
    /// all lessons but the hero one, which needs a Hero feature.
    /// </summary>
    private void Open(int step, int maxStage = 2, Action? before = null, string features = "{\"SkillTree\":1,\"Equipment\":1,\"CardGacha\":1}")
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage, _ =>
        {
            SaveStore.SetInt(DBController.DBKey.LobbyTutorial, step);
            SaveStore.SetString("features", features);
            // Runs last, so a test can add to the values written above or overwrite them before
            // the game starts.
            before?.Invoke();
        });
        _game.RunUntilScene("Lobby");
        // A lobby panel that does not exist yet fails the pattern too, so this waits for the panel
        // as well as for its transition.
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
    }

    private static Vector2 Screen(Component c) => RectTransformUtility.WorldToScreenPoint(null, c.Transform.Position);

    /// <summary>
    /// Pointer events are queued and handled as the host steps. The loop drains the queue, and one
    /// more step lets the game react to the release.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Host.Input.PointerUp();
        while (Host.Input.Pending > 0) Host.Step();
        Host.Step();
    }

    private void NextDialog()
    {
        // The button alone is not enough: the dialog holder must be active too before a tap counts
        // as dismissing the dialog.
        Host.RunUntil(() => Lesson.nextDialog.SceneObject.ActiveInHierarchy && Lesson.dialogHolder.ActiveSelf, 600);
        Tap(Screen(Lesson.nextDialog));
    }

    /// <summary>Waits for the hole to close in over the control and taps it.</summary>
    private void TapHole(Component control)
    {
        // The hole must have this control as its target and the touch cover must be gone. A tap
        // sent earlier could hit the cover or belong to the previous step.
        Host.RunUntil(() => Lesson.uiHighlighter.ActiveSelf && !Lesson.touchCover.ActiveSelf && Lesson.unmask.FitTarget == control.Transform, 600);
        Tap(Screen(control));
        // Gives the lesson two frames to take in the press before the caller checks anything.
        Host.RunFrames(2);
    }

    [Fact]
    public void AtTheFirstStageOrWithTheLessonsSkippedNothingStarts()
    {
        // Booting at step 4 keeps any lesson from starting by itself; the step is then set back so
        // that CheckTutorial alone decides.
        Open(4);
        DB.LobbyTutorial = 0;
        DB.MaxStage = 1;
        Lesson.CheckTutorial();
        Assert.False(Lesson.IsRunning);
        DB.MaxStage = 2;
        // The stage now allows the lesson, so the skip flag is the only thing holding it back, for
        // the normal check and the replay check alike.
        Lesson.skipTut = true;
        Lesson.CheckTutorial();
        DB.ReplayEquipmentTut = true;
        Lesson.CheckReplayTut();
        Assert.False(Lesson.IsRunning);
        Assert.Equal(0, DB.LobbyTutorial);
    }

    [Theory]
    // The hero lesson waits for the heroes.
    [InlineData(2, 3, "{\"SkillTree\":1,\"Equipment\":1}")]
    [InlineData(2, 4, "{\"SkillTree\":1,\"Hero\":1}")]
    public void NoLessonStartsBeforeTheSecondStageOrBeforeItsFeature(int maxStage, int step, string features)
    {
        Open(step, maxStage, features: features);
        // One second in the settled lobby gives a wrongly started lesson time to show itself.
        Host.RunSeconds(1);
        Assert.False(Lesson.IsRunning);
        Assert.False(Lesson.uiHighlighter.ActiveSelf);
        Assert.Equal(step, DB.LobbyTutorial);
    }

    [Fact]
    public void TheHeroLessonLeadsToTheHeroesAndEndsTheLobbyLessons()
    {
        Open(3, features: "{\"SkillTree\":1,\"Equipment\":1,\"Hero\":1}");
        Assert.True(Lesson.IsRunning);
        TapHole(Lesson.equipmentTab!);
        TapHole(Lesson.heroButton!);
        Assert.Equal(LobbyTutorial.AfterHeroLesson, DB.LobbyTutorial);
        Assert.False(Lesson.IsRunning);
        Assert.False(Lesson.uiHighlighter.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void TheGachaLessonGivesASilverKeyOnlyToAPlayerWithNone(int silver, int expected)
    {
        // The keys are written before boot because the lesson starts as soon as the lobby opens.
        Open(0, before: () => SaveStore.SetString("classic_gacha_resource", $"{{\"silverKey\":{silver},\"goldKey\":3,\"ancientKey\":5}}"));
        Host.RunUntil(() => Lesson.dialogHolder.ActiveSelf, 600);
        var keys = DB.ClassicGachaResource;
        // With no silver key one is added, while a stock of 2 stays 2. Gold and ancient keys must
        // not change in either case.
        Assert.Equal((expected, 3, 5), (keys.silverKey, keys.goldKey, keys.ancientKey));
    }

    [Theory]
    // Cards below the level-2 cost, above it, and no entry at all; medals below it (a player fresh from chapter 1
    // holds about one of the fifty) and above it.
    [InlineData(-2, 0, -49, 0)]
    [InlineData(2, 2, 7, 7)]
    [InlineData(null, 0, 0, 0)]
    public void TheUpgradeLessonTopsItsCardAndTheMedalsUpToTheLevelTwoCost(int? fromCost, int aboveCost, int medalsFromCost, int medalsAboveCost)
    {
        // No lesson starts at this step, so the top-up called below is the only one that runs.
        Open(4);
        // The cost comes from the live config, so the expected values follow when the costs are
        // retuned.
        var row = UI.EquipmentPanel!.costConfig.GetCurrentSegmentConfig(GameManager.CurrentSegmentNum)[LobbyTutorial.UpgradeCostLevel];
        var need = row.cards;
        var cards = DB.EquipmentCards;
        // A null offset removes the entry altogether, which is a different case from holding zero
        // cards.
        if (fromCost is { } d) cards[LobbyTutorial.UpgradeCard] = need + d;
        else cards.Remove(LobbyTutorial.UpgradeCard);
        DB.EquipmentCards = cards;
        var wallet = DB.PlayerResource;
        // At a cost of 50, an offset of -49 leaves 1 medal. The sum must not go below zero, as the
        // wallet field is unsigned.
        wallet.equipmentMedal = (uint)(row.medals + medalsFromCost);
        DB.PlayerResource = wallet;
        Lesson.SafetyCheckUpgradeContent();
        // Topping up only fills a gap: two cards short ends exactly at the cost, two above stays
        // two above.
        Assert.Equal(need + aboveCost, DB.EquipmentCards[LobbyTutorial.UpgradeCard]);
        Assert.Equal(row.medals + medalsAboveCost, (int)DB.PlayerResource.equipmentMedal);
    }

    [Fact]
    public void AnUpgradePressTheScreenRefusesKeepsTheLessonOnTheUpgradeUntilTheItemLevelsUp()
    {
        Open(1);
        NextDialog();
        // What the top-up gave is gone before the press: the screen refuses it and the item stays at level 1.
        var wallet = DB.PlayerResource;
        wallet.equipmentMedal = 0;
        DB.PlayerResource = wallet;
        TapHole(Lesson.equipmentTab!);
        var items = Lesson.itemController!;
        Host.RunSeconds(1);
        TapHole(items.GetSlot(0)!.bgRarity);
        // Fails with a clear message if the item info did not open, before the cast can hit a
        // null.
        var info = (EquipmentInfo)(UI.PopupExist(PopupName.EquipmentInfo, out var panel) ? panel! : throw new InvalidOperationException("no item info"));
        TapHole(info.GetUpgradeButton());
        Host.RunSeconds(0.5f);
        // Neither the item level nor the lesson step may move on a refused press.
        Assert.Equal(1, DB.EquipmentData.equipmentLevel[LobbyTutorial.UpgradeCard]);
        Assert.Equal(LobbyTutorial.AfterGachaLesson, DB.LobbyTutorial);
        // The hole stands on the upgrade again, with what it takes topped up once more.
        Assert.True(DB.PlayerResource.equipmentMedal > 0);

        // The same button works this time because the medals have been topped up again.
        TapHole(info.GetUpgradeButton());
        Host.RunUntil(() => DB.LobbyTutorial == LobbyTutorial.AfterUpgradeLesson, 120);
        Assert.Equal(2, DB.EquipmentData.equipmentLevel[LobbyTutorial.UpgradeCard]);
        TapHole(info.GetCloseButton());
        // The dialog coming up after the close shows that the flow went on to the deploy lesson.
        Host.RunUntil(() => Lesson.dialogHolder.ActiveSelf, 600);
    }

    [Fact]
    public void ANewPlayerFollowsTheGachaUpgradeAndDeployLessonsToStepThree()
    {
        // A save holding no cards of the upgrade's item: the lesson tops them up.
        Open(0, before: () => SaveStore.SetString("equipment_cards", "{}"));
        NextDialog();
        TapHole(Lesson.openGacha!);
        Assert.True(UI.PopupExist(PopupName.ItemGacha, out var panel));
        var gacha = (ClassicItemGachaPanel)panel!;
        TapHole(gacha.EpicChestRoll);
        // The step is saved while the reveal is still to be watched, so closing the game there
        // would not lose the lesson.
        Host.RunUntil(() => DB.LobbyTutorial == LobbyTutorial.AfterGachaLesson, 120);
        var reveal = gacha.classicGachaAnimation;
        // The reveal has to play through, hence the much larger limit. The button must also have
        // stopped sliding, or the tap would aim at a spot it is leaving.
        Host.RunUntil(() => reveal.nextButton.SceneObject.ActiveSelf && !reveal.IsSliding, 90 * 60);
        Tap(Screen(reveal.nextButton));
        // The chest panel's close button can be reached only once the animation scene is gone.
        Host.RunUntil(() => !gacha.AnimationScene.ActiveSelf, 600);
        TapHole(gacha.CloseButton);

        NextDialog();
        TapHole(Lesson.equipmentTab!);
        var items = Lesson.itemController!;
        Host.RunSeconds(1);
        // The first slot wears the upgrade card: the press made from its info panel is what raises
        // that card's level below.
        TapHole(items.GetSlot(0)!.bgRarity);
        Assert.True(UI.PopupExist(PopupName.EquipmentInfo, out var infoPanel));
        var info = (EquipmentInfo)infoPanel!;
        TapHole(info.GetUpgradeButton());
        Assert.Equal(LobbyTutorial.AfterUpgradeLesson, DB.LobbyTutorial);
        Assert.Equal(2, DB.EquipmentData.equipmentLevel[LobbyTutorial.UpgradeCard]);
        TapHole(info.GetCloseButton());

        NextDialog();
        var card = items.GetCard(LobbyTutorial.DeployCard)!;
        Host.RunSeconds(1);
        // A drop on another slot is refused: the step stays 2 and the tab bar ignores clicks meanwhile.
        Drag(Screen(card), Screen(items.GetSlot(1)!));
        Assert.Equal(LobbyTutorial.AfterUpgradeLesson, DB.LobbyTutorial);
        // A false result means the bar refused the click, so the player cannot leave the tab in
        // the middle of the lesson.
        Assert.False(UI.BottomBar!.OnTabClicked(BottomBar.Tab.Shop));
        Host.RunSeconds(1);
        // Card and slot are looked up again, so this drag does not depend on where the refused one
        // left the card.
        Drag(Screen(items.GetCard(LobbyTutorial.DeployCard)!), Screen(items.GetSlot(LobbyTutorial.DeploySlot)!));
        Host.RunUntil(() => DB.LobbyTutorial == LobbyTutorial.AfterEquipmentLessons, 120);
        // The deploy step is already saved by now; this press only brings the player back and lets
        // the lesson end.
        TapHole(Lesson.mainLobbyButton!);
        Host.RunSeconds(1);
        Assert.False(Lesson.IsRunning);
        Assert.Equal(BottomBar.Tab.MainLobby, UI.BottomBar.CurrentTab);
    }

    [Fact]
    public void AFundChooserOpenedByTheGachaLessonsCloseIsClosedBeforeTheUpgradeLessonDimsTheLobby()
    {
        // The growth fund unlocked at step 0, 50 gems, no fund bought: the close puts up the chooser.
        Open(0, features: "{\"SkillTree\":1,\"Equipment\":1,\"CardGacha\":1,\"GrowthFund\":1}");
        NextDialog();
        TapHole(Lesson.openGacha!);
        Assert.True(UI.PopupExist(PopupName.ItemGacha, out var panel));
        var gacha = (ClassicItemGachaPanel)panel!;
        TapHole(gacha.EpicChestRoll);
        var reveal = gacha.classicGachaAnimation;
        Host.RunUntil(() => reveal.nextButton.SceneObject.ActiveSelf && !reveal.IsSliding, 90 * 60);
        Tap(Screen(reveal.nextButton));
        Host.RunUntil(() => !gacha.AnimationScene.ActiveSelf, 600);
        TapHole(gacha.CloseButton);

        Assert.True(UI.PopupExist(PopupName.FundSelection, out var shown));
        var chooser = (GrowthFundSelectionPanel)shown!;
        // Three seconds with the chooser open give the upgrade lesson ample time to appear if it
        // did not wait.
        Host.RunSeconds(3);
        Assert.True(chooser.SceneObject.ActiveSelf);
        Assert.False(Lesson.dialogHolder.ActiveSelf || Lesson.uiHighlighter.ActiveSelf);
        // The chooser is closed with a plain tap, since no lesson hole is up to wait for.
        Tap(Screen(chooser.close));
        Host.RunUntil(() => !chooser.SceneObject.ActiveSelf, 600);

        // Then the upgrade lesson as usual: the press in its hole reaches the equipment tab.
        NextDialog();
        TapHole(Lesson.equipmentTab!);
        Host.RunSeconds(1);
        Assert.Equal(BottomBar.Tab.Equipment, UI.BottomBar!.CurrentTab);
        TapHole(Lesson.itemController!.GetSlot(0)!.bgRarity);
        Assert.True(UI.PopupExist(PopupName.EquipmentInfo, out _));
    }

    [Fact]
    public void WithTheHeroesUnlockedTheDeployLessonsMainTabPressStartsTheHeroLesson()
    {
        Open(2, features: "{\"SkillTree\":1,\"Equipment\":1,\"CardGacha\":1,\"Hero\":1}");
        // Starting at step 2 in the main lobby, the lesson first leads to the equipment tab. In
        // the full run the player is there already and goes straight to the dialog.
        TapHole(Lesson.equipmentTab!);
        NextDialog();
        var items = Lesson.itemController!;
        Host.RunSeconds(1);
        Drag(Screen(items.GetCard(LobbyTutorial.DeployCard)!), Screen(items.GetSlot(LobbyTutorial.DeploySlot)!));
        Host.RunUntil(() => DB.LobbyTutorial == LobbyTutorial.AfterEquipmentLessons, 120);
        // The main tab's show comes while the deploy lesson still runs; the hero lesson follows once it has ended.
        TapHole(Lesson.mainLobbyButton!);
        // The previous press went back to the main tab, so the hero lesson has to lead to the
        // equipment tab again.
        TapHole(Lesson.equipmentTab!);
        TapHole(Lesson.heroButton!);
        Assert.Equal(LobbyTutorial.AfterHeroLesson, DB.LobbyTutorial);
        Assert.False(Lesson.IsRunning);
    }

    [Fact]
    public void ADeployLessonWithoutItsCardLogsOnceUndoesItsLocksAndSavesNoStep()
    {
        Open(2);
        // The deploy card already worn in another slot: it is not on the card list.
        var data = DB.EquipmentData;
        data.equippedItems[2] = LobbyTutorial.DeployCard;
        DB.EquipmentData = data;
        TapHole(Lesson.equipmentTab!);
        NextDialog();
        // The lesson ends by itself when it cannot find the card, and the step stays where it was
        // so that it can be tried again.
        Host.RunUntil(() => !Lesson.IsRunning, 600);
        Assert.Equal(LobbyTutorial.AfterUpgradeLesson, DB.LobbyTutorial);
        Assert.False(Lesson.uiHighlighter.ActiveSelf);
        Assert.False(Lesson.uiHand.SceneObject.ActiveSelf);
        // The bar taking clicks again shows that the failed lesson released its lock.
        Host.RunUntil(UI.BottomBar!.CanClickTab, 120);
        Assert.True(UI.BottomBar.OnTabClicked(BottomBar.Tab.MainLobby));
        // The main screen's show starts the lesson anew; a second check meanwhile starts no second copy.
        Host.RunUntil(() => Lesson.IsRunning, 120);
        Lesson.CheckTutorial();
        TapHole(Lesson.equipmentTab!);
        NextDialog();
        Host.RunUntil(() => !Lesson.IsRunning, 600);
        Assert.Equal(LobbyTutorial.AfterUpgradeLesson, DB.LobbyTutorial);
        // The lesson fails twice in this test, yet just one error may be logged, so the repeat has
        // to stay silent.
        Assert.Single(_game!.Log.Errors, e => e.Contains("Lobby lesson stopped"));
    }

    [Fact]
    public void TheReplayLessonDeploysTheFirstUnwornCardOnAnySlotThenPointsAtTheFirstSlot()
    {
        Open(4, before: () => SaveStore.SetBool("replay_equipment_tut_lobby", true));
        // The replay flag is set, but the main lobby does not start this lesson; opening the
        // equipment tab does.
        Assert.False(Lesson.IsRunning);
        var bar = UI.BottomBar!;
        // The result of the click below is not checked, so the bar must be ready or the click
        // would be lost.
        Host.RunUntil(bar.CanClickTab, 120);
        bar.OnTabClicked(BottomBar.Tab.Equipment);
        Host.RunUntil(() => Lesson.IsRunning, 120);
        NextDialog();
        var items = UI.EquipmentPanel!;
        var data = DB.EquipmentData;
        var worn = data.equippedItems.Values.ToHashSet();
        // Takes the first owned card, in the order of the level table, that no slot wears. The
        // lesson has to pick the same one.
        var chosen = data.equipmentLevel.Keys.First(id => !worn.Contains(id));
        Host.RunSeconds(1);
        Drag(Screen(items.GetCard(chosen)!), Screen(items.GetSlot(LobbyTutorial.DeploySlot)!));
        Host.RunUntil(() => DB.EquipmentData.equippedItems.ContainsValue(chosen), 120);
        // Deploying the card is only half of the replay. The flag is cleared by the tap on the
        // first slot, so stopping in between would bring the lesson back.
        Assert.True(DB.ReplayEquipmentTut);
        TapHole(items.GetSlot(LobbyTutorial.FirstSlot)!.bgRarity);
        Assert.False(DB.ReplayEquipmentTut);
        Assert.False(Lesson.IsRunning);
        Assert.True(bar.CanClickTab());
    }

    [Fact]
    public void TheGachaLessonWaitsForTheLevelUpPopupAndThenTheFeatureAnnouncement()
    {
        // Experience for a few levels, and the heroes unlocked but not yet announced.
        Open(0, before: () => SaveStore.SetString("player_level", "{\"level\":1,\"currentExp\":3000}"),
            features: "{\"SkillTree\":1,\"Equipment\":1,\"CardGacha\":1,\"Hero\":0}");
        LevelUpPanel? levelUp = null;
        // The condition also stores the panel for later use, and holds only once the popup exists,
        // has the right type and is active.
        Host.RunUntil(() => UI.PopupExist(PopupName.LevelUp, out var p) && (levelUp = p as LevelUpPanel) != null && levelUp.SceneObject.ActiveSelf, 120);
        Host.RunSeconds(3);
        // The lesson has started but is waiting. No silver key has been given either, so the gift
        // comes after the wait.
        Assert.True(Lesson.IsRunning);
        Assert.False(Lesson.dialogHolder.ActiveSelf || Lesson.uiHighlighter.ActiveSelf);
        Assert.Equal(0, DB.ClassicGachaResource.silverKey);

        Tap(Screen(levelUp!.closeButton!));
        Host.RunUntil(() => !levelUp.SceneObject.ActiveSelf, 600);
        var announcement = UI.FeatureUnlockPanel!;
        Host.RunUntil(() => announcement.SceneObject.ActiveSelf, 600);
        Host.RunSeconds(2);
        Assert.False(Lesson.dialogHolder.ActiveSelf || Lesson.uiHighlighter.ActiveSelf);

        // The number of announcements is not assumed: the loop taps until the panel closes.
        while (announcement.SceneObject.ActiveSelf)
        {
            // Ends when the button can be pressed or the panel has closed by itself; the check
            // below then avoids tapping a closed panel.
            Host.RunUntil(() => announcement.nextButton.Interactable || !announcement.SceneObject.ActiveSelf, 600);
            if (announcement.SceneObject.ActiveSelf) Tap(Screen(announcement.nextButton));
            Host.RunFrames(30);
        }
        Host.RunUntil(() => Lesson.dialogHolder.ActiveSelf, 600);
        // The key arrives only now, with both popups gone and the dialog up.
        Assert.Equal(1, DB.ClassicGachaResource.silverKey);
    }

    /// <summary>
    /// Moves in equal parts from press to release. With 8 steps the first move covers 1/8 of the
    /// way and the last lands exactly on the target. The float cast matters, as integer division
    /// would give 0 until the last step.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        var input = Host.Input;
        input.PointerDown(from);
        for (var i = 1; i <= steps; i++) input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        input.PointerUp();
        while (input.Pending > 0) Host.Step();
        Host.Step();
    }
}
