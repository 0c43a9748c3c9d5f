/*
 * Boots a game to the lobby for each test and drives the patrol popup and its quick patrol box
 * through their buttons, then reads the wallet, the shown slots, the sounds and the analytics
 * events. Game time comes from _now, which stands still until a test moves it, while Host runs the
 * frames. Open must come before OpenQuick, since the box belongs to the popup. Open also clears
 * the recorded sounds and events, so assertions see what happens after the popup is up. The
 * constructor and Dispose reset static state shared between tests.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Patrol;

/// <summary>The patrol popup in the real lobby, opened from its side button, on a stepped clock.</summary>
public sealed class PatrolTests : IDisposable
{
    private static readonly DateTime Now0 = new(2026, 5, 4, 12, 0, 0);

    private readonly BootedGame _game;
    private DateTime _now = Now0;
    private readonly List<SoundName> _sounds = new();
    private HeadlessHost Host => _game.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    public PatrolTests()
    {
        // The lambda reads the field at each call, so assigning _now moves the game's time at
        // once; running frames on the host does not.
        AppInfo.Clock = () => _now;
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        // Reached stage 3 is what makes the popup pick row 10003, the one row that Table supplies.
        _game = new BootedGame(maxStage: 3, g => SaveStore.SetString("features", "{\"Expedition\":0,\"Meta\":0}"));
        _game.RunUntilScene("Lobby");
        // The side buttons are pressed on this panel, so it has to exist and have finished its
        // transition first.
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
        SoundAndVibrateController.Instance.SoundPlayed += _sounds.Add;
    }

    public void Dispose()
    {
        // The clock is static and its lambda holds this test instance, so it is put back to real
        // time.
        AppInfo.Clock = () => DateTime.Now;
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    // Chapter 3 of the fixture: 100 gold and 5 experience an hour; a quick patrol pays 20 gems.
    private static PatrolConfig Table(int gold = 100, int exp = 5)
    {
        var config = new PatrolConfig
        {
            _data =
            [
                new() { chapter = 10003, perHourReward = [new() { type = ResourceType.Gold, amount = gold }, new() { type = ResourceType.Exp, amount = exp }], quickReward = [new() { type = ResourceType.Gem, amount = 20 }] },
            ],
        };
        // The rows are set in code here, so Convert is run by hand before the table is used, as
        // the RowFor test does too.
        config.Convert();
        return config;
    }

    /// <summary>The patrol started the given time before now; the side button pressed as a player would.</summary>
    private PatrolPopup Open(TimeSpan ago, PatrolConfig? config = null)
    {
        // A negative span puts the start in the future.
        DB.PatrolStartTime = _now - ago;
        // The table has to be in place before the press, because the popup fills its list when it
        // opens. Without an argument the table of an earlier Open stays.
        if (config != null) UI.GetPanel<PatrolPopup>(PopupName.Patrol)!.config = config;
        var button = UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.Expedition).button;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        button.Press();
        Host.RunSeconds(0.8);
        Assert.True(UI.PopupExist(PopupName.Patrol, out var panel));
        var popup = Assert.IsType<PatrolPopup>(panel);
        Assert.True(popup.IsVisible());
        // Drops the click and the events of the opening itself, so later lists start empty.
        _sounds.Clear();
        FirebaseAnalytics.Clear();
        return popup;
    }

    /// <summary>An active value card whose bonuses are the given ones.</summary>
    private static void Card(params MonthlyPassBonus[] bonuses)
    {
        // Both cards need an object even though the privilege card carries no bonus. The value
        // card ends twenty days after Now0, later than any time the tests set.
        GameManager.Instance.monthlyConfig = new MonthlyCardConfig { valueCard = new MonthlyPackContent { bonuses = bonuses }, privilegeCard = new MonthlyPackContent() };
        DB.MonthlyCard = new MonthlyCardData { valueCard = new MonthlyCardStatus { isUnlock = true, endTime = Now0.AddDays(20) }, privilegeCard = new MonthlyCardStatus() };
    }

    /// <summary>
    /// The amount is a whole percentage: 20 here acts as the 0.2 that Raised takes.
    /// </summary>
    private static void ExpeditionBonus(int percent) => Card(new MonthlyPassBonus { bonusType = MonthlyPassBonusType.MoreExpeditionEarning, amount = percent });

    /// <summary>
    /// Inactive slots are skipped, but a slot showing amount 0 stays active and is listed, as in
    /// (Gold, 0).
    /// </summary>
    private static (ResourceType, int)[] Shown(IEnumerable<MetaItem> slots) =>
        slots.Where(s => s.SceneObject.ActiveSelf).Select(s => (s.Data!.type, s.Data.amount)).ToArray();

    /// <summary>
    /// Gives 0 when no such mission exists, so the tests compare it before and after a payment.
    /// </summary>
    private static int PatrolMissions() => DB.DailyMission.missions.Where(m => m.Key.id == MissionTracker.ClaimPatrol).Sum(m => m.Value.value);

    /// <summary>
    /// Takes the latest event of that name. Single makes the test fail if the parameter is missing
    /// or given twice.
    /// </summary>
    private static object? Param(string eventName, string parameter) =>
        FirebaseAnalytics.Events.Last(e => e.name == eventName).parameters.Single(p => p.name == parameter).value;

    [Fact]
    public void ThreeHoursTwentyGatherThreeHoursAndTheClaimPaysThemRaisedByTheBonusAndStartsAnew()
    {
        // Whole hours pay: 3 × 100 gold and 3 × 5 experience. The odd twenty minutes appear in the
        // text and the bar alone.
        var popup = Open(new TimeSpan(3, 20, 0), Table());
        Assert.Equal(new[] { (ResourceType.Gold, 300), (ResourceType.Exp, 15) }, Shown(popup.rewardsItems));
        Assert.Equal("03h:20m", popup.elapsedTime.Text);
        Assert.Equal(("100/h", "5/h"), (popup.goldPerHourText.Text, popup.expPerHourText.Text));
        // 3 h 20 min of a 24-hour bar is about 0.139, compared to three decimals.
        Assert.Equal(3.333f / 24f, popup.patrolProgress.FillAmount, 3);
        Assert.True(popup.claimPatrol.Interactable);

        // The bonus comes after the list was checked, so the 300 above is the base amount and the
        // raise shows in the payment.
        ExpeditionBonus(20);
        var gold = DB.PlayerResource.gold;
        var missions = PatrolMissions();
        popup.claimPatrol.Press();
        Host.RunSeconds(0.5);

        // ceiling(1.2 × 300) and ceiling(1.2 × 15).
        Assert.Equal(gold + 360, DB.PlayerResource.gold);
        Assert.Equal(new[] { (ResourceType.Gold, 360), (ResourceType.Exp, 18) }, Shown(UI.RewardPanel.rewardItems));
        var earned = FirebaseAnalytics.Events.Where(e => e.name == "earn_resource").ToArray();
        Assert.Equal(2, earned.Length);
        // The empty source id is left out of the report.
        Assert.All(earned, e => Assert.Equal(new object[] { "expedition", "claim_expedition_reward" },
            e.parameters.Where(p => p.name is "source" or "source_id" or "reason").Select(p => p.value)));
        Assert.Equal(("free_claim", "free"), (Param("expedition", "option"), Param("expedition", "quick_earn_option")));
        // The start becomes the moment of the claim, which still equals Now0 as the clock has not
        // moved; the unpaid twenty minutes are dropped.
        Assert.Equal(Now0, (DateTime)DB.PatrolStartTime);
        Assert.Equal(new[] { (ResourceType.Gold, 0), (ResourceType.Exp, 0) }, Shown(popup.rewardsItems));
        Assert.Equal("00h:00m", popup.elapsedTime.Text);
        Assert.Equal(missions + 1, PatrolMissions());
        Assert.False(popup.claimPatrol.Interactable);
    }

    [Fact]
    public void ThirtyHoursGatherADaysWorthWithTheBarFullAndTheMaximumText()
    {
        var popup = Open(TimeSpan.FromHours(30), Table());
        // The hours stop at 24: 24 × 100 gold and 24 × 5 experience, not 30 times either.
        Assert.Equal(new[] { (ResourceType.Gold, 2400), (ResourceType.Exp, 120) }, Shown(popup.rewardsItems));
        Assert.Equal(1f, popup.patrolProgress.FillAmount);
        Assert.Equal(GameManager.Instance.LocalizeManager.GetLocalizedString("max_patrol_reach"), popup.elapsedTime.Text);
    }

    [Fact]
    public void ClaimIsSetWhenShownNotByTheTimerAnHourPassingWithThePopupOpenLeavesItOff()
    {
        var popup = Open(TimeSpan.FromMinutes(40), Table());
        Assert.False(popup.claimPatrol.Interactable);
        // 40 + 25 minutes make 65, one whole hour; the frames run next let the open popup notice
        // it.
        _now = _now.AddMinutes(25);
        Host.RunSeconds(1.5);
        // The list follows the hour; the button waits for the next showing.
        Assert.Equal(new[] { (ResourceType.Gold, 100), (ResourceType.Exp, 5) }, Shown(popup.rewardsItems));
        Assert.False(popup.claimPatrol.Interactable);
        popup.closeButton.Press();
        Host.RunSeconds(0.8);
        // Sixty-five minutes before the moved clock is the same start as before, and the table
        // given to the first Open is still in use.
        popup = Open(TimeSpan.FromMinutes(65));
        Assert.True(popup.claimPatrol.Interactable);
    }

    [Fact]
    public void AStartLaterThanNowCountsAsNoTimeAndTheHoursCountAgainOnceTheClockPassesIt()
    {
        // The start lies three hours ahead of the clock.
        var popup = Open(TimeSpan.FromHours(-3), Table());
        var start = DB.PatrolStartTime;
        Assert.Equal(new[] { (ResourceType.Gold, 0), (ResourceType.Exp, 0) }, Shown(popup.rewardsItems));
        Assert.Equal("00h:00m", popup.elapsedTime.Text);
        Assert.Equal(0f, popup.patrolProgress.FillAmount);
        Assert.False(popup.claimPatrol.Interactable);
        var wallet = (DB.PlayerResource.gold, DB.PlayerLevel.currentExp);
        // A press on the disabled button must neither pay nor open the reward panel.
        popup.claimPatrol.Press();
        Host.RunFrames(2);
        Assert.Equal(wallet, (DB.PlayerResource.gold, DB.PlayerLevel.currentExp));
        Assert.False(UI.IsShowingRewards);

        // The saved start is kept: four hours on, one hour past it pays one hour.
        Assert.Equal(start, DB.PatrolStartTime);
        popup.closeButton.Press();
        Host.RunSeconds(0.8);
        _now = _now.AddHours(4);
        // The button is pressed directly because Open would overwrite the saved start that this
        // step relies on.
        UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.Expedition).button.Press();
        Host.RunSeconds(0.8);
        Assert.Equal(new[] { (ResourceType.Gold, 100), (ResourceType.Exp, 5) }, Shown(popup.rewardsItems));
        Assert.True(popup.claimPatrol.Interactable);
    }

    /// <summary>
    /// Single precision matters for 20 with 0.1: 1.1 as a float lies slightly above 1.1, so a
    /// product kept in double would pass 22 and its ceiling would be 23. Rounded to single it is
    /// exactly 22.
    /// </summary>
    [Theory]
    // Seven an hour for two hours with a bonus of 0.15: ceiling(1.15 × 14) = 17; 300 with 0.2: 360; 20 with 0.1: 22.
    [InlineData(14, 0.15f, 17)]
    [InlineData(300, 0.2f, 360)]
    [InlineData(15, 0.2f, 18)]
    [InlineData(20, 0.1f, 22)]
    [InlineData(20, 0f, 20)]
    public void EveryPaymentIsRaisedToTheCeilingOfOnePlusTheBonusInSinglePrecision(int amount, float bonus, int paid) =>
        Assert.Equal(paid, PatrolPopup.Raised(amount, bonus));

    [Theory]
    // Chapter keys clamp to the table: 4 above rows 10001–10003 takes 10003, below rows 10005–10010 takes 10005.
    [InlineData(4, 10001, 10003, 10003)]
    [InlineData(4, 10005, 10010, 10005)]
    [InlineData(7, 10001, 10010, 10007)]
    public void TheChapterRowIsTheReachedChapterClampedToTheTable(int maxStage, int first, int last, int used)
    {
        // The keys run without gaps, so clamping can occur at the two ends alone.
        var config = new PatrolConfig { _data = Enumerable.Range(first, last - first + 1).Select(k => new ChapterPatrolData { chapter = k }).ToArray() };
        config.Convert();
        Assert.Equal(used, config.RowFor(maxStage)!.chapter);
    }

    private QuickPatrolPanel OpenQuick(PatrolPopup popup)
    {
        popup.quickPatrol.Press();
        Host.RunSeconds(0.5);
        Assert.True(popup.quickPatrolPopUp.SceneObject.ActiveSelf);
        // The popup's own content is hidden while the box is open and returns when the box closes.
        Assert.False(popup.contentHolder.ActiveSelf);
        // Sounds are cleared but events are kept, because some tests check what opening the box
        // reports.
        _sounds.Clear();
        return popup.quickPatrolPopUp;
    }

    private static void Energy(uint energy)
    {
        var wallet = DB.PlayerResource;
        wallet.energy = energy;
        // The changed wallet is assigned back, so the new value goes through the property's
        // setter.
        DB.PlayerResource = wallet;
    }

    [Fact]
    public void ShortOfEnergyTheOutOfEnergyPopupOpensOverThePatrolAndNothingIsSpent()
    {
        // One short of the price of ten.
        Energy(9);
        var popup = Open(TimeSpan.Zero, Table());
        var quick = OpenQuick(popup);
        Assert.Equal("X10", quick.energyRequired.Text);
        Assert.Equal(new Color(1f, 0f, 0f), quick.energyRequired.Color);

        // The button still answers when energy is short: it plays the failing click and opens the
        // other popup.
        quick.useEnergy.Press();
        Host.RunSeconds(0.8);
        Assert.Equal(new[] { SoundName.ClickFail }, _sounds);
        Assert.True(UI.OutOfEnergyPopup!.IsVisible());
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal((9u, 3), (DB.PlayerResource.energy, DB.QuickPatrolLeft));
        Assert.DoesNotContain(FirebaseAnalytics.Events, e => e.name == "spend_resource");
    }

    [Fact]
    public void TenEnergyBuyAQuickPatrolThatPaysTheQuickRewardRaisedAndCountsTheMission()
    {
        Energy(25);
        // Set before the box opens, to show that the box lists the base 20 while the payment is
        // ceiling(1.1 × 20) = 22.
        ExpeditionBonus(10);
        // Two hours are already gathered, so a quick patrol that restarted or claimed the running
        // patrol would be noticed.
        var popup = Open(TimeSpan.FromHours(2), Table());
        var start = DB.PatrolStartTime;
        var quick = OpenQuick(popup);
        Assert.Equal(Color.White, quick.energyRequired.Color);
        var chance = GameManager.Instance.LocalizeManager.GetLocalizedString("chance_today");
        Assert.Equal((chance + " 3/3", chance + " 1/1"), (quick.energyChanceLeft.Text, quick.adChanceLeft.Text));
        Assert.Equal(new[] { (ResourceType.Gem, 20) }, Shown(quick.rewardItems));
        var gems = DB.PlayerResource.gem;
        var missions = PatrolMissions();

        quick.useEnergy.Press();
        Host.RunSeconds(0.5);

        // Other sounds may play along with the reward; the filter leaves the button's answer,
        // which must come once.
        Assert.Equal(new[] { SoundName.Click }, _sounds.Where(s => s is SoundName.Click or SoundName.ClickFail));
        Assert.Equal((15u, 2), (DB.PlayerResource.energy, DB.QuickPatrolLeft));
        Assert.Equal(gems + 22, DB.PlayerResource.gem);
        Assert.Equal(new[] { (ResourceType.Gem, 22) }, Shown(UI.RewardPanel.rewardItems));
        var spend = Assert.Single(FirebaseAnalytics.Events, e => e.name == "spend_resource");
        // The values are compared in the order reported, so reordering the event's parameters
        // breaks this.
        Assert.Equal(new object[] { "currency", "Energy", "10", "quick_expedition", "quick_expedition" },
            spend.parameters.Select(p => p.value));
        Assert.Equal(new object[] { "quick_expedition", "claim_quick_expedition_reward" },
            FirebaseAnalytics.Events.Single(e => e.name == "earn_resource").parameters.Where(p => p.name is "source" or "reason").Select(p => p.value));
        Assert.Equal(("quick_earning", "energy"), (Param("expedition", "option"), Param("expedition", "quick_earn_option")));
        Assert.Equal(missions + 1, PatrolMissions());
        Assert.Equal(chance + " 2/3", quick.energyChanceLeft.Text);
        // The patrol runs on, its two hours untouched; the box keeps the base amounts.
        Assert.Equal(start, DB.PatrolStartTime);
        Assert.Equal(20, quick.rewardItems[0].Data!.amount);
    }

    [Fact]
    public void WithUnlimitedChancesTheEnergyCountGoesBelowZeroAndShowsNoChanceText()
    {
        Energy(30);
        Card(new MonthlyPassBonus { bonusType = MonthlyPassBonusType.UnlimitedQuickExpeditionChance, amount = 1 });
        DB.QuickPatrolLeft = 0;
        var quick = OpenQuick(Open(TimeSpan.Zero, Table()));
        Assert.Equal("", quick.energyChanceLeft.Text);
        Assert.True(quick.useEnergy.Interactable);
        // The handler is called directly and returns true when the patrol is made. The count is
        // still taken down, from 0 to −1.
        Assert.True(quick.OnUseEnergy());
        Assert.Equal((20u, -1), (DB.PlayerResource.energy, DB.QuickPatrolLeft));
    }

    [Fact]
    public void WithoutChancesLeftNoQuickPatrolIsMade()
    {
        Energy(30);
        DB.QuickPatrolLeft = 0;
        DB.QuickAdPatrolLeft = 0;
        var quick = OpenQuick(Open(TimeSpan.Zero, Table()));
        Assert.False(quick.useEnergy.Interactable || quick.useRewardAd.Interactable);
        // With both buttons off a press would prove little, so the handlers are called directly
        // and must refuse by themselves.
        Assert.False(quick.OnUseEnergy());
        Assert.False(quick.OnWatchAd());
        Assert.Equal(30u, DB.PlayerResource.energy);
        // With no ad chance left, opening the box must not report an ad as available.
        Assert.DoesNotContain(FirebaseAnalytics.Events, e => e.name == "ad_rv_eligible");
    }

    [Theory]
    [InlineData(SimulatedAds.Ending.Watched, 0, 20)]
    [InlineData(SimulatedAds.Ending.ClosedEarly, 1, 0)]
    [InlineData(SimulatedAds.Ending.NotDisplayed, 1, 0)]
    public void OnlyAFinishedAdUsesTheAdChanceAndPays(SimulatedAds.Ending ending, int adLeft, int gemsGained)
    {
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(Host);
        var popup = Open(TimeSpan.Zero, Table());
        FirebaseAnalytics.Clear();
        var quick = OpenQuick(popup);
        // Opening the box is what reports the ad as available, before any press.
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "ad_rv_eligible" && e.parameters.Any(p => Equals(p.value, "quick_patrol")));
        var gems = DB.PlayerResource.gem;
        // The ending has to be queued before the ad is requested.
        ads.Enqueue(ending);

        // True means that the ad was started, not that it paid: the two failing endings return it
        // as well. The outcome arrives while the frames run.
        Assert.True(quick.OnWatchAd());
        Host.RunSeconds(1.5);

        Assert.Equal(new[] { "quick_patrol" }, ads.Requests);
        Assert.Equal(adLeft, DB.QuickAdPatrolLeft);
        Assert.Equal(gems + (ulong)gemsGained, DB.PlayerResource.gem);
        // The option is reported for unpaid endings too, so this event does not prove a payment.
        Assert.Equal(("quick_earning", "reward_video"), (Param("expedition", "option"), Param("expedition", "quick_earn_option")));
    }

    [Fact]
    public void TheBoxAndThePopupReportTheirShowingsClicksAndClosings()
    {
        var popup = Open(TimeSpan.Zero, Table());
        var quick = OpenQuick(popup);
        quick.closeButton.Press();
        Host.RunFrames(2);
        Assert.True(popup.contentHolder.ActiveSelf);
        Assert.False(quick.SceneObject.ActiveSelf);
        popup.closeButton.Press();
        Host.RunSeconds(0.8);
        var popups = FirebaseAnalytics.Events.Where(e => e.name == "client_popup")
            .Select(e => $"{e.parameters[0].value} {e.parameters[1].value}").ToArray();
        // The list begins after Open has cleared the events, so the popup's own showing is absent.
        // The click on the quick patrol button comes before the box's showing.
        Assert.Equal(new[] { "expedition Click", "quick_expedition Show", "quick_expedition Close", "expedition Close" }, popups);
    }

    [Fact]
    public void GoOnTheDailyPatrolMissionClosesTheMissionsAndOpensThePatrol()
    {
        UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.Meta).button.Press();
        Host.RunSeconds(0.8);
        Assert.True(UI.PopupExist(PopupName.Meta, out var found));
        var meta = Assert.IsType<MetaScreenPanel>(found);
        // The tab is found by its content, not by a fixed position; without a daily page the index
        // would be −1 and the next line would throw.
        var daily = meta.tabs.FindIndex(t => t.content.GetComponent<MissionPanel>() is { isDaily: true });
        meta.tabs[daily].tabButton.Press();
        Host.RunSeconds(0.8);
        var page = meta.tabs[daily].content.GetComponent<MissionPanel>()!;
        page.CardsInTableOrder.Single(c => c.MissionId.id == MissionTracker.ClaimPatrol).goButton.Press();
        Host.RunSeconds(0.8);
        Assert.False(meta.SceneObject.ActiveSelf);
        Assert.True(UI.PopupExist(PopupName.Patrol, out var patrol));
        Assert.True(Assert.IsType<PatrolPopup>(patrol).IsVisible());
    }
}
