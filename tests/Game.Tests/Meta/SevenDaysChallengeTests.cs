/*
 * Tests the seven-days challenge popup: which days are open, the order and claiming of mission
 * cards, the milestone bar and the end of the event. Record builds a progress record, Boot saves
 * it and brings up the lobby, and Open then shows the popup through its side button. Between Boot
 * and Open a test may swap the popup's config or the saved record for a small fixture. The clock
 * is a field that tests set by hand, and Record must run while it still stands at Today, since the
 * expiry is counted from it.
 */
using System.Text.Json;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Meta;

/// <summary>The seven-days popup in the real lobby, opened from its side button, on a stepped clock.</summary>
public sealed class SevenDaysChallengeTests : IDisposable
{
    // A Monday morning.
    internal static readonly DateTime Today = new(2026, 5, 4, 10, 0, 0);

    private BootedGame? _game;
    /// <summary>
    /// Read by the clock lambda at each call, so setting it takes effect at once in a running game.
    /// </summary>
    private DateTime _now = Today;
    private readonly List<SoundName> _sounds = new();
    private HeadlessHost Host => _game!.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    public SevenDaysChallengeTests() => AppInfo.Clock = () => _now;

    public void Dispose()
    {
        // The clock is static, so the real one is put back for whatever test runs next.
        AppInfo.Clock = () => DateTime.Now;
        _game?.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>A record of the shipped table's missions, dated the given days before today and unlocked today.</summary>
    internal static SevenDaysChallengeProgress Record(int createdDaysBefore, Action<SevenDaysChallengeProgress>? more = null)
    {
        // Loaded directly and not through GameManager, because records are built before a game is
        // booted.
        var config = SevenDaysChallengeConfig.Load()!;
        var record = new SevenDaysChallengeProgress
        {
            unlockedDate = Today.Date.AddDays(-createdDaysBefore),
            claimedRewards = new List<int>(),
            missions = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>[7],
        };
        // The table is keyed by day 1 to 7 and the record's array runs from 0 to 6, so day d goes
        // to index d - 1. Every mission starts unclaimable with no progress.
        for (var d = 1; d <= 7; d++)
            record.missions[d - 1] = config.missions[d].ToDictionary(r => new MissionIdentifier(r.id, r.xValue), _ => new SevenDaysMissionProgress { state = RewardState.CantClaim });
        // Unlock comes after the date is set: it keeps unlockedDate and works out the expiry from
        // the clock.
        record.Unlock();
        // Runs last, so a test can override anything set above, such as the points or a whole
        // day's missions.
        more?.Invoke(record);
        return record;
    }

    /// <summary>The lobby up with the record saved; the popup made (not shown) for a fixture to adjust.</summary>
    private SevenDaysChallengePanel Boot(SevenDaysChallengeProgress record, string features = "{\"SevenDays\":0}")
    {
        // Emptied before the boot, so that nothing the new game registers is lost.
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 3, g =>
        {
            SaveStore.SetString("features", features);
            SaveStore.SetString("7_days", JsonSerializer.Serialize(record, SaveJsonContext.Default.SevenDaysChallengeProgress));
        });
        _game.RunUntilScene("Lobby");
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
        // Shows that the lobby start loaded the record and did not close the event. A test of an
        // expired record therefore cannot use this method.
        Assert.True(DB.SevenDaysChallenge.isUnlocked);
        SoundAndVibrateController.Instance.SoundPlayed += _sounds.Add;
        // This is the same popup that Open shows later, so changes made to it here are in force
        // when it appears.
        return UI.GetPanel<SevenDaysChallengePanel>(PopupName.SevenDayLogin)!;
    }

    /// <summary>Presses the side button as a player would and waits for the popup's entrance.</summary>
    private SevenDaysChallengePanel Open()
    {
        var button = UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.SevenDays).button;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        button.Press();
        Host.RunSeconds(0.8);
        Assert.True(UI.PopupExist(PopupName.SevenDayLogin, out var panel));
        var popup = Assert.IsType<SevenDaysChallengePanel>(panel);
        Assert.True(popup.IsVisible());
        // Drops the sounds of opening, so a test sees only those of its own presses.
        _sounds.Clear();
        return popup;
    }

    /// <summary>
    /// Waits until the popup is really hidden, so that a following Open is a true reopening.
    /// </summary>
    private void Close(SevenDaysChallengePanel popup)
    {
        popup.closeButton.Press();
        Host.RunSeconds(0.8);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The cards in the order they are displayed, leaving out inactive ones. Each call reads the
    /// order afresh, which matters because a claim moves cards.
    /// </summary>
    private static IEnumerable<ChallengeCard> Shown(SevenDaysChallengePanel popup) =>
        popup.cards.Where(c => c.SceneObject.ActiveSelf).OrderBy(c => c.Transform.GetSiblingIndex());

    [Fact]
    public void TheShippedPopupsMarkersStandAtItsMilestonesWithFillsRisingToAFullBar()
    {
        var popup = Boot(Record(createdDaysBefore: 0));
        // The check answers a list of mismatches, so empty means that markers and milestone rows
        // agree.
        Assert.Empty(MetaContentCheck.CheckMarkers(popup.fillProgresses, popup.config));
        Assert.Equal(GameManager.Instance.sevenDaysConfig.rewards.Length, popup.fillProgresses.Length);
    }

    [Theory]
    // Counted from 00:00 of the first day, the time of day included and taken up to the next whole day.
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(23 * 60, 0, 1)]
    [InlineData(24 * 60, 0, 1)]
    [InlineData(24 * 60, 1, 2)]
    [InlineData(4 * 24 * 60 + 10 * 60, 0, 5)]
    public void TheOpenDaysAreTheElapsedDaysTakenUpToTheNextWholeOne(int minutes, int seconds, int open)
    {
        // Only the start date is needed, and the time is passed in, so no game is booted. A full
        // day of 24 hours gives 1 and one second more gives 2; 4 days and 10 hours give 5.
        var record = new SevenDaysChallengeProgress { unlockedDate = Today.Date };
        Assert.Equal(open, SevenDaysChallengePanel.OpenDays(record, Today.Date.AddMinutes(minutes).AddSeconds(seconds)));
    }

    [Fact]
    public void ARecordCreatedFourDaysBeforeItsUnlockOpensDaysOneToFiveAndOpeningAlwaysShowsDayOne()
    {
        // At 10:00 today, 4 days and 10 hours have passed since the first day, which is taken up
        // to 5 open days.
        var record = Record(createdDaysBefore: 4);
        // The unlock keeps the days counted from the record's first day and ends at noon of the eighth from today.
        Assert.Equal(Today.Date.AddDays(-4), (DateTime)record.unlockedDate);
        Assert.Equal(Today.Date.AddHours(180), (DateTime)record.expireTime);
        Boot(record);
        var popup = Open();
        Assert.Equal(1, popup.CurrentDay);
        Assert.Equal(new[] { "Blue", "Blue", "Blue", "Blue", "Blue", "Grey", "Grey" },
            popup.dayButtons.Select(b => ((Image)b.TargetGraphic!).Sprite == popup.unlockedDay ? "Blue" : "Grey"));

        // Buttons count from 0, so index 4 is day 5.
        popup.dayButtons[4].Press();
        Host.RunFrames(2);
        Assert.Equal(5, popup.CurrentDay);
        // Both sides are sorted by id, so this checks which missions are shown and not their
        // order.
        Assert.Equal(GameManager.Instance.sevenDaysConfig.missions[5].Select(r => r.id).Order(), Shown(popup).Select(c => c.MissionId.id).Order());
        // Day 6 is still locked and day 5 is already selected; each press is refused with
        // ClickFail and day 5 stays.
        popup.dayButtons[5].Press();
        popup.dayButtons[4].Press();
        Host.RunFrames(2);
        Assert.Equal(5, popup.CurrentDay);
        Assert.Equal(new[] { SoundName.Click, SoundName.ClickFail, SoundName.ClickFail }, _sounds);

        Close(popup);
        popup = Open();
        // Day 5 was showing at the close, but the choice is not kept.
        Assert.Equal(1, popup.CurrentDay);
    }

    [Fact]
    public void ADayPastTheOpenDaysRefusesWithClickFail()
    {
        // Created today, so ten hours have passed and only day 1 is open.
        Boot(Record(createdDaysBefore: 0));
        var popup = Open();
        popup.dayButtons[1].Press();
        Host.RunFrames(2);
        Assert.Equal(1, popup.CurrentDay);
        Assert.Equal(new[] { SoundName.ClickFail }, _sounds);
    }

    // Day 1 of the fixture: five rows, the second paying a random epic card.
    private static readonly MissionWithReward[] FiveRows =
    [
        new() { id = 114008, xValue = 10, point = 5, reward = [new ResourceData { type = ResourceType.Gold, amount = 10 }] },
        new() { id = 114002, xValue = 3, point = 20, reward = [new ResourceData { type = ResourceType.EquipmentCard, subId = -1, amount = 2, overrideRarity = ItemRarity.Epic }] },
        new() { id = 114010, xValue = 10, point = 5, reward = [new ResourceData { type = ResourceType.Gold, amount = 10 }] },
        new() { id = 114001, xValue = 1, point = 5, reward = [new ResourceData { type = ResourceType.Gold, amount = 10 }] },
        new() { id = 114013, xValue = 5, point = 5, reward = [new ResourceData { type = ResourceType.Gold, amount = 10 }] },
    ];

    /// <summary>
    /// Replaces day 1 in a copy of the mission dictionary, so the game's own table stays as
    /// shipped. The rewards array is shared with it and must not be changed. It reads GameManager,
    /// so a game must be up first.
    /// </summary>
    private static SevenDaysChallengeConfig FixtureTable()
    {
        var shipped = GameManager.Instance.sevenDaysConfig;
        var missions = shipped.missions.ToDictionary(p => p.Key, p => p.Value);
        missions[1] = FiveRows;
        return new SevenDaysChallengeConfig { missions = missions, rewards = shipped.rewards };
    }

    /// <summary>
    /// The keys must match FiveRows in both id and target, or the cards would find no progress.
    /// Starting one day back leaves day 2 open as well, which the claim test needs.
    /// </summary>
    private static SevenDaysChallengeProgress FiveRowRecord() => Record(createdDaysBefore: 1, r =>
    {
        r.missions![0] = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>
        {
            [(114008, 10)] = new() { progress = 3, state = RewardState.CantClaim },
            [(114002, 3)] = new() { progress = 3, state = RewardState.CanClaim },
            [(114010, 10)] = new() { progress = 8, state = RewardState.CantClaim },
            [(114001, 1)] = new() { progress = 1, state = RewardState.Claimed },
            [(114013, 5)] = new() { progress = 5, state = RewardState.CanClaim },
        };
    });

    [Fact]
    public void TheClaimablesLeadInTableOrderThenTheNearestToDoneAndTheClaimedOneIsLast()
    {
        // The left side is evaluated first, so Boot has finished before FixtureTable asks for the
        // game's config.
        Boot(Record(createdDaysBefore: 1)).config = FixtureTable();
        // Saved once the lobby is up: its start keeps the record in step with the shipped table.
        DB.SevenDaysChallenge = FiveRowRecord();
        // Expected order: 114002 and 114013 are claimable and keep their table order, then 114010
        // at 0.8 goes before 114008 at 0.3, and the claimed 114001 closes the list.
        var popup = Open();
        // 3/10, claimable, 8/10, claimed, claimable.
        Assert.Equal(new[] { 114002, 114013, 114010, 114008, 114001 }, Shown(popup).Select(c => c.MissionId.id));
        var claimed = Shown(popup).Last();
        // A claimed card shows its tick and offers neither button.
        Assert.True(claimed.tickDone.ActiveSelf);
        Assert.False(claimed.claimButton.SceneObject.ActiveSelf || claimed.goButton.SceneObject.ActiveSelf);
        // The cards stand one under the other in that order.
        Assert.Equal(Shown(popup).Select(c => c.SceneObject.RectTransform!.AnchoredPosition.Y).OrderDescending(), Shown(popup).Select(c => c.SceneObject.RectTransform!.AnchoredPosition.Y));
        Assert.Equal("Defeat 10 monsters", Shown(popup).Single(c => c.MissionId.id == 114008).missionDescription.Text);
    }

    [Fact]
    public void OnlyADayWithAClaimWaitingShowsItsTabsDotAndTheLastClaimPutsItOut()
    {
        Boot(Record(createdDaysBefore: 1)).config = FixtureTable();
        DB.SevenDaysChallenge = FiveRowRecord();
        var popup = Open();
        // Inactive objects are searched too, so the component is found whether or not it is
        // showing.
        var dots = popup.SceneObject.GetComponentInChildren<SevenSeparatedDaysChallengeNotification>(includeInactive: true)!;
        // Day 2 is open as well, but nothing waits there, so an open day alone lights no dot.
        Assert.Equal([true, false, false, false, false, false, false], dots.days.Select(d => d.ActiveSelf));

        // Day 1 has two claims waiting, and its dot may go out only after both. The card is looked
        // up again each time, because a claim reorders the list.
        foreach (var id in new[] { new MissionIdentifier(114002, 3), new MissionIdentifier(114013, 5) })
        {
            Shown(popup).Single(c => c.MissionId == id).claimButton.Press();
            Host.RunFrames(2);
        }
        Assert.False(dots.days[0].ActiveSelf);
    }

    [Fact]
    public void AClaimPaysOnlyOnItsOwnDayAndOnceResolvingARandomCardAndSendsTheCardDown()
    {
        Boot(Record(createdDaysBefore: 1)).config = FixtureTable();
        // Saved once the lobby is up: its start keeps the record in step with the shipped table.
        DB.SevenDaysChallenge = FiveRowRecord();
        var popup = Open();
        var id = new MissionIdentifier(114002, 3);

        // On day 2's tab the day-1 mission is not there to claim.
        popup.dayButtons[1].Press();
        Host.RunFrames(2);
        // A claim is looked up in the day being shown, so the mission is refused here although it
        // is claimable on day 1.
        Assert.False(popup.OnClaimMission(id, default));
        Assert.Equal(0, DB.SevenDaysChallenge.points);

        popup.dayButtons[0].Press();
        Host.RunFrames(2);
        // All pieces are counted together, because which equipment the random card turns into is
        // not known beforehand.
        var cardsBefore = DB.EquipmentCards.Values.Sum();
        Shown(popup).Single(c => c.MissionId == id).claimButton.Press();
        Host.RunFrames(2);

        var record = DB.SevenDaysChallenge;
        Assert.Equal(RewardState.Claimed, record.missions![0][id].state);
        Assert.Equal(20, record.points);
        // The random card became a real piece; nothing is filed under equipment -1.
        Assert.DoesNotContain(-1, DB.EquipmentCards.Keys);
        // The row pays 2 cards.
        Assert.Equal(cardsBefore + 2, DB.EquipmentCards.Values.Sum());
        // The newly claimed card goes below 114001, which was claimed earlier, although the table
        // lists it first.
        Assert.Equal(new[] { 114013, 114010, 114008, 114001, 114002 }, Shown(popup).Select(c => c.MissionId.id));
        Assert.False(popup.OnClaimMission(id, default));
        Assert.Equal(20, DB.SevenDaysChallenge.points);
    }

    [Fact]
    public void TheBarFillsBetweenItsMarkersAndAReachedChestShakesAndPaysOnceThroughTheRewardPopup()
    {
        var boot = Boot(Record(createdDaysBefore: 0, r => r.points = 35));
        // Markers at 20, 50 and 100 points, at fills 0.2, 0.5 and 1.0; the milestone rows say the same.
        boot.config = new SevenDaysChallengeConfig
        {
            missions = GameManager.Instance.sevenDaysConfig.missions,
            rewards = [Milestone(20, 30), Milestone(50, 60), Milestone(100, 90)],
        };
        // The fixture has three milestones, so the fourth marker's chest is hidden and the array
        // is cut to the first three.
        boot.fillProgresses[3].chest!.SceneObject.SetActive(false);
        boot.fillProgresses = boot.fillProgresses.Take(3).ToArray();
        (boot.fillProgresses[0].fillTo, boot.fillProgresses[0].progressPoints) = (0.2f, 20);
        (boot.fillProgresses[1].fillTo, boot.fillProgresses[1].progressPoints) = (0.5f, 50);
        (boot.fillProgresses[2].fillTo, boot.fillProgresses[2].progressPoints) = (1f, 100);
        Assert.Empty(MetaContentCheck.CheckMarkers(boot.fillProgresses, boot.config));

        var popup = Open();
        // 35 points: halfway from 20 to 50, so halfway from 0.2 to 0.5.
        Assert.Equal(0.35f, popup.progressFill.FillAmount, 4);
        // With 35 points only the marker at 20 is reached; it alone shakes and shows its dot.
        Assert.Equal(new[] { true, false, false }, popup.fillProgresses.Select(m => m.IsShaking));
        Assert.Equal(new[] { true, false, false }, popup.fillProgresses.Select(m => m.dot!.ActiveSelf));

        var gems = DB.PlayerResource.gem;
        // The chest at 50 is out of reach and answers ClickFail, and the one at 20 pays. The sound
        // check below relies on this order.
        popup.fillProgresses[1].chest!.Press();
        popup.fillProgresses[0].chest!.Press();
        Host.RunSeconds(0.5);
        // Here the record keeps an index, 0, where the daily mission record keeps the milestone's
        // value.
        Assert.Equal(new[] { 0 }, DB.SevenDaysChallenge.claimedRewards);
        Assert.Equal(gems + 30, DB.PlayerResource.gem);
        Assert.True(UI.RewardPanel.SceneObject.ActiveSelf);
        Assert.False(popup.fillProgresses[0].IsShaking);
        Assert.Same(popup.chestOpen, ((Image)popup.fillProgresses[0].chest!.TargetGraphic!).Sprite);
        Assert.False(popup.OnMilestoneClicked(0));
        Assert.Equal(gems + 30, DB.PlayerResource.gem);
        // Other sounds may play along with the reward popup, so only the two click sounds are
        // compared.
        Assert.Equal(new[] { SoundName.ClickFail, SoundName.Click }, _sounds.Where(s => s is SoundName.Click or SoundName.ClickFail));

        // A marker whose points match no milestone row cannot be claimed.
        var record = DB.SevenDaysChallenge;
        // 60 points would be enough for the second chest, so the refusal below can only come from
        // the marker's 45 points having no row.
        record.points = 60;
        DB.SevenDaysChallenge = record;
        popup.fillProgresses[1].progressPoints = 45;
        Assert.False(popup.OnMilestoneClicked(1));
        Assert.Equal(new[] { 0 }, DB.SevenDaysChallenge.claimedRewards);
    }

    /// <summary>
    /// A milestone row that pays gems only, so a claim can be checked by the gem count.
    /// </summary>
    private static MilestoneRewards Milestone(int points, int gems) =>
        new() { milestone = points, rewards = [new ResourceData { type = ResourceType.Gem, amount = gems }] };

    [Fact]
    public void ALobbyStartPastTheEndClosesTheEventBeforeTheSideButtonsAreDecided()
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        // Built before the clock moves on. Unlock counts from the current time, so a later call
        // would give an expiry that still lies ahead.
        var record = Record(createdDaysBefore: 0);
        _now = Today.Date.AddHours(SevenDaysChallengeProgress.HourSpan).AddMinutes(1);
        // Booted by hand, because Boot insists on a record that is still unlocked after the lobby
        // start.
        _game = new BootedGame(maxStage: 3, g =>
        {
            SaveStore.SetString("features", "{\"SevenDays\":0}");
            SaveStore.SetString("7_days", JsonSerializer.Serialize(record, SaveJsonContext.Default.SevenDaysChallengeProgress));
        });
        _game.RunUntilScene("Lobby");
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);

        Assert.False(DB.SevenDaysChallenge.isUnlocked);
        // The button is hidden on the very first lobby view, so the event has to be closed before
        // the buttons are set up.
        Assert.False(UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.SevenDays).button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AClaimTappedAfterTheEndIsRefusedAndPaysNothing()
    {
        // Announced already, so nothing stands over the popup's cards.
        Boot(Record(createdDaysBefore: 1), features: "{\"SevenDays\":1}").config = FixtureTable();
        DB.SevenDaysChallenge = FiveRowRecord();
        var popup = Open();
        var id = new MissionIdentifier(114002, 3);
        // Found while the event still runs, so the tap lands on a button that is on display.
        var claim = Shown(popup).Single(c => c.MissionId == id).claimButton;
        var gems = DB.PlayerResource.gem;

        // Past the end, before the countdown's next look at the clock.
        _now = Today.Date.AddHours(SevenDaysChallengeProgress.HourSpan).AddMinutes(1);
        // A tap goes through the host to the button's place on screen. No time is run after the
        // clock change, so the popup still looks open and the claim itself has to check the end.
        Pointer.Tap(Host, claim);

        Assert.Equal([SoundName.ClickFail], _sounds);
        var after = DB.SevenDaysChallenge;
        // The mission stays claimable and unpaid, with no points added.
        Assert.Equal((RewardState.CanClaim, 0), (after.missions![0][id].state, after.points));
        Assert.Equal(gems, DB.PlayerResource.gem);
        Assert.False(popup.OnMilestoneClicked(0));
    }

    [Fact]
    public void TheCountdownReadsTheTimeLeftAndAtTheExpiryShowsEndedAndLocksTheRecord()
    {
        Boot(Record(createdDaysBefore: 0));
        // Noon of the eighth day less 2 d 3 h 5 min.
        var expiry = Today.Date.AddHours(180);
        // Set before opening, so the first text shown already counts from this time: 9 May at
        // 08:55.
        _now = expiry - new TimeSpan(2, 3, 5, 0);
        var popup = Open();
        Assert.Equal("Time left: 02d03h05m", popup.timeRemain.Text);
        // Kept to compare with the tabs after the end.
        var tabs = popup.dayButtons.Select(b => ((Image)b.TargetGraphic!).Sprite).ToList();

        _now = expiry.AddSeconds(-30);
        Host.RunSeconds(10.5);
        // Seconds are cut off, so 30 seconds left read as zero minutes while the event is still
        // running.
        Assert.Equal("Time left: 00d00h00m", popup.timeRemain.Text);
        Assert.True(DB.SevenDaysChallenge.isUnlocked);
        // The exact moment of expiry already counts as ended.
        _now = expiry;
        Host.RunSeconds(10.5);
        Assert.Equal(SevenDaysChallengePanel.Ended, popup.timeRemain.Text);
        // The running countdown locks the saved record itself; no new lobby start is needed.
        Assert.False(DB.SevenDaysChallenge.isUnlocked);
        // The lock does not repaint the day tabs.
        Assert.Equal(tabs, popup.dayButtons.Select(b => ((Image)b.TargetGraphic!).Sprite));
    }

    [Fact]
    public void GoOnAPatrolMissionWithoutPatrolSaysTheFeatureIsLockedAndOnAnUpgradeOpensTheEquipmentTab()
    {
        // Six days and ten hours have passed, so all seven days are open. Equipment is a listed
        // feature and patrol is not, which gives the two Go buttons different outcomes.
        Boot(Record(createdDaysBefore: 6), "{\"SevenDays\":0,\"Equipment\":0}");
        var popup = Open();
        // Day 5 holds the patrol mission, day 6 the equipment upgrade.
        popup.dayButtons[4].Press();
        Host.RunFrames(2);
        Shown(popup).Single(c => c.MissionId.id == 114009).goButton.Press();
        Host.RunFrames(2);
        Assert.Equal(MissionPanel.FeatureNotUnlocked, UI.TextFloater!.displayText!.Text);
        // The message appears at once, but the popup needs this time to close.
        Host.RunSeconds(0.8);
        Assert.False(popup.SceneObject.ActiveSelf);

        popup = Open();
        // Reopening went back to day 1, so day 6 has to be chosen before its card can be found.
        popup.dayButtons[5].Press();
        Host.RunFrames(2);
        Shown(popup).Single(c => c.MissionId.id == 114004).goButton.Press();
        Host.RunSeconds(1);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(BottomBar.Tab.Equipment, UI.BottomBar!.CurrentTab);
    }
}
