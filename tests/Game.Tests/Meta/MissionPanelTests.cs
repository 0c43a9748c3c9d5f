/*
 * Boots the whole game headlessly into its lobby for each test and checks the mission pages as a
 * player meets them: cards, tabs, milestone chests, claims and Go buttons. A test usually seeds
 * the daily or weekly record with Seed, opens the popup with OpenMeta, picks a page with Page and
 * then presses its buttons. Results are read back from the UI, the saved records, the logged
 * analytics events and the sounds heard. Resource cache, event dispatcher, database and UI are
 * static, so setup and teardown both clear what could leak between tests.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Meta;

/// <summary>The meta screen's mission pages in the real lobby, opened from the main panel's Missions button.</summary>
public sealed class MissionPanelTests : IDisposable
{
    /// <summary>
    /// The identifier pairs a mission id with its target, here 3, and both must match for a card or
    /// a record entry to be found. The claim-all test reads this mission's points from the row with
    /// id 114002.
    /// </summary>
    private static readonly MissionIdentifier PlayThree = (MissionTracker.PlayMainStage, 3);
    private static readonly MissionIdentifier Kills = (114008, 50);

    private readonly BootedGame _game;
    /// <summary>
    /// Sounds in the order played; tests clear the list just before the press they want to judge.
    /// </summary>
    private readonly List<SoundName> _sounds = new();
    private HeadlessHost Host => _game.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    public MissionPanelTests()
    {
        // Static state is emptied before the boot, so that clearing cannot drop anything the boot
        // itself registers.
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        // The callback writes the save before the lobby runs. Patrol is not among the listed
        // features, which the Go test relies on for its "not unlocked" message; Equipment is, so
        // that the upgrade mission has a tab to open.
        _game = new BootedGame(maxStage: 3, g => SaveStore.SetString("features", "{\"Meta\":0,\"Equipment\":0}"));
        _game.RunUntilScene("Lobby");
        // The pattern is false while the panel is still null, so this waits both for the lobby to
        // appear and for its transition to end.
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
        // Subscribed only now, which keeps the sounds of the start-up out of the list.
        SoundAndVibrateController.Instance.SoundPlayed += _sounds.Add;
    }

    public void Dispose()
    {
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// Changes a record of the booted game by reading it, editing it and assigning it back through
    /// the property. Points are replaced outright, while missions not named keep what the lobby
    /// start gave them. The state is stored as given and not derived from the value, so a caller
    /// must pass a pair that makes sense, such as 3 of 3 with CanClaim.
    /// </summary>
    private static void Seed(bool daily, int points, params (MissionIdentifier id, int value, RewardState state)[] entries)
    {
        var record = daily ? DB.DailyMission : DB.WeeklyMission;
        record.points = points;
        foreach (var (id, value, state) in entries) record.missions[id] = new MissionProgress { value = value, state = state };
        if (daily) DB.DailyMission = record;
        else DB.WeeklyMission = record;
    }

    /// <summary>Presses the Missions button as a player would and waits for the popup's entrance.</summary>
    private MetaScreenPanel OpenMeta()
    {
        // Single makes the test fail if the lobby has no button for the feature, or two of them.
        var button = UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.Meta).button;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        button.Press();
        Host.RunSeconds(0.8);
        Assert.True(UI.PopupExist(PopupName.Meta, out var panel));
        var meta = Assert.IsType<MetaScreenPanel>(panel);
        Assert.True(meta.IsVisible());
        return meta;
    }

    /// <summary>
    /// Finds the tab by its page's isDaily flag, so the tests do not depend on the tab order. Tabs
    /// without a MissionPanel are passed over; if none matches the result is -1 and Page fails on
    /// the index.
    /// </summary>
    private static int TabOf(MetaScreenPanel meta, bool daily) =>
        meta.tabs.FindIndex(t => t.content.GetComponent<MissionPanel>() is { } page && page.isDaily == daily);

    /// <summary>Presses the daily or the weekly tab, as a player would, and answers its page.</summary>
    private MissionPanel Page(MetaScreenPanel meta, bool daily)
    {
        var tab = TabOf(meta, daily);
        // Pressing the tab already shown is refused with ClickFail, so the press is made only when
        // the page has to change.
        if (meta.CurrentTabIndex != tab)
        {
            meta.tabs[tab].tabButton.Press();
            Host.RunSeconds(0.8);
        }
        Assert.Equal(tab, meta.CurrentTabIndex);
        return meta.tabs[tab].content.GetComponent<MissionPanel>()!;
    }

    private static MissionCard Card(MissionPanel page, MissionIdentifier id) => page.CardsInTableOrder.Single(c => c.MissionId == id);

    [Fact]
    public void TheMissionsButtonOpensTheDailyPageWithACardPerRowAndItsTextsFilled()
    {
        Seed(daily: true, points: 0, (Kills, 12, RewardState.CantClaim));
        var meta = OpenMeta();
        var page = Page(meta, daily: true);

        Assert.Equal("Daily", meta.titleTxt.Text);
        Assert.True(page.SceneObject.ActiveInHierarchy);
        Assert.Single(meta.tabs, t => t.content.ActiveSelf);
        // The seed names one mission, yet the page must have a card for each row of the table.
        Assert.Equal(GameManager.Instance.dailyMissionConfig.data.missions.Count, page.CardsInTableOrder.Count);
        var kills = Card(page, Kills);
        Assert.Equal(("Defeat 50 monsters", "12/50"), (kills.missionDescription.Text, kills.missionProgress.Text));
        // 12 of 50 is a fill of 0.24, compared to four decimals.
        Assert.Equal(12f / 50f, kills.progressFill.FillAmount, 4);
        // A mission that cannot be claimed yet offers Go in place of Claim.
        Assert.True(kills.goButton.SceneObject.ActiveSelf);
        Assert.False(kills.claimButton.SceneObject.ActiveSelf);
        // Every card has faded in by now.
        Assert.All(page.CardsInTableOrder, c => Assert.Equal(1f, c.canvasGroup.Alpha, 3));
    }

    [Fact]
    public void AClaimGivesPointsOnlyAndSendsTheCardToTheBottomAndASecondClaimFails()
    {
        Seed(daily: true, points: 5, (PlayThree, 3, RewardState.CanClaim));
        // Kept to show that a mission claim adds points and leaves the gems alone.
        var gems = DB.PlayerResource.gem;
        var page = Page(OpenMeta(), daily: true);
        var card = Card(page, PlayThree);
        // The claimable card leads the page.
        Assert.Equal(0, card.Transform.GetSiblingIndex());
        // Emptied so that the single earn_resource event found below can only come from the claim.
        FirebaseAnalytics.Clear();
        _sounds.Clear();

        card.claimButton.Press();
        Host.RunFrames(2);

        // The 5 seeded points plus the mission's 20.
        Assert.Equal(25, DB.DailyMission.points);
        Assert.Equal(RewardState.Claimed, DB.DailyMission.missions[PlayThree].state);
        Assert.Equal(gems, DB.PlayerResource.gem);
        Assert.Equal(page.CardsInTableOrder.Count - 1, card.Transform.GetSiblingIndex());
        Assert.False(card.claimButton.SceneObject.ActiveSelf || card.goButton.SceneObject.ActiveSelf);
        Assert.False(UI.RewardPanel.SceneObject.ActiveSelf);
        var earn = Assert.Single(FirebaseAnalytics.Events, e => e.name == "earn_resource");
        // Event parameters are matched by value alone; their names are not checked.
        Assert.Contains(earn.parameters, p => Equals(p.value, "daily_mission"));
        Assert.Contains(earn.parameters, p => Equals(p.value, "complete_daily_mission"));
        Assert.Contains(SoundName.Click, _sounds);

        _sounds.Clear();
        // The claim button is hidden by now, so the handler is called directly to prove that the
        // refusal does not rest on the button.
        Assert.False(card.OnClaim());
        Assert.Equal(25, DB.DailyMission.points);
    }

    [Fact]
    public void TheWeeklyTabClaimsIntoTheWeeklyRecordWithTheDailyReason()
    {
        // The weekly table may set another target for the same mission id, so the identifier is
        // rebuilt from the row's own xValue and not taken from Kills.
        var row = GameManager.Instance.weeklyMissionConfig.data.missions.First(m => m.id == Kills.id);
        MissionIdentifier id = (row.id, row.xValue);
        Seed(daily: false, points: 0, (id, row.xValue, RewardState.CanClaim));
        var meta = OpenMeta();
        var page = Page(meta, daily: false);
        Assert.Equal("Weekly", meta.titleTxt.Text);
        var card = Card(page, id);
        FirebaseAnalytics.Clear();

        card.claimButton.Press();

        // No frame is run after the press: the claim has to reach the record within the press
        // itself.
        Assert.Equal(row.point, DB.WeeklyMission.points);
        Assert.Equal(RewardState.Claimed, DB.WeeklyMission.missions[id].state);
        var earn = Assert.Single(FirebaseAnalytics.Events, e => e.name == "earn_resource");
        Assert.Contains(earn.parameters, p => Equals(p.value, "weekly_mission"));
        // The weekly claim reports the same reason as a daily one; only the "weekly_mission" value
        // tells them apart.
        Assert.Contains(earn.parameters, p => Equals(p.value, "complete_daily_mission"));
    }

    [Fact]
    public void ReachedChestsStandAlongTheBarShakeAndPayOnceThroughTheRewardPopup()
    {
        Seed(daily: true, points: 40);
        var page = Page(OpenMeta(), daily: true);
        var milestones = GameManager.Instance.dailyMissionConfig.data.milestones;
        var width = page.milestoneProgress.RectTransform.Rect.Width;
        // A chest stands at its value's share of the last milestone, so one worth half of the last
        // stands halfway along the bar.
        for (var i = 0; i < milestones.Count; i++)
            Assert.Equal(width * milestones[i].value / milestones[^1].value, page.milestoneButtons[i].SceneObject.RectTransform!.AnchoredPosition.X, 2);
        Assert.Equal(40f / milestones[^1].value, page.milestoneProgress.FillAmount, 4);
        // With 40 points the first two milestones are reached and unclaimed; the third lies
        // higher.
        Assert.Equal(new[] { true, true, false, false, false, false }, page.milestoneButtons.Select(b => b.IsShaking));

        var before = DB.PlayerResource.gem;
        FirebaseAnalytics.Clear();
        page.milestoneButtons[0].button.Press();
        Host.RunSeconds(0.5);

        // The record keeps the milestone's value, 20, while the analytics event names its index,
        // "milestone_0".
        Assert.Equal(new[] { 20 }, DB.DailyMission.claimedRewards);
        Assert.True(UI.RewardPanel.SceneObject.ActiveSelf);
        var reward = milestones[0].reward.Single(r => r.type == ResourceType.Gem).amount;
        Assert.Equal(before + (ulong)reward, DB.PlayerResource.gem);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "earn_resource" && e.parameters.Any(p => Equals(p.value, "milestone_0")) && e.parameters.Any(p => Equals(p.value, "claim_daily_mission")));
        Assert.False(page.milestoneButtons[0].IsShaking);
        Assert.True(page.milestoneButtons[1].IsShaking);

        // Index 0 is already paid and index 2 is not reached. Both are refused, and the gem count
        // below stays put.
        Assert.False(page.OnMileStoneClicked(0));
        Assert.False(page.OnMileStoneClicked(2));
        Assert.Equal(before + (ulong)reward, DB.PlayerResource.gem);
    }

    [Fact]
    public void GoOnAPatrolMissionClosesTheScreenAndSaysTheFeatureIsLockedAndOnAnUpgradeOpensTheEquipmentTab()
    {
        var meta = OpenMeta();
        var page = Page(meta, daily: true);
        Card(page, (114009, 2)).goButton.Press();
        Host.RunFrames(2);
        // The message is read after two frames, before the half second that lets the screen finish
        // closing.
        Assert.Equal(MissionPanel.FeatureNotUnlocked, UI.TextFloater!.displayText!.Text);
        Host.RunSeconds(0.5);
        Assert.False(meta.SceneObject.ActiveSelf);

        // The screen closed itself, so it has to be opened again for the second mission.
        meta = OpenMeta();
        Card(Page(meta, daily: true), (114004, 2)).goButton.Press();
        Host.RunSeconds(1);
        Assert.False(meta.SceneObject.ActiveSelf);
        Assert.Equal(BottomBar.Tab.Equipment, UI.BottomBar!.CurrentTab);
    }

    [Fact]
    public void TheSelectedTabRefusesAndReopeningKeepsItEnlargedOnce()
    {
        var meta = OpenMeta();
        // Tab 0 is selected at this point, so this is the enlarged size.
        var size = ((Image)meta.tabs[0].tabButton.TargetGraphic!).RectTransform.SizeDelta;
        _sounds.Clear();
        meta.tabs[0].tabButton.Press();
        Assert.Equal(new[] { SoundName.ClickFail }, _sounds);

        meta.tabs[1].tabButton.Press();
        // Closed with no frame in between, so the reopening has to cope with a tab that was only
        // just switched.
        meta.closeButton.Press();
        Host.RunSeconds(0.5);
        meta = OpenMeta();

        Assert.Equal(1, meta.CurrentTabIndex);
        // Enlarging a second time on reopening would make this size too large by another
        // highlightScale; the tab left behind must be back at its plain size.
        Assert.Equal(size, ((Image)meta.tabs[1].tabButton.TargetGraphic!).RectTransform.SizeDelta);
        Assert.Equal(size / meta.highlightScale, ((Image)meta.tabs[0].tabButton.TargetGraphic!).RectTransform.SizeDelta);
    }

    [Fact]
    public void WithClaimAllAClaimableCardClaimsThePageAndANotClaimableOneDoesNothing()
    {
        Seed(daily: true, points: 0, (PlayThree, 3, RewardState.CanClaim), ((114003, 1), 1, RewardState.CanClaim), (Kills, 10, RewardState.CantClaim));
        var meta = OpenMeta();
        var page = Page(meta, daily: true);
        // Claim-all is off by default, so the test turns it on for the open page.
        Assert.False(page.claimAll);
        page.claimAll = true;
        FirebaseAnalytics.Clear();

        // Two other cards are claimable here, but the call on an unfinished card must not set off
        // the claim for them.
        Assert.False(Card(page, Kills).OnClaim());
        Assert.Equal(0, DB.DailyMission.points);

        Card(page, PlayThree).claimButton.Press();

        var rows = GameManager.Instance.dailyMissionConfig.data.missions;
        Assert.Equal(rows.Single(r => r.id == 114002).point + rows.Single(r => r.id == 114003).point, DB.DailyMission.points);
        Assert.Equal(RewardState.Claimed, DB.DailyMission.missions[(114003, 1)].state);
        Assert.Equal(RewardState.CantClaim, DB.DailyMission.missions[Kills].state);
        // Claim-all reports the points, not the completed missions.
        Assert.Equal(2, FirebaseAnalytics.Events.Count(e => e.name == "earn_resource"));
        Assert.DoesNotContain(FirebaseAnalytics.Events, e => e.name == "quest_complete");
    }

    [Fact]
    public void AMissionWorthOnePointShowsNoPointLabel()
    {
        var page = Page(OpenMeta(), daily: true);
        var card = page.CardsInTableOrder[0];
        // The first argument is the point value: 1 hides the label and 2 brings it back, on the
        // same card.
        card.SetDisplayData(1, "", 0, 1, RewardState.CantClaim);
        Assert.False(card.missionPoint.SceneObject.ActiveSelf);
        card.SetDisplayData(2, "", 0, 1, RewardState.CantClaim);
        Assert.True(card.missionPoint.SceneObject.ActiveSelf);
    }
}
