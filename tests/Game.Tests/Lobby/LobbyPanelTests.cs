/*
 * Boots a returning player into the real lobby and works the main panel by its buttons and by
 * OnPlayClicked. Open seeds the save, boots, and waits for the slide-in to end, since Play refuses
 * while the panel moves; wallet and equipment changes come after it, through DBController. Play
 * checks the panel's state, the filled slots and the energy, and a run that passes spends, saves
 * and reports before the controls slide out and the scene loads. Time moves only when a test runs
 * the host, so the waits mark the steps of these animations.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The main lobby panel in the real lobby scene: the stage on show, Play with its checks, the columns.</summary>
public sealed class LobbyPanelTests : IDisposable
{
    /// <summary>
    /// Scene path that the button paths are joined to; it ends in a slash for that reason.
    /// </summary>
    private const string Panel = "LobbyCanvas/Pages/MainLobbyPanel/";

    private BootedGame? _game;
    private HeadlessHost Host => _game!.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    private static LobbyPanel Lobby => UI.LobbyPanel!;

    /// <summary>
    /// The resource cache is static and one test stores a null icon in it, so it is emptied here to
    /// keep that from reaching other tests.
    /// </summary>
    public void Dispose()
    {
        _game?.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>A returning player at the stages given, the lobby up and its controls slid in.</summary>
    private void Open(int maxStage = 2, int stage = 1, Action? before = null)
    {
        // Cache and listeners are cleared before the boot as well, because other test classes
        // share the same process-wide state.
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage, g =>
        {
            SaveStore.SetInt("stage", stage);
            before?.Invoke();
        });
        _game.RunUntilScene("Lobby");
        // The lobby scene is up before its controls have arrived, and a Play pressed in between
        // would be refused.
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
    }

    private static T Find<T>(string path) where T : Component => SceneObject.Find(path)!.GetComponent<T>()!;

    /// <summary>
    /// The wallet is read, changed and assigned back as a whole, so the change goes through the
    /// property and reaches the save.
    /// </summary>
    private static void SetEnergy(uint energy)
    {
        var wallet = DB.PlayerResource;
        wallet.energy = energy;
        DB.PlayerResource = wallet;
    }

    /// <summary>
    /// Sums the progress of the daily missions with this id and gives 0 when there are none, so
    /// tests compare a before and an after value.
    /// </summary>
    private static int Progress(int missionId) => DB.DailyMission.missions.Where(m => m.Key.id == missionId).Sum(m => m.Value.value);

    private void Tap(Component target) => Pointer.Tap(Host, target);

    /// <summary>
    /// Meant as the before callback of Open: the features have to be in the save when the lobby
    /// builds its tabs.
    /// </summary>
    private static void OpenShopAndEquipment()
    {
        SaveStore.SetString("features", "{\"SkillTree\":1,\"Shop\":1,\"Equipment\":1}");
        // The review request of stage 3 would stand over the lobby.
        SaveStore.SetBool(DBController.DBKey.InAppReviewed, true);
    }

    /// <summary>
    /// A popup that was closed can still exist, so it must be active as well to count as visible.
    /// </summary>
    private static bool Visible(PopupName name) => UI.PopupExist(name, out var p) && p!.SceneObject.ActiveSelf;

    [Fact]
    public void PlayWithEverySlotFilledSpendsFiveEnergyReportsItAndLoadsTheChapterWithoutATip()
    {
        Open();
        // Exactly the price of a run: 5 passes the check and leaves 0.
        SetEnergy(5);
        var played = Progress(MissionTracker.PlayMainStage);
        // Events of the boot are dropped, so that the single spend found below can only come from
        // Play.
        FirebaseAnalytics.Clear();

        Assert.True(Lobby.OnPlayClicked());

        Assert.Equal(0u, DB.PlayerResource.energy);
        // The save is read before any frame runs, so the spend must already be written when
        // OnPlayClicked returns.
        Assert.Contains("\"energy\":0,", SavedGame.Text("player_resource"));
        var spend = Assert.Single(FirebaseAnalytics.Events, e => e.name == "spend_resource");
        Assert.Equal(["currency", "Energy", "5", "play", "play_game", "1"],
            new[] { "item_category", "item_id", "value", "source", "reason", "source_id" }.Select(k => spend.parameters.Single(p => p.name == k).value.ToString()));
        Assert.Equal(played + 1, Progress(MissionTracker.PlayMainStage));
        Assert.Equal(GameModeType.Chapter, GameManager.Instance.CurGameMode);
        // The controls leave first: 0.5 s, then 120 ms, then the load.
        Assert.Equal(SceneName.Lobby, SceneLoader.Instance.CurrentScene);
        // The slide-out and the delay make 0.62 s, so after 0.7 s the load has begun.
        Host.RunSeconds(0.7);
        Assert.Equal(SceneName.Gameplay, SceneLoader.Instance.CurrentScene);
        _game!.RunUntilScene("Gameplay");
    }

    /// <summary>
    /// A "header:" entry names a header icon by its enum name, and the others are scene paths; the
    /// test below resolves both to a button.
    /// </summary>
    public static TheoryData<string> WaysOutOfTheMainTab => new()
    {
        "LobbyCanvas/BottomBar/Tab_Shop",
        "LobbyCanvas/BottomBar/Tab_Equipment",
        "header:GEM",
        "header:ENERGY",
        Panel + "LeftMeta/GemButton",
    };

    // Once Play has taken the energy, a tap on a tab or a store shortcut during the slide-out must not stop the battle.
    [Theory]
    [MemberData(nameof(WaysOutOfTheMainTab))]
    public void AfterPlayTheTabsAndShortcutsTakeNoTapsAndTheBattleLoads(string target)
    {
        Open(before: OpenShopAndEquipment);
        SetEnergy(5);
        Host.RunUntil(UI.BottomBar!.CanClickTab, 120);
        Tap(Find<Button>(Panel + "PlayButton"));
        Assert.Equal(0u, DB.PlayerResource.energy);
        // The tabs must be locked as soon as the tap has paid, without waiting for a frame.
        Assert.False(UI.BottomBar.CanClickTab());

        var button = target.StartsWith("header:", StringComparison.Ordinal)
            ? UI.HeaderBar!.GetResourceItem(Enum.Parse<HeaderResourceType>(target["header:".Length..]))!.actionButton
            : SceneObject.Find(target)?.GetComponent<Button>();
        Assert.NotNull(button);
        // 0.2 s lies within the 0.5 s slide-out, so the press comes while the lobby is still on
        // screen and the battle has yet to load.
        Host.RunSeconds(0.2);
        button.Press();
        Host.RunFrames(5);

        Assert.Equal(BottomBar.Tab.MainLobby, UI.BottomBar.CurrentTab);
        Assert.True(Lobby.IsVisible());
        Assert.False(Visible(PopupName.OutOfEnergy));
        _game!.RunUntilScene("Gameplay", 5);
    }

    [Fact]
    public void WithFourEnergyPlayOpensTheOutOfEnergyPopupAndSpendsSavesAndLogsNothing()
    {
        Open();
        SetEnergy(4);
        // Taken after the energy is set, so comparing the whole text later shows that the refused
        // Play wrote no change to any part of the wallet.
        var saved = SavedGame.Text("player_resource");
        FirebaseAnalytics.Clear();

        Assert.False(Lobby.OnPlayClicked());
        Host.RunSeconds(0.5);

        Assert.True(Visible(PopupName.OutOfEnergy));
        Assert.Equal(saved, SavedGame.Text("player_resource"));
        Assert.DoesNotContain(FirebaseAnalytics.Events, e => e.name == "spend_resource");
        Assert.Equal(SceneName.Lobby, SceneLoader.Instance.CurrentScene);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 5 energy starts the run and 4 is refused. The
    /// last sound is the one compared, as others may come before it.
    /// </summary>
    [Theory]
    [InlineData(5u, SoundName.ButtonPlay)]
    [InlineData(4u, SoundName.ClickFail)]
    public void PlayPressedSoundsTheStartOrTheRefusal(uint energy, SoundName sound)
    {
        Open();
        SetEnergy(energy);
        var sounds = new List<SoundName>();
        SoundAndVibrateController.Instance.SoundPlayed += sounds.Add;
        Find<Button>(Panel + "PlayButton").Press();
        Assert.Equal(sound, sounds.Last());
    }

    [Fact]
    public void TheLobbyCatchesUpTheEnergyOfTimeAwayAndItsHeaderReadsIt()
    {
        Open();
        SetEnergy(20);
        // Spent 25 minutes ago: four whole periods are due at the lobby's next tick.
        DB.EnergyTimer = new SimpleDateTime(AppInfo.Now.AddMinutes(-25));
        // 1.1 s is enough for one tick. The four periods bring one energy each, so 20 becomes 24,
        // and the part of a period left over pays nothing.
        Host.RunSeconds(1.1);
        Assert.Equal(24u, DB.PlayerResource.energy);
        Assert.Equal("24/30", Find<Label>("LobbyCanvas/HeaderBar/Slot_0/ENERGY/Amount").Text);
    }

    /// <summary>
    /// The need starts at 6 slots and grows by one at stages 3, 5 and 7, where it stops at 9. The
    /// rows hold both sides of each step, and stage 30 shows that it grows no further.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 6)]
    [InlineData(3, 7)]
    [InlineData(4, 7)]
    [InlineData(5, 8)]
    [InlineData(6, 8)]
    [InlineData(7, 9)]
    [InlineData(30, 9)]
    public void TheSlotsARunNeedsFollowTheHighestStage(int maxStage, int required) =>
        Assert.Equal(required, LobbyPanel.RequiredItems(maxStage));

    [Fact]
    public void AtStageSevenEightItemsAreRefusedWithThePopupWhoseButtonOpensTheEquipmentTabOnlyWhenUnlocked()
    {
        Open(maxStage: 7);
        var equipment = DB.EquipmentData;
        // Slots 0 to 7 get the first eight known pieces. Stage 7 asks for nine, so the run is one
        // piece short.
        equipment.equippedItems = Enumerable.Range(0, 8).ToDictionary(s => s, s => equipment.equipmentLevel.Keys.ElementAt(s));
        DB.EquipmentData = equipment;
        var energy = DB.PlayerResource.energy;

        Assert.False(Lobby.OnPlayClicked());
        Host.RunSeconds(0.5);
        Assert.True(Visible(PopupName.NotFullyEquipped));
        Assert.Equal(energy, DB.PlayerResource.energy);

        // The equipment feature is not saved: the popup closes and the tab stays.
        var features = DB.Features;
        // Without the feature the popup's button may only close it: a jump to a locked tab would
        // get past the unlock.
        features.Remove(Feature.Equipment);
        DB.Features = features;
        UI.PopupExist(PopupName.NotFullyEquipped, out var popup);
        ((NotFullyEquippedPanel)popup!).go.Press();
        Host.RunSeconds(0.5);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(BottomBar.Tab.MainLobby, UI.BottomBar!.CurrentTab);

        features[Feature.Equipment] = FeatureState.Open;
        DB.Features = features;
        // Play is refused again for the same missing piece and brings back the same popup, which
        // is why the variable from above is still used.
        Assert.False(Lobby.OnPlayClicked());
        Host.RunSeconds(0.5);
        ((NotFullyEquippedPanel)popup).go.Press();
        Host.RunSeconds(0.5);
        Assert.Equal(BottomBar.Tab.Equipment, UI.BottomBar.CurrentTab);
    }

    [Fact]
    public void PlayDuringTheSlideInIsRefusedWithoutAPopup()
    {
        Open();
        UI.BottomBar!.EnableDrawTab(BottomBar.Tab.MainLobby, false);
        // Switching the panel off and on starts its slide-in anew, which gives a transition to
        // press Play in.
        Lobby.SceneObject.SetActive(false);
        Lobby.SceneObject.SetActive(true);
        Assert.True(Lobby.IsTransitioning);
        var energy = DB.PlayerResource.energy;

        Assert.False(Lobby.OnPlayClicked());
        Assert.Equal(energy, DB.PlayerResource.energy);
        // Neither refusal popup may show, since the reason is the movement and not the player's
        // energy or equipment.
        Assert.False(Visible(PopupName.OutOfEnergy) || Visible(PopupName.NotFullyEquipped));
    }

    [Theory]
    // Stage 1 has no previous stage; the highest has no next one.
    [InlineData(3, 1, false, true, "1.THE GOBLIN WOODS")]
    [InlineData(3, 2, true, true, "2.MOSSY HOLLOW")]
    [InlineData(3, 3, true, false, "3.BRAMBLE PASS")]
    public void TheStageShowsItsNumberAndNameAndOnlyTheStepsThatLeadSomewhere(int maxStage, int stage, bool prev, bool next, string label)
    {
        Open(maxStage, stage);
        // The label joins the stage number, a dot and the stage's name in the current language.
        Assert.Equal(label, Lobby.currentStageName.Text);
        Assert.Equal((prev, next), (Lobby.prevStageBtn.SceneObject.ActiveSelf, Lobby.nextStageBtn.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AChosenLanguageRebuildsTheStageLabelAndTheNamePrompt()
    {
        Open(maxStage: 2, stage: 1);
        GameManager.Instance.LocalizeManager.LoadLanguage(SystemLanguage.French);
        // The texts are read half a second after the change of language, not at once.
        Host.RunSeconds(0.5);
        Assert.Equal("1.LE BOIS DES GOBELINS", Lobby.currentStageName.Text);
        Assert.Equal("Touchez pour saisir votre nom", Lobby.playerId.Text);
    }

    [Fact]
    public void InFrenchTheFeatureNamesAndTheWaitLineStayWholeOnOneLine()
    {
        Open(maxStage: 2, stage: 1);
        GameManager.Instance.LocalizeManager.LoadLanguage(SystemLanguage.French);
        Host.RunSeconds(0.5);
        // Labels without text are left out, as they have nothing to measure.
        var names = SceneObject.Find("LobbyCanvas")!.GetComponentsInChildren<Label>(true).Where(l => l.SceneObject.Name == "Name" && l.Text.Length > 0).ToList();
        // Proves that the list holds French text; an empty or untranslated list would let the size
        // checks below pass for nothing.
        Assert.Contains(names, l => l.Text == "Aperçu du chapitre");
        var wait = UI.WaitPanel!;
        wait.Show();
        Host.RunSeconds(0.3);
        foreach (var label in names.Append(wait.waitPanel))
        {
            // What the text needs at the size it is drawn: all of it inside its box.
            var box = label.RectTransform!.Rect;
            var need = label.GetPreferredValues(box.Width, box.Height);
            // Half a unit of slack absorbs rounding in the measured text.
            Assert.True(need.X <= box.Width + 0.5f && need.Y <= box.Height + 0.5f,
                $"'{label.Text}' needs {need.X:0} × {need.Y:0} in a {box.Width:0} × {box.Height:0} box");
        }
    }

    [Fact]
    public void APopupTheTableCannotMakeIsLoggedAndNothingOpens()
    {
        Open();
        var open = UI.PopupUsage.Count;
        // 999 is no popup of the game. The call must log and return, and the unchanged usage count
        // shows that no half-made popup was registered.
        LobbyPanel.ShowPanel((PopupName)999);
        Assert.Contains(_game!.Log.Errors, e => e.Contains("Panel 999 not found in GloballyUsedUI.", StringComparison.Ordinal));
        Assert.Equal(open, UI.PopupUsage.Count);
    }

    [Fact]
    public void TheArrowsStepTheSavedStageOneAtATimeAndIgnoreAPressDuringAChange()
    {
        Open(maxStage: 3, stage: 3);
        Find<Button>(Panel + "PrevStageButton").Press();
        // The second press comes in the same frame, while the first change is still running. It
        // must be dropped: the stage goes from 3 to 2 and not on to 1.
        Find<Button>(Panel + "PrevStageButton").Press();
        Assert.True(Lobby.IsChangingStage);
        // Play is refused as well during the change, because the stage on show and the saved one
        // could differ at this moment.
        Assert.False(Lobby.OnPlayClicked());
        Host.RunSeconds(0.4);
        Assert.Equal(2, DB.CurrentStage);
        Assert.Equal("2.MOSSY HOLLOW", Lobby.currentStageName.Text);
        Assert.Equal(2, SaveStore.GetInt("stage", 0));
        Assert.Equal(Lobby.stageIcon.Sprite, LobbyPanel.GetStageIcon(2));
    }

    [Fact]
    public void AStageChangeCutShortByATabSwitchLeavesBothBadgesCentredOnTheSavedStage()
    {
        Open(maxStage: 3, stage: 3, before: OpenShopAndEquipment);
        Host.RunUntil(UI.BottomBar!.CanClickTab, 120);
        Tap(Find<Button>(Panel + "PrevStageButton"));
        Assert.True(Lobby.IsChangingStage);
        // 0.1 s is in the middle of the change, with both badges off their places when the tab
        // switch cuts it short.
        Host.RunSeconds(0.1);
        Tap(SceneObject.Find("LobbyCanvas/BottomBar/Tab_Equipment")!.GetComponent<Button>()!);
        Host.RunUntil(UI.BottomBar.CanClickTab, 120);
        Tap(SceneObject.Find("LobbyCanvas/BottomBar/Tab_MainLobby")!.GetComponent<Button>()!);
        Host.RunUntil(UI.BottomBar.CanClickTab, 120);
        Host.RunSeconds(0.5);

        // The cut change never reached the save, so the stage is still 3, and both badges must be
        // back at the centre with its icon.
        Assert.Equal(3, DB.CurrentStage);
        foreach (var badge in new[] { Lobby.stageIcon, Lobby.nextStageIcon })
        {
            Assert.Equal(System.Numerics.Vector2.Zero, badge.RectTransform.AnchoredPosition);
            Assert.Equal(LobbyPanel.GetStageIcon(3), badge.Sprite);
        }
        // Just the number and the dot are compared, as the name plays no part here.
        Assert.Equal("3.", Lobby.currentStageName.Text[..2]);
    }

    [Fact]
    public void AStageWithoutAnIconShowsTheFirstStagesIcon()
    {
        Open();
        var first = ResourcesController.Load<Sprite>(LobbyPanel.FallbackStageIcon);
        // A null stored in the cache makes stage 2's icon, numbered 10002, count as missing
        // without touching the shipped content.
        ResourcesController.OverrideCache(LobbyPanel.StageIconPath + "10002", null);
        Assert.Same(first, LobbyPanel.GetStageIcon(2));
    }

    [Fact]
    public void ThePlayAtHighestStageTwoReportsTheTutorialsFinishOnce()
    {
        Open(maxStage: 2);
        Assert.True(Lobby.OnPlayClicked());
        // The finish step is recorded as a preference key, so its presence after Play shows that
        // the report was made.
        Assert.True(Preferences.Current.HasKey(TutConstants.StepKeyPrefix + "finish"));
    }

    [Fact]
    public void AtLobbyStepZeroTheGachaLessonHoldsTheStepUntilItsChestIsRolled()
    {
        Open(maxStage: 2, before: () =>
        {
            // Step 0 together with an open CardGacha feature is what starts the gacha lesson.
            SaveStore.SetInt("lobby_gameplay_complete", 0);
            SaveStore.SetString("features", "{\"SkillTree\":1,\"CardGacha\":1}");
        });
        var tutorial = UI.Tutorial!;
        Assert.True(tutorial.IsRunning);
        Host.RunUntil(() => tutorial.dialogHolder.ActiveSelf, 300);
        // The dialog being up must not move the saved step on; a player who leaves now has to get
        // the lesson again.
        Assert.Equal(0, DB.LobbyTutorial);
    }

    [Fact]
    public void WithNoFeatureOpenTheColumnsHoldOnlyTheWarehouseAndTheirPadding()
    {
        Open(maxStage: 2, before: () => SaveStore.SetString("features", "{}"));
        var h = Lobby.buttonSize.Y;
        // A column of n buttons is n heights, n - 1 gaps of 26 and 60 of padding. The right one
        // holds the warehouse, so n is 1 and the height h + 60; the left one has n at 0, which
        // gives -26 + 60 = 34.
        Assert.Equal(h + 60f, Lobby.rightButtonsBackground.RectTransform.SizeDelta.Y);
        Assert.Equal(34f, Lobby.leftButtonsBackground.RectTransform.SizeDelta.Y);
        Assert.All(Lobby.leftButtons.Concat(Lobby.rightButtons), b => Assert.False(b.button.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AnOpenFeatureShowsItsButtonUnlessItsExtraConditionFailsAndItOpensItsPopup()
    {
        // Missions and the rookie login are both saved as open; the rookie login's record is not unlocked.
        Open(maxStage: 2, before: () => SaveStore.SetString("features", "{\"Meta\":0,\"Rookies\":0}"));
        var meta = Lobby.leftButtons.Single(b => b.feature == Feature.Meta);
        var rookies = Lobby.leftButtons.Single(b => b.feature == Feature.Rookies);
        Assert.True(meta.button.SceneObject.ActiveSelf);
        Assert.False(rookies.button.SceneObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0f, -20f), meta.button.SceneObject.RectTransform!.AnchoredPosition);
        // One button is visible on the left, so the hidden rookie login must take no room in the
        // column.
        Assert.Equal(h(1), Lobby.leftButtonsBackground.RectTransform.SizeDelta.Y);

        meta.button.Press();
        Host.RunSeconds(0.5);
        Assert.True(Visible(PopupName.Meta));

        // Height of a column with n visible buttons: their heights, a gap of 26 between
        // neighbours, and 60 of padding.
        float h(int n) => n * Lobby.buttonSize.Y + (n - 1) * 26f + 60f;
    }

    [Fact]
    public void ALevelledWeaponsBonusReachesTheNextBattle()
    {
        Open();
        var equipment = DB.EquipmentData;
        equipment.equipmentLevel[(int)PoolInstanceType.Sword] = 5;
        DB.EquipmentData = equipment;
        // Raising the level alone changes no stat: the bonus is still empty here and is read when
        // a run starts.
        Assert.Equal(default, ItemLevelUpController.GetCurrentStat((int)PoolInstanceType.Sword));

        Assert.True(Lobby.OnPlayClicked());
        _game!.RunUntilScene("Gameplay");

        // The sword's authored attack steps add up to 4 and 8 by level 5.
        var bonus = ItemLevelUpController.GetCurrentStat((int)PoolInstanceType.Sword);
        Assert.Equal((4, 8), (bonus.minAtkIncrease, bonus.maxAtkIncrease));
        Assert.True(GameController.HasInstance);
    }
    /// <summary>
    /// Checks the two other ways into a battle, which do not pass through the lobby's Play button
    /// and so have to read the weapon bonus on their own.
    /// </summary>
    [Theory]
    [InlineData(GameModeType.Tower)]
    [InlineData(GameModeType.Chapter)]
    public void TheTowersPlayAndAContinuedRunReadTheLevelledWeaponsBonusToo(GameModeType mode)
    {
        // The highest stage is set to the one that unlocks the tower, so that its panel can start
        // a run.
        Open(maxStage: LobbyScene.TowerChapterToUnlock);
        var equipment = DB.EquipmentData;
        equipment.equipmentLevel[(int)PoolInstanceType.Sword] = 5;
        DB.EquipmentData = equipment;
        // The empty bonus before the start rules out a value left behind by an earlier test.
        Assert.Equal(default, ItemLevelUpController.GetCurrentStat((int)PoolInstanceType.Sword));

        if (mode == GameModeType.Tower)
        {
            var tower = UI.TowerChallengePanel!;
            tower.Show();
            Host.RunSeconds(0.5);
            Assert.True(tower.OnClickPlayButton());
        }
        else
        {
            // The continue popup's road, as the lobby offers it for a stored chapter run; it costs no energy.
            var energy = DB.PlayerResource.energy;
            var offer = UI.GetPanel<ContinueGame>(PopupName.ContinueGame)!;
            offer.Show(GameModeType.Chapter);
            Host.RunSeconds(0.5);
            offer.continueBtn.Press();
            // Energy is compared right after the press, because a continued run must not be
            // charged a second time.
            Assert.Equal(energy, DB.PlayerResource.energy);
        }
        _game!.RunUntilScene("Gameplay");

        var bonus = ItemLevelUpController.GetCurrentStat((int)PoolInstanceType.Sword);
        Assert.Equal((4, 8), (bonus.minAtkIncrease, bonus.maxAtkIncrease));
        // Confirms that the run was started in the mode of this row and did not fall back to the
        // other one.
        Assert.Equal(mode, GameManager.Instance.CurGameMode);
    }
}
