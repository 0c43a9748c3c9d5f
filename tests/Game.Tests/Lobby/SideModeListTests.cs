/*
 * Drives the real lobby from a fresh install to the side-mode tab and checks what its bars show
 * and what a tap on them does. The constructor opens the needed features and the tower's chapter
 * in the save, so a test only adjusts tickets, tower or equipment and then calls OpenList. Tests
 * write through DBController and read the outcome from the bars, found by name with Bar. The
 * database and UI are reached through static instances shared beyond one test, which is why each
 * test begins with a fresh install and ends by clearing the event listeners.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The side-mode tab's list of bars in the real lobby, reached by the tab as a player does.</summary>
public sealed class SideModeListTests : IDisposable
{
    private readonly Player _player;

    public SideModeListTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        var features = DB.Features;
        features[Feature.SideMode] = FeatureState.Open;
        features[Feature.Equipment] = FeatureState.Open;
        DB.Features = features;
        // The lowest stage at which the tower bar is unlocked; one less shows it locked, as
        // BelowItsChapterTheTowerBarShowsTheUnlockTextAndNoDot checks.
        DB.MaxStage = LobbyScene.TowerChapterToUnlock;
        // Comes after the save is prepared, so the lobby is brought to its playable state with the
        // features already open.
        _player.ReadyToPlay();
    }

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private static DBController DB => DBController.Instance;
    private static SideModeSelectionPanel List => (SideModeSelectionPanel)GloballyUsedUI.Instance.BottomBar!.PanelOf(BottomBar.Tab.SideMode)!;
    /// <summary>
    /// Single throws when no bar, or more than one, carries the name, so a renamed or doubled bar
    /// fails here and not in a later assertion.
    /// </summary>
    private static SideModeUIBar Bar(string name) => List.sideModeBar.Single(b => b.Name == name);
    /// <summary>
    /// ActiveSelf reads the icon's own switch, so the answer does not depend on whether the list
    /// around it is on screen.
    /// </summary>
    private static bool Dot(SideModeUIBar bar) => bar.notificationIcon!.ActiveSelf;

    private void OpenList() => _player.PressTab(BottomBar.Tab.SideMode);

    /// <summary>Every floor of the current tower beaten: the chest waits.</summary>
    private static void BeatEveryFloor()
    {
        var progress = DB.TowerGameplayProgress;
        // Waves count from 1, so one past the floor count means no floor is left: a ten-floor
        // tower gives 11. Tower numbers also count from 1 and are offset to form the key, so tower
        // 1 is looked up as 122001.
        progress.currentWave = TowerDataConfig.Load()!.data[DB.Tower + 122000].floors.Length + 1;
        progress.hasSave = false;
        DB.TowerGameplayProgress = progress;
    }

    [Fact]
    public void TheListShowsTheTowerWithItsProgressThenTheTombAndTheComingSoonBar()
    {
        OpenList();

        // Compares the sequence, so a change in the order of the bars fails as well as a missing
        // one.
        Assert.Equal(["TowerBar", "TombBar", "ComingSoonBar"], List.sideModeBar.Select(b => b.Name));
        var tower = Bar("TowerBar");
        Assert.True(tower.unlockContent!.ActiveSelf);
        Assert.Equal("Progress: Tower of Embers - Floor 1", tower.progressText!.Text);
        // A new player's ten tickets light the dot.
        Assert.True(Dot(tower));
        // The tomb is released: with no floor generated yet it reads floor 0 (index −1 plus one), and the first
        // launch's sixty shovels light its dot.
        var tomb = Bar("TombBar");
        Assert.True(tomb.unlockContent!.ActiveSelf);
        Assert.Equal("Progress: Floor 0", tomb.progressText!.Text);
        Assert.True(Dot(tomb));
        var soon = Bar("ComingSoonBar");
        Assert.True(soon.lockContent!.ActiveSelf);
        Assert.Equal("Coming soon", soon.lockText!.Text);
        Assert.False(Dot(soon));
    }

    [Theory]
    // tickets, chest pending → dot
    [InlineData(0, false, false)]
    [InlineData(0, true, true)]
    [InlineData(3, false, true)]
    public void TheTowerBarsDotFollowsTicketsAndThePendingChest(int tickets, bool chest, bool dot)
    {
        // The fresh install's ten tickets are replaced before the list opens, so the dot seen is
        // the one worked out on opening. The second case has no ticket, which leaves the chest as
        // the only reason for a lit dot.
        DB.TowerTicket = tickets;
        if (chest) BeatEveryFloor();
        OpenList();
        Assert.Equal(dot, Dot(Bar("TowerBar")));
    }

    [Fact]
    public void ATicketComingBackWhileTheListIsOpenPopsTheTowerBarsDotInAndTheLastOneSpentHidesIt()
    {
        // Without this the ten starting tickets would light the dot on opening, and there would be
        // no change from dark to lit to watch.
        DB.TowerTicket = 0;
        OpenList();
        var tower = Bar("TowerBar");
        Assert.False(Dot(tower));

        // No step runs between this write and the checks below, so the open bar must react within
        // the assignment itself. The dot is already switched on, but its scale is still 0 because
        // the pop has not advanced.
        DB.TowerTicket = 1;
        var dot = tower.notificationIcon!.Transform;
        Assert.True(Dot(tower));
        Assert.Equal(0f, dot.LocalScale.X);
        // 0.2 s out past full size to 1.2, then 0.2 s back to 1.
        _player.Host.RunSeconds(0.2);
        Assert.Equal(1.2f, dot.LocalScale.X, 0.02f);
        // Brings the total to 0.5 s, past the 0.4 s the two halves of the pop take together.
        _player.Host.RunSeconds(0.3);
        Assert.Equal(1f, dot.LocalScale.X);

        // Hiding has no animation to wait for: the dot must be off right after the assignment.
        DB.TowerTicket = 0;
        Assert.False(Dot(tower));
    }

    [Fact]
    public void BelowItsChapterTheTowerBarShowsTheUnlockTextAndNoDot()
    {
        // Overrides the constructor's stage by one. The player still holds ten tickets, so the dot
        // stays dark because of the lock and not for want of something to spend.
        DB.MaxStage = LobbyScene.TowerChapterToUnlock - 1;
        OpenList();
        var tower = Bar("TowerBar");
        Assert.True(tower.lockContent!.ActiveSelf);
        Assert.False(tower.unlockContent!.ActiveSelf);
        Assert.Equal("Unlocks at chapter 3", tower.lockText!.Text);
        Assert.False(Dot(tower));
    }

    [Fact]
    public void TheTowerBarOpensTheTowerScreen()
    {
        OpenList();
        Bar("TowerBar").actionButton!.Press();
        // The screen is not up in the tap's own frame, so the test runs on until it reports itself
        // visible, within a limit.
        _player.RunUntil(() => GloballyUsedUI.Instance.TowerChallengePanel!.IsVisible(), 120);
        var screen = GloballyUsedUI.Instance.TowerChallengePanel!;
        Assert.Equal((1, "1/10"), (screen.CurFloor, screen.progressText!.Text));
    }

    [Fact]
    public void OutOfTowersTheBarHasNoDotShowsTheLastTowerFullAndATapShowsTheToast()
    {
        var towers = TowerDataConfig.Load()!.data.Count;
        // Tower numbers run from 1 to the count, so this is the first number with no data behind
        // it: with three towers it is 4. The bar has to fall back to the last real tower for its
        // text.
        DB.Tower = towers + 1;
        OpenList();
        var tower = Bar("TowerBar");
        Assert.False(Dot(tower));
        Assert.Equal("Progress: Tower of Storms - Floor 10", tower.progressText!.Text);

        tower.actionButton!.Press();
        _player.Step();
        Assert.Equal(SM_TowerChallengeBarConfig.errorMessage, GloballyUsedUI.Instance.TextFloater!.displayText!.Text);
        // Checks the panel's own switch and not IsVisible, so even a panel that had only begun to
        // open would fail.
        Assert.False(GloballyUsedUI.Instance.TowerChallengePanel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void NotFullyEquippedTheTowerBarSendsThePlayerToTheEquipmentTab()
    {
        var equipment = DB.EquipmentData;
        // A fresh install has enough equipped to enter the tower, as the tests that open it show,
        // so the items are taken off to reach the other branch.
        equipment.equippedItems.Clear();
        DB.EquipmentData = equipment;
        OpenList();
        Bar("TowerBar").actionButton!.Press();
        // The current tab is read once the bar accepts clicks again, when the change of tab has
        // settled.
        _player.RunUntil(GloballyUsedUI.Instance.BottomBar!.CanClickTab);
        Assert.Equal(BottomBar.Tab.Equipment, GloballyUsedUI.Instance.BottomBar!.CurrentTab);
    }

    private static HeaderResourceType?[] HeaderSlots()
    {
        var header = GloballyUsedUI.Instance.HeaderBar!;
        // Reads the type of the first child in each slot and gives null for an empty slot, so the
        // array keeps the positions and a comparison also catches an icon in the wrong place. The
        // cast gives both branches the nullable type.
        return header.resourceSlots.Select(slot => slot.ChildCount > 0 ? slot.GetChild(0).SceneObject.GetComponent<HeaderIcon>()!.type : (HeaderResourceType?)null).ToArray();
    }

    [Fact]
    public void TheTowerScreenShowsTicketsInTheHeaderAndClosingItGivesTheListItsHeaderAndFacesBack()
    {
        OpenList();
        Bar("TowerBar").actionButton!.Press();
        var screen = GloballyUsedUI.Instance.TowerChallengePanel!;
        _player.RunUntil(screen.IsVisible, 120);
        Assert.Equal(new HeaderResourceType?[] { null, HeaderResourceType.TOWER_TICKET, HeaderResourceType.GEM, HeaderResourceType.HERO_TOKEN }, HeaderSlots());

        // The tickets go while the tower screen covers the list, so the dark dot at the end shows
        // that the list behind it caught up.
        DB.TowerTicket = 0;
        screen.backButton!.Press();
        _player.RunUntil(() => !screen.SceneObject.ActiveSelf, 120);

        Assert.Equal(new HeaderResourceType?[] { HeaderResourceType.ENERGY, null, HeaderResourceType.GEM, HeaderResourceType.MEDAL }, HeaderSlots());
        Assert.False(Dot(Bar("TowerBar")));
    }

    [Fact]
    public void PlayWithoutATicketShowsTheToastAndPulsesTheTicketIconAndNothingElse()
    {
        _player.OpenTowerScreen();
        // Set after the screen is open, so the refusal must come from the count at the moment of
        // the tap.
        DB.TowerTicket = 0;
        var screen = GloballyUsedUI.Instance.TowerChallengePanel!;

        screen.playButton!.Press();
        _player.Step();

        Assert.Equal("Not enough Tower Ticket!", GloballyUsedUI.Instance.TextFloater!.displayText!.Text);
        Assert.True(GloballyUsedUI.Instance.HeaderBar!.GetResourceItem(HeaderResourceType.TOWER_TICKET)!.IsNotifying);
        Assert.NotEqual(GameModeType.Tower, GameManager.Instance.CurGameMode);
        Assert.True(screen.IsVisible());
        // Half a second at 60 steps a second, time for a wrongly started battle to leave the lobby
        // scene before the name is read.
        _player.Step(30);
        Assert.Equal("Lobby", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void ChangingTheLanguageRewritesTheTowersProgressAndLeavesComingSoon()
    {
        OpenList();
        // The list is already open, so the tower's text must be rewritten in place and not merely
        // built in the new language on the next opening.
        GameManager.Instance.LocalizeManager.LoadLanguage(SystemLanguage.French);
        _player.Step(30);

        Assert.Equal("Progression: Tour des Braises - Étage 1", Bar("TowerBar").progressText!.Text);
        Assert.Equal("Coming soon", Bar("ComingSoonBar").lockText!.Text);
    }

    /// <summary>
    /// An adapter whose overrides all throw, so a call from the bar ends in an exception and not in
    /// a plausible default that could hide it.
    /// </summary>
    private sealed class ThrowingMode : SideModeConfig
    {
        public override void SetSelectionPanel(SideModeSelectionPanel selectionPanel) => throw new InvalidOperationException();
        public override void OnClick() => throw new InvalidOperationException();
        public override List<ResourceData> GetPossibleRewards() => throw new InvalidOperationException();
        public override void ResetModeData() => throw new InvalidOperationException();
        public override void ActiveCheat(bool isCheating) => throw new InvalidOperationException();
        public override string GetProgressString() => throw new InvalidOperationException();
        public override int GetModeMainCurrency() => throw new InvalidOperationException();
        public override void GetModeCurrencyChangeEvent(Action<int> listener, bool subscribe) => throw new InvalidOperationException();
        public override bool HasUnclaimedRewards() => throw new InvalidOperationException();
        public override bool IsOutOfData() => throw new InvalidOperationException();
    }

    [Fact]
    public void ANotReleasedBarWithAnAdapterIsNeverAskedAndGetsNoDot()
    {
        // Put in place before the list opens, so that opening, tapping and the notification query
        // all meet the adapter.
        Bar("ComingSoonBar")._config.modeConfig = new ThrowingMode();
        OpenList();
        Bar("ComingSoonBar").actionButton!.Press();
        Assert.False(Dot(Bar("ComingSoonBar")));
        Assert.Equal("Coming soon", Bar("ComingSoonBar").lockText!.Text);
        // The tickets and shovels of a new player still count: the panel gives its answer with the
        // throwing adapter among its bars.
        Assert.True(List.HasAnyNotification());
    }
}
