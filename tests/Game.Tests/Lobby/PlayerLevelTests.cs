/*
 * Exercises the path from credited experience to levels, gains, one report and one popup, on a
 * headless game. The constructor builds the popup table, the offers, the skill tree's button and
 * announcement and a recording mission tracker, then waits for the database to load. A test then
 * calls StartTracker, which writes the level record before the experience bar starts, and usually
 * GrantExp, which credits experience and runs a few frames. Results are read back from the
 * database, the bar's labels, the popup and the recorded reports.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Lobby;

public sealed class PlayerLevelTests : IDisposable
{
    /// <summary>The real tracker, noting each level-up report as it counts it.</summary>
    private sealed class RecordingTracker : MissionTracker
    {
        public readonly List<(int level, int exp)> LevelUps = new();

        public override void OnLevelUp(PlayerLevel level)
        {
            // Copies the two numbers before the base class counts the report, so the list keeps
            // what the report carried, whatever happens to the level object later.
            LevelUps.Add((level.level, level.currentExp));
            base.OnLevelUp(level);
        }
    }

    private readonly PopupGame _game;
    private readonly RecordingTracker _missions;
    /// <summary>
    /// Null until StartTracker runs; Bar and the fill checks dereference it with "!", so a test has
    /// to start the tracker first.
    /// </summary>
    private ExpTracker? _tracker;
    private readonly IAPOfferingController _offers;
    private readonly Transform _skillTreeButton;
    private DBController DB => _game.Localized.DB;
    private HeadlessHost Host => _game.Host;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own game and an empty
    /// report list.
    /// </summary>
    public PlayerLevelTests()
    {
        var table = PopupGame.Table();
        // Only the level-up row is pointed at its real panel class; the other rows keep the panel
        // they had. This has to happen before PopupGame is built from the table, and the cast in
        // Popup relies on it.
        foreach (var row in table.popupData)
            row.panel = row.popupName switch
            {
                PopupName.LevelUp => nameof(LevelUpPanel),
                _ => row.panel,
            };
        _game = new PopupGame(table);
        _offers = new SceneObject("Offers").AddComponent<IAPOfferingController>();
        // The name has to equal the target in the announcement row below, which refers to the
        // button by that text.
        _skillTreeButton = new SceneObject("SkillTreeButton", ui: true, parent: _game.UI.Transform.Parent).Transform;
        var announcements = new FeatureSpriteConfig { _data = [new FeatureSpriteRow { feature = Feature.SkillTree, sprite = "ItemSprites/Meta/Categories/SkillTree", featureName = "feature_SkillTree", target = "SkillTreeButton" }] };
        _game.UI.featureUnlockPanel = FeatureUnlockViews.Build(_game.UI, _game.UI.Transform.Parent!, announcements);
        _missions = new SceneObject("Missions").AddComponent<RecordingTracker>();
        // One achievement under the level-up id. Its xValue of 50 lies far above the levels
        // reached here (6 at most), so a test sees plain progress.
        _missions.achievementConfig = new AchievementDataConfig { _data = [new AchievementData { id = MissionTracker.LevelUp, contents = [new AchievementContent { xValue = 50 }] }] };
        _missions.achievementConfig.Convert();
        // The tests write the level record and read wallet amounts straight away, so loading must
        // be over before the constructor returns.
        Host.RunUntil(DB.Loaded, 10);
    }

    public void Dispose() => _game.Dispose();

    // Rows 2: 100, 3: 200, 4: 300; the last row with all gains 0.
    private static PlayerLevelConfig Table()
    {
        // A row's expRequired is the price of reaching that row's level: a level 1 player works
        // towards row 2's 100, hence "0/100". The braces after _data add to the list the config
        // already holds instead of assigning a new one.
        var table = new PlayerLevelConfig
        {
            _data =
            {
                new LevelConfig { level = 2, expRequired = 100, medalGain = 10, energyGain = 5 },
                new LevelConfig { level = 3, expRequired = 200, medalGain = 20, gemGain = 7 },
                new LevelConfig { level = 4, expRequired = 300 },
            },
        };
        table.Convert();
        return table;
    }

    /// <summary>
    /// The experience may exceed the next requirement; the tracker then converts it during the
    /// frames run here, before the method returns.
    /// </summary>
    private ExpTracker StartTracker(int level = 1, int exp = 0)
    {
        DB.PlayerLevel = new PlayerLevel(level, exp);
        var bar = new SceneObject("ExpBar", ui: true, parent: _game.UI.Transform.Parent);
        _tracker = bar.AddComponent<ExpTracker>();
        // The table and the widgets are attached after the component is added but before any frame
        // runs, so the tracker's first frames find them in place.
        _tracker.levelConfig = Table();
        _tracker.playerLevel = new SceneObject("Level", ui: true, parent: bar.Transform).AddComponent<Velkar.Engine.UI.Label>();
        _tracker.expProgress = new SceneObject("Progress", ui: true, parent: bar.Transform).AddComponent<Velkar.Engine.UI.Label>();
        _tracker.expFill = new SceneObject("Fill", ui: true, parent: bar.Transform).AddComponent<Velkar.Engine.UI.Image>();
        Host.RunFrames(4);
        return _tracker;
    }

    private (string level, string progress) Bar => (_tracker!.playerLevel!.Text, _tracker.expProgress!.Text);

    private int Amount(ResourceType type) => DB.GetResourceAmount(type).amount;

    /// <summary>
    /// Credits through the same database call that grants other resources, then runs three frames,
    /// so levels, bar and popup can be checked as soon as it returns.
    /// </summary>
    private void GrantExp(int amount)
    {
        DB.ReceiveResources("test", "", "test", new[] { new ResourceData { type = ResourceType.Exp, amount = amount } });
        Host.RunFrames(3);
    }

    /// <summary>
    /// Null means the popup was never made. One that has been closed is still returned, so tests
    /// ask IsVisible to tell shown from hidden.
    /// </summary>
    private LevelUpPanel? Popup => _game.UI.PopupExist(PopupName.LevelUp, out var p) ? (LevelUpPanel)p! : null;

    [Fact]
    public void AFreshRecordShowsLevelOneAndTheFirstRequirement()
    {
        StartTracker();

        Assert.Equal(("1", "0/100"), Bar);
        Assert.Equal(0f, _tracker!.expFill!.FillAmount);
        Assert.Null(Popup);
        Assert.Empty(_missions.LevelUps);
        // The new player's skill tree: its button hidden, then announced, and saved as announced at once.
        Assert.Equal(System.Numerics.Vector3.Zero, _skillTreeButton.LocalScale);
        Assert.True(_game.UI.featureUnlockPanel!.SceneObject.ActiveSelf);
        Assert.Equal(Feature.SkillTree, _game.UI.featureUnlockPanel.ChosenContent.feature);
        Assert.Equal(FeatureState.Featured, DB.Features[Feature.SkillTree]);
        // The check found a feature to announce and so did not go on to the offers; the
        // popup-closing test covers the case with nothing left.
        Assert.Equal(0, _offers.checkCount);
    }

    [Fact]
    public void OneGrantCanRaiseSeveralLevelsWithOneCreditOneReportAndOnePopup()
    {
        StartTracker();
        // Amounts are compared as differences, so whatever a new save starts with does not matter.
        var before = (medal: Amount(ResourceType.Medal), energy: Amount(ResourceType.Energy), gem: Amount(ResourceType.Gem));

        GrantExp(350);

        // 350 − 100 − 200 = 50 towards level 4's 300.
        Assert.Equal((3, 50), (DB.PlayerLevel.level, DB.PlayerLevel.currentExp));
        Assert.Equal(("3", "50/300"), Bar);
        Assert.Equal(50f / 300f, _tracker!.expFill!.FillAmount, 5);
        // The gains of both rows passed are summed: medals 10 + 20, energy 5 + 0, gems 0 + 7.
        Assert.Equal((30, 5, 7), (Amount(ResourceType.Medal) - before.medal, Amount(ResourceType.Energy) - before.energy, Amount(ResourceType.Gem) - before.gem));
        // Two levels were gained but one report is made, carrying the final level and the
        // remainder.
        Assert.Equal(new[] { (3, 50) }, _missions.LevelUps);
        // The level achievement takes the new level at once.
        Assert.Equal(3, DB.Achievements[MissionTracker.LevelUp].progress);
        Assert.True(Popup!.IsVisible());
        Assert.Equal("3", Popup.levelText!.Text);
        Assert.Equal(new[] { ResourceType.Medal, ResourceType.Energy, ResourceType.Gem }, Popup.ShownItems.Select(i => i.Data!.type));
        Assert.Equal(new[] { 30, 5, 7 }, Popup.ShownItems.Select(i => i.Data!.amount));
        // Filled while the popup was still hidden, before the icons woke.
        Assert.All(Popup.ShownItems, i => Assert.NotNull(i.itemImage!.Sprite));
        Assert.All(Popup.ShownItems, i => Assert.NotNull(i.backgroundImage!.Sprite));
    }

    [Fact]
    public void ALevelUpIsStoredAsHeldSoTheNextLaunchFindsItAndCreditsNothingAgain()
    {
        StartTracker();
        GrantExp(150);
        // Taken after the level-up, so it already includes row 2's 10 medals; any further credit
        // at the next launch would show as a difference.
        var medals = Amount(ResourceType.Medal);
        Assert.Equal((2, 50), (DB.PlayerLevel.level, DB.PlayerLevel.currentExp));

        // The next launch reads the store: the level-up's own write is the one that stands, not the grant's.
        var (host, again) = SavedGame.LaunchLoaded();
        Assert.Equal((2, 50), (again.PlayerLevel.level, again.PlayerLevel.currentExp));
        var bar = new SceneObject("ExpBar", ui: true).AddComponent<ExpTracker>();
        bar.levelConfig = Table();
        // Had the store kept the grant's own state, level 1 with 150, these frames would convert
        // it again and add another 10 medals.
        host.RunFrames(4);
        Assert.Equal(medals, again.GetResourceAmount(ResourceType.Medal).amount);
        Assert.Equal((2, 50), (again.PlayerLevel.level, again.PlayerLevel.currentExp));
    }

    [Fact]
    public void ExactlyTheRequiredExperienceRaisesOneLevelWithNothingLeft()
    {
        StartTracker();
        // The requirement is inclusive: 100 − 100 = 0 left, and the next target is row 3's 200.
        GrantExp(100);
        Assert.Equal(("2", "0/200"), Bar);
        Assert.Equal(new[] { (2, 0) }, _missions.LevelUps);
    }

    [Fact]
    public void ALevelWithoutGainsStillRisesAndThePopupShowsNoIcons()
    {
        StartTracker(level: 3);
        var before = (medal: Amount(ResourceType.Medal), 0);

        GrantExp(300);

        // There is no row 5, so the bar at level 4 goes on showing the last row's 300.
        Assert.Equal(("4", "0/300"), Bar);
        Assert.Equal(before.medal, Amount(ResourceType.Medal));
        Assert.True(Popup!.IsVisible());
        Assert.Empty(Popup.ShownItems);
    }

    [Fact]
    public void PastTheLastRowEveryLevelCostsTheLastRequirement()
    {
        StartTracker(level: 4);
        GrantExp(650);
        // 650 − 300 − 300 = 50.
        Assert.Equal(("6", "50/300"), Bar);
        Assert.Equal(new[] { (6, 50) }, _missions.LevelUps);
    }

    [Fact]
    public void ExperienceCreditedBeforeTheLobbyIsConvertedWhenTheBarStarts()
    {
        StartTracker(level: 1, exp: 120);
        // 120 − 100 = 20, with no grant in between: starting the bar is enough to convert what was
        // already saved.
        Assert.Equal(("2", "20/200"), Bar);
        Assert.Equal(new[] { (2, 20) }, _missions.LevelUps);
    }

    [Fact]
    public void ALevelUpDuringARewardDisplayWaitsForItsClaim()
    {
        StartTracker();
        var display = _game.UI.RewardPanel;

        _game.UI.ReceiveRewards("chest", "", "open", new[] { new ResourceData { type = ResourceType.Exp, amount = 100 } });
        Host.RunSeconds(0.5);
        // The level's experience is credited by now, but the popup is not even created while the
        // reward display is up.
        Assert.Null(Popup);
        Assert.True(display.IsVisible());

        display.fakeClaimButtons.Press();
        // Long enough for the display to hide after its claim and for the waiting level-up popup
        // to come up.
        Host.RunSeconds(1.5);
        Assert.True(Popup!.IsVisible());
        Assert.False(_game.UI.IsShowingRewards);
    }

    [Fact]
    public void ClosingThePopupReportsTheTutorialStepAndChecksForNewFeatures()
    {
        StartTracker();
        GrantExp(100);
        // The lobby start announced the skill tree: nothing is left, so the check goes on to the offers.
        var checks = _offers.checkCount;

        Popup!.closeButton!.Press();
        Host.RunSeconds(0.5);

        Assert.False(Popup.IsVisible());
        Assert.Equal(checks + 1, _offers.checkCount);
        Assert.True(Preferences.Current.HasKey(TutConstants.StepKeyPrefix + "claim2"));
    }
}
