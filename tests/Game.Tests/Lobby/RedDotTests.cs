/*
 * Drives the red dots of a launched lobby by writing saved records through the database and
 * reading whether each dot's notification object is active. Both test classes begin with a fresh
 * install, launch the game and wait until the bottom bar accepts taps. A record is read, changed
 * and assigned back, as the dots react to the assignment; saving the features raises no event, so
 * they are set before the write that makes a dot look again. The skill tree tests also call the
 * dot's check directly, with a level and a currency of their own. Dispose clears the static state
 * that would otherwise outlive a test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The red dots of the real lobby: the shop and equipment tabs and the missions button.</summary>
public sealed class RedDotTests : IDisposable
{
    private readonly Player _player;
    /// <summary>
    /// Looked up at each use, so it follows the controller of the current launch instead of keeping
    /// one from an earlier test.
    /// </summary>
    private static DBController DB => DBController.Instance;

    public RedDotTests()
    {
        // The save has to be emptied before the launch, because the launch reads it.
        SavedGame.FreshInstall();
        _player = Player.Launch();
        _player.RunUntil(GloballyUsedUI.Instance.BottomBar!.CanClickTab);
        _player.Step(3);
    }

    public void Dispose()
    {
        AppInfo.Reset();
        // The dispatcher is static: listeners left from this launch would otherwise still be
        // called by the next test's writes.
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// Includes inactive objects because a dot may sit under a hidden button. If there is none the
    /// result is null, and the test fails at its first use.
    /// </summary>
    private static T Dot<T>() where T : DotNotification => SceneObject.FindFirst<T>(includeInactive: true)!;

    /// <summary>
    /// Slots count from 1 and the array from 0, so slot 4 takes steps[3]. Fewer than six values
    /// would throw an index error.
    /// </summary>
    private static Dictionary<int, DailyItemAvailability> Slots(params int[] steps) =>
        Enumerable.Range(1, 6).ToDictionary(slot => slot, slot => new DailyItemAvailability { currentPaymentIndex = steps[slot - 1] });

    [Theory]
    // Each slot's current step in the shipped table: slots 1, 2 and 4 start free, 3, 5 and 6 with an ad; 3 is past every row.
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, false)]
    [InlineData(new[] { 2, 2, 2, 2, 2, 2 }, false)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3 }, false)]
    [InlineData(new[] { 3, 2, 1, 0, 3, 2 }, true)]
    public void TheShopDotLightsOnlyForASlotWhoseCurrentStepIsFree(int[] steps, bool on)
    {
        var dot = Dot<ShopNotification>();
        // The day's reset set every slot to its first, free step.
        Assert.True(dot.notification.ActiveSelf);
        // In the only lit case, 3, 2, 1, 0, 3, 2, slot 4 stands at step 0, its free start. No
        // frame is run before the check: the dot answers within the assignment.
        DB.DailyShopTimer = Slots(steps);
        Assert.Equal(on, dot.notification.ActiveSelf);
    }

    [Fact]
    public void AMedalShortOfTheNextLevelShowsNoEquipmentDotUntilTheWalletHasIt()
    {
        var dot = Dot<EquipmentNotification>();
        var cost = dot.config.GetEquipmentUpgradeCost(2);
        var wallet = DB.PlayerResource;
        // One medal short. The subtraction is unsigned, so this needs a cost of at least 1.
        wallet.equipmentMedal = (uint)cost.medals - 1;
        DB.PlayerResource = wallet;
        // Exactly the cards required, which leaves the medals as the only thing holding the dot
        // back.
        DB.EquipmentCards = new Dictionary<int, int> { [1010001] = cost.cards };
        Assert.False(dot.notification.ActiveSelf);

        // Now the wallet equals the cost, showing that an exact amount is enough. The dot changes
        // only once the wallet is assigned back.
        wallet.equipmentMedal += 1;
        DB.PlayerResource = wallet;
        Assert.True(dot.notification.ActiveSelf);
    }

    [Fact]
    public void AMilestoneEqualToThePointsLightsTheMissionsDotEvenWhileItsButtonIsHidden()
    {
        var dot = Dot<MetaNotification>();
        var features = DB.Features;
        features[Feature.Meta] = FeatureState.Open;
        DB.Features = features;
        // Saving the features raises nothing: the dot sees them at its next event.
        DB.LoginClaimed = true;
        Assert.False(dot.notification.ActiveSelf);

        // ActiveSelf reads the object's own flag and ignores its parents, so the dot can be lit
        // under a hidden button.
        dot.notification.Transform.Parent!.SceneObject.SetActive(false);
        var daily = DB.DailyMission;
        // Exactly the first milestone's value, so the test fails if the dot asks for more points
        // than the milestone.
        daily.points = dot.dailyMissionConfig.data.milestones[0].value;
        DB.DailyMission = daily;
        Assert.True(dot.notification.ActiveSelf);

        // Claimed rewards are recorded by milestone value; the points can stand in for it here
        // only because the two are equal.
        daily.claimedRewards.Add(daily.points);
        DB.DailyMission = daily;
        Assert.False(dot.notification.ActiveSelf);
        // With the milestone claimed, an unclaimed login reward lights the dot by itself.
        DB.LoginClaimed = false;
        Assert.True(dot.notification.ActiveSelf);
    }

    [Fact]
    public void WithoutTheMissionsFeatureTheDotStaysOffWhateverIsWaiting()
    {
        var dot = Dot<MetaNotification>();
        var features = DB.Features;
        features.Remove(Feature.Meta);
        DB.Features = features;
        // This would light the dot if the feature were present, as the test above shows; it is
        // also the event that makes the dot look at the features just saved.
        DB.LoginClaimed = false;
        Assert.False(dot.notification.ActiveSelf);
    }

    [Fact]
    public void ARookieStartDateThatIsNoDateIsRepairedAndTheDotFollows()
    {
        var features = DB.Features;
        features[Feature.Rookies] = FeatureState.Open;
        DB.Features = features;
        // Capture starts before the record is assigned, because the error is logged during that
        // assignment.
        using var log = Velkar.Engine.Log.Capture();
        // The unlock time is left at its default, which is the value refused; reading the record
        // back gives today instead.
        DB.RookieLogin = new RookieLoginData { isUnlocked = true, claimedDays = new() };
        Assert.Contains(log.Errors, l => l.Contains("Invalid Rookie Start date"));
        Assert.Equal(new SimpleDateTime(AppInfo.Now.Date), DB.RookieLogin.unlockedTime);
        Assert.True(Dot<RookieNotification>().notification.ActiveSelf);
    }

    [Theory]
    // Opened yesterday: two days are open, so one claim leaves the dot on and the second turns it off; opened
    // today, one claim is all there is.
    [InlineData(-1, 1, true)]
    [InlineData(-1, 2, false)]
    [InlineData(0, 1, false)]
    [InlineData(0, 0, true)]
    public void TheRookieDotStaysOnWhileAnOpenDayIsUnclaimed(int openedDaysAgo, int claimed, bool on)
    {
        var features = DB.Features;
        features[Feature.Rookies] = FeatureState.Open;
        DB.Features = features;
        var rookie = DB.RookieLogin;
        rookie.UnlockRookies();
        // Set after UnlockRookies so that this date is the one saved. The offset is negative for
        // the past: −1 means yesterday.
        rookie.unlockedTime = AppInfo.Now.Date.AddDays(openedDaysAgo);
        // Claimed days are indexes from 0: a count of 2 gives days 0 and 1, and a count of 0 gives
        // an empty list.
        rookie.claimedDays = Enumerable.Range(0, claimed).ToList();
        DB.RookieLogin = rookie;
        Assert.Equal(on, Dot<RookieNotification>().notification.ActiveSelf);
    }

    [Fact]
    public void AShownDotBobsUpAndBackOnceASecondOnGameTimeFromRestAtEachShowing()
    {
        // The rookie login's button shown, its dot on: today open and unclaimed.
        var features = DB.Features;
        features[Feature.Rookies] = FeatureState.Featured;
        DB.Features = features;
        var rookie = DB.RookieLogin;
        rookie.UnlockRookies();
        DB.RookieLogin = rookie;
        // The features and the rookie record are saved first so that this start of the lobby sees
        // them; the dot is looked up only afterwards.
        LobbyStarts.Again(_player);
        var notification = Dot<RookieNotification>();
        var dot = notification.notification.GetComponentInChildren<DotAnimation>(includeInactive: true)!.dotRect;
        Assert.True(dot.SceneObject.ActiveInHierarchy);
        // Switches the dot through its record: with only today open, one claimed day turns it off
        // and none turns it on.
        void Claimed(int days)
        {
            var record = DB.RookieLogin;
            record.claimedDays = Enumerable.Range(0, days).ToList();
            DB.RookieLogin = record;
        }
        // Runs the given time, then checks height and scale together. The scale grows by a tenth
        // over the full height of 10: height 5 gives 1.05 and height 10 gives 1.1.
        void Bob(double seconds, float y)
        {
            _player.Host.RunSeconds(seconds);
            Assert.Equal(y, dot.AnchoredPosition.Y, 0.5f);
            Assert.Equal(1f + 0.1f * y / 10f, dot.LocalScale.X, 0.006f);
        }
        Claimed(1);
        // A frame between the two writes lets the dot spend time hidden, so that the second write
        // is a new showing.
        _player.Step();
        Claimed(0);
        Bob(0, 0f);
        Bob(0.25, 5f);
        Bob(0.25, 10f);
        Bob(0.25, 5f);
        Bob(0.25, 0f);
        Bob(0.25, 5f);
        try
        {
            // Game time: a stopped game holds the dot where it is.
            Time.TimeScale = 0f;
            // Were the dot still moving, 0.3 s more would carry it from 5 on the way up to just
            // past its top.
            Bob(0.3, 5f);
        }
        finally { Time.TimeScale = 1f; }

        // Hidden midway and shown again: from rest.
        Claimed(1);
        _player.Step();
        Claimed(0);
        Bob(0, 0f);
        // Going on from the old position, halfway up, half a second would end at 5 on the way
        // down; reaching 10 proves a start from rest.
        Bob(0.5, 10f);
    }

    [Fact]
    public void ADestroyedDotStopsListening()
    {
        var dot = Dot<ShopNotification>();
        var notification = dot.notification;
        // Destroys only the listening component. The notification object was fetched beforehand
        // and lives on, so its state can still be read.
        EngineObject.Destroy(dot);
        _player.Step();
        // These steps turn a listening shop dot off, as the theory above shows; staying lit means
        // the event no longer reaches it.
        DB.DailyShopTimer = Slots(1, 1, 1, 1, 1, 1);
        Assert.True(notification.ActiveSelf);
    }

    [Theory]
    // Unlocked 30 minutes ago: day 1 is open (a started day counts whole), day 2 is not.
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ASevenDaysChallengeOpenedHalfAnHourAgoLightsForItsFirstDayOnly(int day, bool on)
    {
        var features = DB.Features;
        features[Feature.SevenDays] = FeatureState.Open;
        DB.Features = features;
        var challenge = DB.SevenDaysChallenge;
        challenge.unlockedDate = AppInfo.Now.AddMinutes(-30);
        challenge.isUnlocked = true;
        // Days are indexed from 0, so 0 is the first day. Both cases hold the same claimable
        // mission, and only its day decides the result.
        var missions = challenge.missions![day];
        var first = missions.Keys.First();
        missions[first] = new SevenDaysMissionProgress { progress = 1, state = RewardState.CanClaim };
        DB.SevenDaysChallenge = challenge;
        Assert.Equal(on, Dot<SevenDaysChallengeNotification>().notification.ActiveSelf);
    }

    [Fact]
    public void TheMissionsScreensTabDotsIgnoreTheFeatureAndFollowTheirRecords()
    {
        var features = DB.Features;
        features.Remove(Feature.Meta);
        DB.Features = features;
        DB.LoginClaimed = false;
        GloballyUsedUI.Instance.GetPanel<Panel>(PopupName.Meta)!.Show();
        _player.Step(30);
        var dots = SceneObject.FindFirst<MetaSeparatedNotification>()!;
        Assert.True(dots.dailyLoginNoti!.ActiveSelf);
        Assert.False(dots.weeklyMissionNoti!.ActiveSelf);

        DB.LoginClaimed = true;
        // Changed with no frame in between: the tab dots follow their records as soon as these are
        // assigned.
        Assert.False(dots.dailyLoginNoti.ActiveSelf);
        var weekly = DB.WeeklyMission;
        weekly.points = dots.weeklyMissionConfig.data.milestones[0].value;
        DB.WeeklyMission = weekly;
        Assert.True(dots.weeklyMissionNoti.ActiveSelf);
    }
}

/// <summary>The skill tree's dot on its rules, with a three-row stand-in table (row 5 carries the first key node).</summary>
public sealed class SkillTreeDotTests : IDisposable
{
    private readonly Player _player;
    private static DBController DB => DBController.Instance;

    public SkillTreeDotTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        _player.RunUntil(GloballyUsedUI.Instance.BottomBar!.CanClickTab);
        var features = DB.Features;
        features[Feature.SkillTree] = FeatureState.Open;
        // Raises no event, so the dot's state does not change here; each test triggers a check of
        // its own.
        DB.Features = features;
    }

    public void Dispose()
    {
        AppInfo.Reset();
        EventDispatcher.ClearAllEvents();
    }

    private static SkillTreeNotification Dot()
    {
        var dot = SceneObject.FindFirst<SkillTreeNotification>(includeInactive: true)!;
        // Replaces the dot's costs with ten rows that are easy to reckon: row r costs 10 × r
        // shards and r key shards, so row 2 costs 20 shards and row 5 costs 5 key shards.
        dot.config = Enumerable.Range(1, 10).ToDictionary(r => r, r => new SkillTreeRowCost { shardCost = 10 * r, keyShardCost = r });
        return dot;
    }

    [Fact]
    public void TheLobbysSkillTreeDotLightsWhenTheWalletPaysTheShippedTablesFirstNode()
    {
        // Does not use Dot(), as that would replace the shipped costs this test is about.
        var dot = SceneObject.FindFirst<SkillTreeNotification>(includeInactive: true)!;
        var first = SkillTreeData.Load()!.data[1].shardCost;
        DB.SkillTree = 0;
        dot.CheckNoti(new PlayerLevel(1, 0), new SkillTreeCurrency { shard = first - 1 });
        Assert.False(dot.notification.ActiveSelf);
        // The price is inclusive: one shard less leaves the dot off, the exact amount lights it.
        dot.CheckNoti(new PlayerLevel(1, 0), new SkillTreeCurrency { shard = first });
        Assert.True(dot.notification.ActiveSelf);
    }

    [Theory]
    // Level 1, 3 normal nodes: 3 is not below 1 × 3. Level 2, 3 nodes: row 2 costs 20 shards.
    [InlineData(1, 3, 0, 100, 0, false)]
    [InlineData(2, 3, 0, 20, 0, true)]
    [InlineData(2, 3, 0, 19, 0, false)]
    // Level 5 with every normal node the level allows: the first key node, row 5, costs 5 key shards.
    [InlineData(5, 15, 0, 0, 5, true)]
    [InlineData(4, 12, 0, 0, 5, false)]
    public void TheDotFollowsTheNodesTheLevelAllowsAndTheShardsPay(int level, int normal, int key, int shards, int keyShards, bool on)
    {
        var dot = Dot();
        DB.SkillTree = normal;
        DB.SkillKeyTree = key;
        // Level and currency come from the arguments, the owned nodes from the database, so those
        // are written first. With level 2 and 3 nodes, 3 < 2 × 3 and the next node is in row 2,
        // for 20 shards. With level 4 and 12 nodes the normal ones are used up and key row 5 is
        // out of reach, so 5 key shards light nothing.
        dot.CheckNoti(new PlayerLevel(level, 0), new SkillTreeCurrency { shard = shards, keyShard = keyShards });
        Assert.Equal(on, dot.notification.ActiveSelf);
    }

    [Fact]
    public void ACurrencyChangeIsCheckedAFrameLater()
    {
        var dot = Dot();
        DB.SkillTreeCurrency = new SkillTreeCurrency();
        DB.PlayerLevel = new PlayerLevel(2, 0);
        // Lets the delayed check caused by the empty currency finish, so it cannot be mistaken for
        // the one under test.
        _player.Step(2);
        Assert.False(dot.notification.ActiveSelf);
        DB.SkillTree = 3;
        DB.SkillTreeCurrency = new SkillTreeCurrency { shard = 20 };
        // The wallet already pays for row 2, but the check has not run yet in this frame.
        Assert.False(dot.notification.ActiveSelf);
        _player.Step(2);
        Assert.True(dot.notification.ActiveSelf);
    }
}
