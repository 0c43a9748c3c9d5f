/*
 * Plays tower floors end to end with a scripted player and checks what a floor leaves in the save,
 * the tickets, the panels and the analytics events. Most tests begin in Started, which launches
 * the game, edits the save and waits for the prepare phase; EndFloor then forces a win or a loss,
 * and a panel button leads on to another floor or to the lobby. The game is reached through
 * process-wide singletons such as DBController.Instance, so each case begins from a fresh install
 * and ends by clearing the event listeners. Expected money and rewards are read from the tower
 * table, while ticket and floor numbers are written out.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>Tower floors played from the side-mode tab's tower screen by the scripted player.</summary>
public sealed class TowerRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, theory rows included, so this runs before every
    /// launch. Without it a floor or ticket count saved by one case would decide where the next one
    /// starts.
    /// </summary>
    public TowerRunTests() => SavedGame.FreshInstall();

    /// <summary>
    /// The dispatcher is static and outlives the instance, so listeners left by this case's game
    /// would still be registered when the next one launches.
    /// </summary>
    public void Dispose() => EventDispatcher.ClearAllEvents();

    /// <summary>
    /// Returns a player standing in the prepare phase of a floor. The save callback runs after the
    /// launch, when DBController.Instance can be edited, and before the tower is pressed, because
    /// the floor is chosen from the stored progress: storing 10 there starts floor 10.
    /// </summary>
    private static Player Started(int heroLevel = 40, Action<DBController>? save = null)
    {
        var player = Player.Launch();
        player.SetHeroLevel(heroLevel);
        save?.Invoke(DBController.Instance);
        player.PressTower();
        player.WaitForPrepare();
        return player;
    }

    /// <summary>
    /// The cast throws if the running mode is not the tower, so a test that lands in another mode
    /// stops here instead of comparing wrong numbers.
    /// </summary>
    private static TowerMode Mode(Player p) => (TowerMode)p.Controller.GameMode!;

    /// <summary>
    /// Sets which floor the next start plays, counted from 1. The progress is read, changed and
    /// assigned back, so the change passes through the property's setter and does not rest on what
    /// the getter hands out.
    /// </summary>
    private static void StoreFloor(DBController db, int floor)
    {
        var stored = db.TowerGameplayProgress;
        stored.currentWave = floor;
        db.TowerGameplayProgress = stored;
    }

    /// <summary>Presses battle and ends the floor at once, by the mode's own debug win or loss.</summary>
    private static void EndFloor(Player p, bool win)
    {
        p.PlaceOffersGreedily();
        p.PressBattle();
        p.Step(3);
        // The win and the loss each end in their own state object; the loop below stops on that
        // object, not merely on the battle being over.
        var end = win ? TowerModeState.CompleteFloor : TowerModeState.FailFloor;
        // A boss's summons may stand up after the first blow: strike each frame of the battle until it ends.
        p.RunUntil(() =>
        {
            // The condition passed to RunUntil also does the work: it strikes first and then tests
            // the state. Outside battle, or while the state is locked, it skips the blow and just
            // keeps waiting.
            if (p.Controller.IsInBattle && !p.Controller.StateLocked)
            {
                if (win) Mode(p).InstantlyWinFloor();
                else Mode(p).InstantlyLose();
            }
            return ReferenceEquals(p.State, end);
        });
    }

    /// <summary>
    /// Adds up the amounts of the earn_resource events that match both the source and the item. No
    /// match gives 0, which is how the lost floor shows that nothing was granted. The event list
    /// accumulates, so read it before a second floor is won, or both floors' rewards are summed.
    /// </summary>
    private static int Earned(string source, ResourceType type) =>
        FirebaseAnalytics.Events.Where(e => e.name == "earn_resource" && e.parameters.Any(x => x.name == "source" && (string)x.value == source)
            && e.parameters.Any(x => x.name == "item_id" && (string)x.value == (type == ResourceType.HeroToken ? "HeroToken" : type.ToString())))
            .Sum(e => int.Parse((string)e.parameters.First(x => x.name == "value").value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Tower 1 adds nothing and each later tower adds ten: tower 2, floor 3 gives 3 + 20 - 10 = 13.
    /// Floor 10 of one tower and floor 1 of the next therefore track as neighbours, 10 and 11.
    /// </summary>
    [Theory]
    // tower, floor → tracked level: floor + 10 × tower − 10
    [InlineData(1, 1, 1)]
    [InlineData(2, 3, 13)]
    [InlineData(3, 10, 30)]
    public void AFloorTracksAsItsNumberCountedAcrossTowersOfTen(int tower, int floor, int tracked)
    {
        // The mode is built bare on a scene object with its two fields set by hand, so no floor is
        // played; the host has to exist before the scene object is made.
        _ = new HeadlessHost();
        var mode = new SceneObject("Tower").AddComponent<TowerMode>();
        mode._curTower = tower;
        mode._curFloor = floor;
        Assert.Equal(tracked, mode.LevelForTracking);
    }

    [Fact]
    public void AFloorStartsWithItsSilverAFourByFourBagThreePicksAndATicketTaken()
    {
        var p = Started();
        var mode = Mode(p);
        // The floor list is zero-based, so floors[0] is floor 1; its money is the whole coin the
        // shop must open with.
        var floor = TowerDataConfig.Load()!.data[122001].floors[0];

        // The start has already taken its ticket by the time the prepare phase is reached, so 9 is
        // the count after payment.
        Assert.Equal(9, DBController.Instance.TowerTicket);
        Assert.Equal((1, 1), (mode.MajorIdentifier, mode.MinorIdentifier));
        Assert.Equal(floor.money, p.Controller.Shop!.CurrentCoin);
        // The count and the range work together: 16 slots, each with x and y from 1 to 4, describe
        // the four-by-four square.
        Assert.Equal(16, p.Board.UnlockedSlots.Count);
        Assert.All(p.Board.UnlockedSlots, s => Assert.True(s.x is >= 1 and <= 4 && s.y is >= 1 and <= 4));
        var selection = p.Controller.talentSystem!.selection!;
        Assert.Equal(3, selection.TalentMaxChooseCount);
        Assert.True(selection.IsSubTagIgnored(TalentSubTag.Economy));
        Assert.DoesNotContain("wave_start", p.Events);
        Assert.DoesNotContain(p.Offers, o => o.Type() is ItemType.Money or ItemType.Bag);
        Assert.True(p.Controller.Shop!.ExtendedBagDisabled);
        // Ten rolls of the floor's shop: never a pouch, never a bag piece.
        for (var i = 0; i < 10; i++)
        {
            p.Controller.Shop.NewWave();
            p.Step();
        }
        Assert.DoesNotContain(p.Offers, o => o.Type() is ItemType.Money or ItemType.Bag);
        // The save already exists in the prepare phase, before any battle. The test that kills the
        // game at this point relies on it to resume the floor.
        var stored = DBController.Instance.TowerGameplayProgress;
        Assert.True(stored.hasSave);
        Assert.False(stored.IsCorrupted());
        var indicator = p.Controller.uiController!.towerIndicator!;
        Assert.True(indicator.SceneObject.ActiveSelf);
        Assert.Equal(RunTextOf("n_122001"), indicator.towerText!.Text);
        Assert.Equal($"{RunTextOf("floor")} 1", indicator.floorText!.Text);
    }

    /// <summary>
    /// Looks the text up through the running GameManager, so call it after a launch. Comparing with
    /// looked-up text keeps the assertions independent of the chosen language.
    /// </summary>
    private static string RunTextOf(string key) => GameManager.Instance.LocalizeManager.GetLocalizedString(key);

    [Fact]
    public void AWonFloorRaisesTheStoredFloorGrantsItsRewardsAndTheNextFloorTakesATicket()
    {
        var p = Started();
        EndFloor(p, win: true);

        var stored = DBController.Instance.TowerGameplayProgress;
        // A finished floor clears hasSave, so the next start is a new attempt and not a
        // continuation, while currentWave has moved from 1 to 2.
        Assert.Equal((false, 2), (stored.hasSave, stored.currentWave));
        var reward = TowerDataConfig.Load()!.data[122001].floors[0].reward;
        Assert.Equal(reward.exp, Earned("tower_reward", ResourceType.Exp));
        Assert.Equal(reward.hero_token, Earned("tower_reward", ResourceType.HeroToken));
        Assert.Equal(reward.gem, Earned("tower_reward", ResourceType.Gem));
        var win = p.Controller.uiController!.winPanel!;
        Assert.Equal($"{RunTextOf("floor")} 1 {RunTextOf("complete")}", win.ModeMajorIdentifier!.Text);
        Assert.True(win.nextFloorButton!.SceneObject.ActiveSelf);
        Assert.Contains("level_end", p.Events);

        // This start costs the second ticket, 9 to 8. The board and the picked talents must come
        // back empty because a floor carries nothing over from the one before.
        p.PressWhenReady(win.nextFloorButton);
        p.WaitForPrepare();

        Assert.Equal(8, DBController.Instance.TowerTicket);
        Assert.Equal(2, Mode(p).MinorIdentifier);
        Assert.False(win.SceneObject.ActiveSelf);
        Assert.Equal(TowerDataConfig.Load()!.data[122001].floors[1].money, p.Controller.Shop!.CurrentCoin);
        Assert.Empty(p.Board.GetItemsInBag());
        Assert.Empty(p.Controller.talentSystem!.selection!.GetPickedTalents());

        // The panel opened twice in this scene: its next-floor button still starts one floor, for one ticket.
        EndFloor(p, win: true);
        // Three starts in one scene must read 9, 8, 7 tickets and floors 1, 2, 3. If the button
        // acted twice on one press, both numbers would run ahead.
        p.PressWhenReady(win.nextFloorButton);
        p.WaitForPrepare();
        Assert.Equal(7, DBController.Instance.TowerTicket);
        Assert.Equal(3, Mode(p).MinorIdentifier);
    }

    [Fact]
    public void ALostFloorKeepsTheFloorGrantsNothingAndTryAgainPlaysItOnceMore()
    {
        var p = Started();
        EndFloor(p, win: false);

        // The player records the states it passed through, so this shows that the loss went to its
        // end without the chapter's revive step, which the final state alone could not show.
        Assert.DoesNotContain(p.States, s => ReferenceEquals(s, ChapterModeState.Revive));
        var stored = DBController.Instance.TowerGameplayProgress;
        // The floor stays at 1 but hasSave is cleared, so trying again counts as a new attempt and
        // costs a ticket, 9 to 8.
        Assert.Equal((false, 1), (stored.hasSave, stored.currentWave));
        Assert.Equal(0, Earned("tower_reward", ResourceType.Exp));
        var lose = p.Controller.uiController!.losePanel!;
        Assert.Equal($"{RunTextOf("floor")} 1", lose.ModeMajorIdentifier!.Text);
        Assert.Empty(lose.ListedRewards());

        p.PressWhenReady(lose.tryAgainButton!);
        p.WaitForPrepare();

        Assert.Equal(8, DBController.Instance.TowerTicket);
        Assert.Equal(1, Mode(p).MinorIdentifier);
    }

    [Fact]
    public void ReviveAndTheCoinPreviewDoNothingInTheTower()
    {
        var p = Started();
        // Taken before the two calls, so the comparison shows that they changed nothing, whatever
        // the amount is.
        var before = p.Controller.uiController!.CoinToReceive;
        p.Controller.Revive();
        p.Controller.UpdateCoin();
        Assert.Same(CommonGameState.Prepare, p.State);
        Assert.Equal(before, p.Controller.uiController.CoinToReceive);
        Assert.DoesNotContain("wave_end", p.Events);
    }

    [Theory]
    // the panel's forward button with no ticket left acts as its back button
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutATicketTheForwardButtonGoesBackToTheTowerScreen(bool win)
    {
        var p = Started();
        EndFloor(p, win);
        // The tickets go to zero after the floor has ended, since starting it needed one. The
        // press that follows must then lead to the lobby and leave the count at 0, not below it.
        DBController.Instance.TowerTicket = 0;
        var hud = p.Controller.uiController!;

        p.PressWhenReady(win ? hud.winPanel!.nextFloorButton! : hud.losePanel!.tryAgainButton!);
        p.WaitForScene("Lobby");

        Assert.Equal(0, DBController.Instance.TowerTicket);
    }

    [Fact]
    public void WinningTheLastFloorHidesNextFloorAndCentresBack()
    {
        // Floor 10 is the last of the tower, so the win has no floor to lead to and the back
        // button stands alone at the centre, X = 0.
        var p = Started(save: db => StoreFloor(db, 10));
        Assert.Equal(10, Mode(p).MinorIdentifier);
        EndFloor(p, win: true);

        Assert.True(Mode(p).IsFinalWave());
        var win = p.Controller.uiController!.winPanel!;
        Assert.False(win.nextFloorButton!.SceneObject.ActiveSelf);
        Assert.Equal(0f, ((RectTransform)win.backButton!.Transform).AnchoredPosition.X);
        Assert.Equal($"{RunTextOf("floor")} 10 {RunTextOf("complete")}", win.ModeMajorIdentifier!.Text);
    }

    [Fact]
    public void BackFromAWonFloorOpensTheTowerScreenOnTheFloorJustWonThenClimbsToFloorTwo()
    {
        var p = Started();
        EndFloor(p, win: true);
        p.PressWhenReady(p.Controller.uiController!.winPanel!.backButton!);

        p.WaitForScene("Lobby");
        var screen = GloballyUsedUI.Instance.TowerChallengePanel!;
        // The lobby scene is up before the tower screen shows, so the checks wait for the screen
        // itself.
        p.RunUntil(() => screen.IsVisible());
        // Floor 1 just won: its card and a bar one lower than the stored floor, Play hidden until the climb ends.
        Assert.Equal(("1/10", 0), (screen.progressText!.Text, screen.currentFloor!.FloorIndex));
        Assert.False(screen.playButton!.SceneObject.ActiveSelf);

        // Both conditions are needed: the button returns at the end of the climb, and the screen
        // must also have finished its transition before it is read or closed.
        p.RunUntil(() => screen.playButton.SceneObject.ActiveSelf && !screen.IsTransitioning);
        // CurFloor counts from 1 and FloorIndex from 0, so floor 2 has index 1. The ticket count
        // stays at 9, because looking at the next floor does not start it.
        Assert.Equal((2, "2/10", 1), (screen.CurFloor, screen.progressText.Text, screen.currentFloor!.FloorIndex));
        Assert.Equal(9, DBController.Instance.TowerTicket);

        // Closed, it leaves the main page the lobby came back on with that page's header.
        p.PressWhenReady(screen.backButton!);
        p.RunUntil(() => !screen.IsVisible());
        var header = GloballyUsedUI.Instance.HeaderBar!;
        Assert.Equal(BottomBar.Tab.MainLobby, GloballyUsedUI.Instance.BottomBar!.CurrentTab);
        Assert.True(header.SceneObject.ActiveInHierarchy);
        Assert.All(LobbyShellViews.CurrenciesOf(BottomBar.Tab.MainLobby), c => Assert.True(header.GetResourceItem(c)!.SceneObject.ActiveInHierarchy));
        Assert.False(header.GetResourceItem(HeaderResourceType.TOWER_TICKET)!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AFloorCutOffByAKillIsOfferedAgainAtTheNextStart()
    {
        var p = Started();
        // ToList fixes the offers now. A lazy query would read them after the kill, and the
        // comparison would no longer be against the first game.
        var offers = p.Offers.Select(o => (o.id, o.Tier)).ToList();
        p.Step();
        p.Kill();

        // A second launch without a fresh install, so it reads what the killed game had saved.
        var next = Player.Launch();
        Assert.True(GameManager.Instance.CheckHasGameSave(out var mode));
        Assert.Equal(GameModeType.Tower, mode);
        // Read after the relaunch and before the press, so an equal count at the end shows that
        // continuing was free.
        var tickets = DBController.Instance.TowerTicket;
        next.PressTower();
        next.WaitForPrepare();

        Assert.Equal(1, Mode(next).MinorIdentifier);
        Assert.Equal(offers, next.Offers.Select(o => (o.id, o.Tier)));
        // A continued floor takes no ticket.
        Assert.Equal(tickets, DBController.Instance.TowerTicket);
    }

    /// <summary>
    /// Opens the storage feature in the save; passed to Started so that it is set before the floor
    /// begins.
    /// </summary>
    private static void OpenStorageFeature(DBController db)
    {
        var features = db.Features;
        features[Feature.Storage] = FeatureState.Open;
        db.Features = features;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNextAttemptStartsWithTheStorageBoxClosedAndEmpty(bool win)
    {
        var p = Started(save: OpenStorageFeature);
        // The box opens by way of an ad, so the simulated ads must be installed and started before
        // it is tapped. If it stays shut, the message lists the ad requests made.
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(p.Host);
        p.TapBox();
        Assert.True(p.Box.IsUnlocked, $"the box did not open: asked {string.Join(",", ads.Requests)}");
        Assert.True(p.StoreInBox(p.Offers.First(o => o.Type() != ItemType.Bag)), "the box did not take the offer");
        EndFloor(p, win);
        var hud = p.Controller.uiController!;
        p.PressWhenReady(win ? hud.winPanel!.nextFloorButton! : hud.losePanel!.tryAgainButton!);
        p.WaitForPrepare();

        Assert.False(p.Box.IsUnlocked);
        Assert.True(p.Box.IsEmpty);
        Assert.True(p.Box.adCover!.ActiveSelf);
        // The stored progress is checked beside the visible box: a box that only looked empty
        // could come back filled when the floor is continued from the save.
        var progress = p.Controller.GameMode!.GetGameplayProgress();
        Assert.Equal((false, 0), (progress.unlockedStorage, progress.storage));
    }

    [Fact]
    public void ACloakOnOneFloorLeavesTheHerosMaximumAtItsBaseOnTheNextFloorsEmptyBoard()
    {
        var p = Started();
        var hero = p.Controller.player!;
        // Taken before the cloak is placed, as the value the next floor must return to.
        var baseMax = hero.MaxHp;
        var cloak = p.Offer((int)PoolInstanceType.WizardCloak, 1);
        Assert.True(p.TryFirstFit(cloak, byPointer: true));
        // Guards the checks below: if the cloak added nothing, they would pass without testing the
        // reset.
        Assert.True(hero.MaxHp > baseMax, $"the cloak added nothing to {baseMax}");

        EndFloor(p, win: true);
        p.PressWhenReady(p.Controller.uiController!.winPanel!.nextFloorButton!);
        p.WaitForPrepare();

        Assert.Empty(p.Board.GetItemsInBag());
        Assert.Equal(baseMax, hero.MaxHp);
        // Current hit points are checked as well as the maximum, in the hero and in the saved
        // progress, since a bonus left in any one of them would carry into the new floor.
        Assert.Equal(baseMax, hero.Hp);
        Assert.Equal(baseMax, p.Controller.GameMode!.GetGameplayProgress().currentHp);
    }

    [Fact]
    public void TheTowerScreensPlayDoesNothingWithoutATicket()
    {
        // Launches directly instead of through Started, which waits for a floor that must not
        // begin here.
        var p = Player.Launch();
        p.OpenTowerScreen();
        DBController.Instance.TowerTicket = 0;
        GloballyUsedUI.Instance.TowerChallengePanel!.playButton!.Press();
        // Thirty frames give a wrongly started scene change time to show before the scene is
        // checked.
        p.Step(30);
        Assert.Equal("Lobby", SceneManager.GetActiveScene().Name);
    }

    [Theory]
    [InlineData(false, BottomBar.Tab.Equipment)]
    [InlineData(true, BottomBar.Tab.SkillTree)]
    public void ALostFloorsButtonsOpenTheLobbyOnTheirTab(bool skillTree, BottomBar.Tab tab)
    {
        // A chapter-1 win's tabs are open.
        var p = Started(heroLevel: 1, save: db =>
        {
            var features = db.Features;
            features[Feature.Equipment] = FeatureState.Open;
            db.Features = features;
        });
        EndFloor(p, win: false);
        // Single also fails when no lose panel or more than one exists, so the press below cannot
        // land on a stray one.
        var lose = SceneObject.FindAll<LosePanel>().Single();
        p.PressWhenReady((skillTree ? lose.skillTreeButton : lose.equipmentButton)!);

        p.WaitForScene("Lobby");
        var bar = GloballyUsedUI.Instance.BottomBar!;
        // The tab must be the current one and the bar must accept clicks again; the panels'
        // visibility is checked after the switch has finished.
        p.RunUntil(() => bar.CurrentTab == tab && bar.CanClickTab(), 120);
        Assert.True(bar.PanelOf(tab)!.IsVisible());
        Assert.False(bar.PanelOf(BottomBar.Tab.MainLobby)!.SceneObject.ActiveSelf);
    }
}
