/*
 * Sends reports to the mission tracker and checks what the daily, weekly, seven-day, achievement
 * and piggy bank records hold afterwards. Most tests start with Lobby, which launches the game and
 * waits for the tracker's sync against the tables; the last one builds the scene by hand to act
 * before that sync. A test then stores a record through DB where it needs a known start, reports
 * directly or through a wallet, card or battle change, and reads the record back. Daily, weekly
 * and seven-day entries are keyed by mission id and target together, achievements by id alone. The
 * save and the event listeners are static, so the constructor resets the one and Dispose clears
 * the other.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>
/// The mission tracker of the lobby and of a chapter battle, on the shipped tables, as the reports of the game
/// reach it: kills in battle, card grants and level-ups in the lobby, the wallet's gem changes.
/// </summary>
public sealed class MissionTrackerTests : IDisposable
{
    private Player? _player;

    public MissionTrackerTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private static DBController DB => DBController.Instance;
    private static MissionTracker Tracker => MissionTracker.Instance;

    /// <summary>The lobby with its tracker's start-up sync done; <paramref name="save"/> writes the save first.</summary>
    private Player Lobby(Action<Velkar.Engine.PreferencesStore>? save = null)
    {
        // The save must be written before the launch, because the start-up sync works on what it
        // finds there.
        save?.Invoke(Velkar.Engine.Preferences.Current);
        _player = Player.Launch();
        // Waiting for ContentChecked matters: a record stored earlier could still be changed by
        // the sync.
        _player.RunUntil(() => MissionTracker.HasInstance && Tracker.ContentChecked);
        return _player;
    }

    /// <summary>
    /// Makes a record holding just the listed entries, so storing it drops the table's other rows.
    /// Each entry starts as CantClaim whatever its value, which leaves the change to CanClaim to
    /// the tracker.
    /// </summary>
    private static MissionProgressData Daily(params (int id, int target, int value)[] entries)
    {
        var record = new MissionProgressData();
        foreach (var (id, target, value) in entries)
            record.missions[new MissionIdentifier(id, target)] = new MissionProgress { value = value, state = RewardState.CantClaim };
        return record;
    }

    private static MissionProgress Entry(MissionProgressData record, int id, int target) => record.missions[new MissionIdentifier(id, target)];

    /// <summary>
    /// Days count from one here and from zero in the array, so day 7 reads missions[6]. The
    /// missions array may be null, so the tests call Init7DaysChallenge before using this.
    /// </summary>
    private static SevenDaysMissionProgress Day(int day, int id, int target) => DB.SevenDaysChallenge.missions![day - 1][new MissionIdentifier(id, target)];

    private static int Achievement(int id) => DB.Achievements[id].progress;

    [Fact]
    public void EachSceneHasOneTrackerAndTheLobbysSyncGivesEveryTableRowAnEntry()
    {
        Lobby();
        Assert.Single(SceneObject.FindAll<MissionTracker>());
        var game = GameManager.Instance;
        // The daily keys are compared in table order. The achievement keys are sorted on both
        // sides, since only the set of ids matters there.
        Assert.Equal(game.dailyMissionConfig.data.missions.Select(m => new MissionIdentifier(m.id, m.xValue)), DB.DailyMission.missions.Keys);
        Assert.Equal(game.achievementConfig.data.Keys.Order(), DB.Achievements.Keys.Order());
        // This achievement holds the player's level and not a number of reports, so it starts at 1
        // where the kill count starts at 0.
        Assert.Equal(1, Achievement(MissionTracker.LevelUp));
        Assert.Equal(0, Achievement(MissionTracker.DefeatMonster));
    }

    [Fact]
    public void AKillMakesAnAlmostDoneDailyClaimableAndItStopsAtItsTarget()
    {
        Lobby();
        // Both 114008 entries start at 9, so one kill takes each to 10: that meets the target of
        // the first and leaves the second 40 short.
        DB.DailyMission = Daily((114008, 10, 9), (114008, 50, 9), (114002, 3, 0));

        Tracker.OnDefeatMonster();
        Assert.Equal((10, RewardState.CanClaim), (Entry(DB.DailyMission, 114008, 10).value, Entry(DB.DailyMission, 114008, 10).state));
        Assert.Equal((10, RewardState.CantClaim), (Entry(DB.DailyMission, 114008, 50).value, Entry(DB.DailyMission, 114008, 50).state));

        Tracker.OnDefeatMonster();
        // The first stops at its target; the second of the same id goes on; another id does not move.
        Assert.Equal(10, Entry(DB.DailyMission, 114008, 10).value);
        Assert.Equal(11, Entry(DB.DailyMission, 114008, 50).value);
        Assert.Equal(0, Entry(DB.DailyMission, 114002, 3).value);
    }

    [Fact]
    public void DailyAndWeeklyAreStoredOnEveryCountingReportEvenWithoutAMatch()
    {
        Lobby();
        // With no entries in either record nothing can match the report, so a store seen below
        // cannot come from progress.
        DB.DailyMission = Daily();
        DB.WeeklyMission = Daily();
        var stored = 0;
        // Subscribed after the two assignments above, which would otherwise be counted as stores
        // too.
        DB.OnMetaUpdated += (_, _, _, _) => stored++;

        Tracker.OnClaimPatrol();

        // Daily, weekly, and the achievement that counts patrols.
        Assert.Equal(3, stored);
        Assert.Empty(DB.DailyMission.missions);
        // Reads the saved text itself, which shows that the store reached the save and not just
        // the record in memory.
        Assert.Equal("{\"missions\":{},\"points\":0,\"claimedRewards\":[]}", SaveStore.GetString("daily_mission", null));
    }

    [Fact]
    public void LongTermReportsLeaveDailyAndWeeklyAlone()
    {
        Lobby();
        var stored = 0;
        DB.OnMetaUpdated += (_, daily, _, _) => stored++;
        Tracker.OnClearNewChapter();
        // Only the achievement's store.
        Assert.Equal(1, stored);
        Assert.Equal(1, Achievement(MissionTracker.ClearNewChapter));
    }

    [Fact]
    public void ABossKilledInAChapterBattleCountsTwiceAndFeedsThePiggyBankTwice()
    {
        var p = Lobby();
        // The challenge has to exist before the kill, or there would be no day 1 boss entry to
        // advance.
        Tracker.Init7DaysChallenge();
        p.PressPlay();
        p.WaitForPrepare();
        p.PressBattle();
        // Waits for a spawned enemy as well as for the battle, because the kill below takes the
        // first one in the list.
        p.RunUntil(() => p.Controller.IsInBattle && p.Controller.battleSystem!.GetEnemies().Count > 0);
        Assert.Single(SceneObject.FindAll<MissionTracker>());
        // The baselines are read once the battle is running, and no frame runs between here and
        // the asserts, so the differences come from this one kill.
        var daily = (kill: Entry(DB.DailyMission, 114008, 50).value, boss: Entry(DB.DailyMission, 114010, 1).value);
        var weekly = Entry(DB.WeeklyMission, 114008, 200).value;
        var piggy = DB.PiggyBank.accumulatedGem;

        var enemy = p.Controller.battleSystem!.GetEnemies().OfType<Enemy>().First();
        // Whichever enemy came first is turned into a boss before it is hit, so the test need not
        // play on to a real boss.
        enemy.type = EnemyType.Boss;
        enemy.ReceiveArmorPenDamage(TowerMode.DebugDamage, new DamageSource { damageType = DamageType.Talent }, out _);

        Assert.Equal((daily.kill + 1, daily.boss + 1), (Entry(DB.DailyMission, 114008, 50).value, Entry(DB.DailyMission, 114010, 1).value));
        Assert.Equal(weekly + 1, Entry(DB.WeeklyMission, 114008, 200).value);
        Assert.Equal(1, Achievement(MissionTracker.DefeatBoss));
        Assert.Equal(1, Day(1, 114010, 1).progress);
        // The small bank: 0.5 gems a kill, counted for the kill and again for the boss.
        Assert.Equal(piggy + 1f, DB.PiggyBank.accumulatedGem);
    }

    [Fact]
    public void APiggyBankAtItsMostTakesNoMoreGems()
    {
        Lobby();
        // 500 is already the most for this size, so the kill must leave the amount exactly as it
        // is.
        DB.PiggyBank = new PiggyBankData { accumulatedGem = 500f, currentSize = PiggyBankSize.S };
        Tracker.OnDefeatMonster();
        Assert.Equal(500f, DB.PiggyBank.accumulatedGem);
        // 499.8 is still under 500, so the kill adds its 0.5 and ends at 500.3. Floats do not hold
        // these values exactly, hence the comparison to three decimals.
        DB.PiggyBank = new PiggyBankData { accumulatedGem = 499.8f, currentSize = PiggyBankSize.S };
        Tracker.OnDefeatMonster();
        // One step past the most is allowed: the check is made before the step.
        Assert.Equal(500.3f, DB.PiggyBank.accumulatedGem, 3);
    }

    [Fact]
    public void TenLegendaryCardsCreditedInTheLobbyCountForTheAchievementAndTwoSevenDaysMissions()
    {
        Lobby();
        Tracker.Init7DaysChallenge();

        // 1012002 is legendary in the item table.
        DB.ReceiveResources("test", "", "test", [new ResourceData { type = ResourceType.EquipmentCard, subId = 1012002, amount = 10 }]);

        Assert.Equal(10, Achievement(MissionTracker.ReceiveEquipmentCards));
        // Ten cards meet the target of 10 exactly, which is enough to make the entry claimable.
        Assert.Equal((10, RewardState.CanClaim), (Day(7, 114013, 10).progress, Day(7, 114013, 10).state));
        // A seven-day entry runs on past its target, unlike a daily one: the target is 1 and the
        // progress 10.
        Assert.Equal(10, Day(2, 114021, 1).progress);
        // This mission on the same day does not count the grant, so the cards do not advance the
        // whole day.
        Assert.Equal(0, Day(2, 114017, 2).progress);
    }

    [Theory]
    // Spent and gained gems count on the achievements and the challenge alike; other wallet changes count nothing.
    [InlineData(100UL, 40UL, MissionTracker.SpendGem, 60)]
    [InlineData(40UL, 140UL, MissionTracker.GainGem, 100)]
    // Past 32 bits the difference stops at the largest count instead of wrapping negative.
    [InlineData(0UL, 5_000_000_000UL, MissionTracker.GainGem, int.MaxValue)]
    [InlineData(5_000_000_000UL, 0UL, MissionTracker.SpendGem, int.MaxValue)]
    public void GemChangesOfTheWalletCountTheirDifference(ulong from, ulong to, int id, int counted)
    {
        Lobby();
        var wallet = DB.PlayerResource;
        wallet.gem = from;
        DB.PlayerResource = wallet;
        // Storing the start balance can itself count as a gain or a spend, so both counters are
        // read after it.
        var before = (spend: Achievement(MissionTracker.SpendGem), gain: Achievement(MissionTracker.GainGem));
        var beforeId = id == MissionTracker.SpendGem ? before.spend : before.gain;

        wallet = DB.PlayerResource;
        wallet.gem = to;
        DB.PlayerResource = wallet;

        // For 100 to 40 the spend counter rises by 60. A change of 5,000,000,000 is more than an
        // int holds and counts as 2,147,483,647, and the sum here then fits only from a baseline
        // of zero.
        Assert.Equal(beforeId + counted, Achievement(id));
        Assert.True(Achievement(id) >= 0);
        // The opposite counter must stay where it was, so a spend is not also booked as a gain.
        Assert.Equal(id == MissionTracker.SpendGem ? before.gain : before.spend, Achievement(id == MissionTracker.SpendGem ? MissionTracker.GainGem : MissionTracker.SpendGem));
    }

    [Fact]
    public void AWalletChangeThatLeavesGemsEqualCountsNothing()
    {
        Lobby();
        // ToDictionary makes a separate map to compare with, so the assert at the end does not set
        // one map against itself.
        var before = DB.Achievements.ToDictionary();
        var wallet = DB.PlayerResource;
        // Gold changes so that a real wallet change is stored while the gems stay equal.
        wallet.gold += 500;
        DB.PlayerResource = wallet;
        Assert.Equal(before, DB.Achievements);
    }

    [Fact]
    public void ALobbyLevelUpSetsTheLevelAchievementAndSevenDaysEntries()
    {
        Lobby();
        Tracker.Init7DaysChallenge();

        // Enough experience for several levels at once.
        DB.ReceiveResources("test", "", "test", [new ResourceData { type = ResourceType.Exp, amount = 5000 }]);
        _player!.Step(3);

        // The level is read from the player record instead of being written down, so a change to
        // the experience table breaks nothing as long as 5000 still leads past level 5.
        var level = DB.PlayerLevel.level;
        Assert.True(level > 5);
        // The level is set and not added: adding it to the starting 1 would give one too many.
        Assert.Equal(level, Achievement(MissionTracker.LevelUp));
        Assert.Equal((level, RewardState.CanClaim), (Day(2, 114012, 5).progress, Day(2, 114012, 5).state));
    }

    [Fact]
    public void TheDeployedLevelIsSetAndMayFall()
    {
        Lobby();
        Tracker.Init7DaysChallenge();
        // Two items are owned, and the one in slot 0 is the one whose level counts. It is raised
        // to 3 on the next line while the other stays at 1.
        var data = new EquipmentData { equipmentLevel = { [1010000] = 1, [1011000] = 1 }, equippedItems = { [0] = 1010000 } };
        data.equipmentLevel[1010000] = 3;
        // Day 4 has the deploy entry at target 1: make it wait on a higher target to see it fall.
        var record = DB.SevenDaysChallenge;
        // Index 3 is day 4. The target is part of the key, so a new target means removing the
        // entry and adding another.
        record.missions![3].Remove(new MissionIdentifier(114018, 1));
        record.missions[3][new MissionIdentifier(114018, 5)] = new SevenDaysMissionProgress { state = RewardState.CantClaim };
        DB.SevenDaysChallenge = record;

        Tracker.CheckDeployedEquipments(data);
        Assert.Equal(3, Day(4, 114018, 5).progress);

        // Equipping the level 1 item takes the progress from 3 down to 1, so the tracker sets the
        // current level and does not keep the highest one seen.
        data.equippedItems[0] = 1011000;
        Tracker.CheckDeployedEquipments(data);
        Assert.Equal(1, Day(4, 114018, 5).progress);
    }

    [Fact]
    public void SevenDaysEntriesOfLaterDaysAdvanceOnDayOneAndWhileLocked()
    {
        Lobby();
        Tracker.Init7DaysChallenge();
        // Asserted first, so that the progress below is known to have been counted while the
        // challenge was locked.
        Assert.False(DB.SevenDaysChallenge.isUnlocked);

        Tracker.OnClaimPatrol();

        Assert.Equal(1, Day(5, 114009, 10).progress);
    }

    [Fact]
    public void AFreshSevenDaysRecordIsLockedAndDatedTodayAtMidnight()
    {
        Lobby();
        // The afternoon time makes the cut to midnight visible in unlockedDate. The clock is
        // static, so the finally block must put it back or later tests would run on this date.
        AppInfo.Clock = () => new DateTime(2026, 5, 6, 15, 30, 12);
        try
        {
            Tracker.Init7DaysChallenge();
        }
        finally { AppInfo.Clock = () => DateTime.Now; }

        var record = DB.SevenDaysChallenge;
        Assert.Equal((false, 0, new SimpleDateTime(2026, 5, 6, 0, 0, 0), default(SimpleDateTime)), (record.isUnlocked, record.points, record.unlockedDate, record.expireTime));
        Assert.Equal(7, record.missions!.Length);
        // The table is keyed by day from 1 and the record indexed from 0, hence day - 1 on one
        // side only.
        for (var day = 1; day <= 7; day++)
            Assert.Equal(GameManager.Instance.sevenDaysConfig.missions[day].Select(m => new MissionIdentifier(m.id, m.xValue)), record.missions[day - 1].Keys);
        Assert.All(record.missions.SelectMany(d => d.Values), e => Assert.Equal((0, RewardState.CantClaim), (e.progress, e.state)));
    }

    [Fact]
    public void AResetStartsEveryDailyMissionAgain()
    {
        Lobby();
        // Points, a claimed reward and login progress are put in first, so that the reset has
        // something to clear in each part of the record.
        var record = DB.DailyMission;
        record.points = 40;
        record.claimedRewards.Add(20);
        DB.DailyMission = record;
        Tracker.OnLogin();

        Tracker.ResetDailyMission();

        Assert.Equal((0, 0), (DB.DailyMission.points, DB.DailyMission.claimedRewards.Count));
        Assert.All(DB.DailyMission.missions.Values, e => Assert.Equal((0, RewardState.CantClaim), (e.value, e.state)));
        // The reset brings the entries back to zero but does not drop them: the table's ten rows
        // are still there.
        Assert.Equal(10, DB.DailyMission.missions.Count);
    }

    [Fact]
    public void AChangedTargetSwapsTheEntryAndKeepsPointsAndClaims()
    {
        Lobby(prefs =>
        {
            // The table has 114002 with target 3, so the saved key with target 99 matches no row,
            // while 114001 with target 1 does. State 1 reads back as Claimed.
            prefs.SetString("daily_mission",
                """{"missions":{"114002:99":{"value":7,"state":-1},"114001:1":{"value":1,"state":1}},"points":30,"claimedRewards":[20]}""");
            // Already reset today: the lobby's day reset must leave the record to the tracker's sync.
            var today = AppInfo.Now.Date;
            prefs.SetString("current_date", $"{{\"year\":{today.Year},\"month\":{today.Month},\"day\":{today.Day},\"hour\":0,\"minute\":0,\"second\":0}}");
        });

        var daily = DB.DailyMission;
        Assert.False(daily.missions.ContainsKey(new MissionIdentifier(114002, 99)));
        // The 7 saved under the old target is not carried over; the new entry starts from zero.
        Assert.Equal((0, RewardState.CantClaim), (Entry(daily, 114002, 3).value, Entry(daily, 114002, 3).state));
        Assert.Equal((1, RewardState.Claimed), (Entry(daily, 114001, 1).value, Entry(daily, 114001, 1).state));
        Assert.Equal(30, daily.points);
        Assert.Equal([20], daily.claimedRewards);
        Assert.Equal(10, daily.missions.Count);
    }

    /// <summary>
    /// The three values are valid JSON but no objects, so it is the shape that fails and not the
    /// parsing of the text.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("7")]
    public void ADailyRecordWhoseMissionsAreNotAnObjectIsNotKeptWithoutMissions(string missions)
    {
        Lobby(prefs => prefs.SetString("daily_mission", "{\"missions\":" + missions + ",\"points\":5,\"claimedRewards\":[]}"));
        // Unreadable in the current form, it goes the older form's way and comes back whole.
        Assert.NotNull(DB.DailyMission.missions);
        Assert.Equal(10, DB.DailyMission.missions.Count);
        // A login report then shows that the rebuilt entries can be counted on, not merely that
        // they exist.
        Tracker.OnLogin();
        Assert.Equal(1, Entry(DB.DailyMission, 114001, 1).value);
    }

    [Fact]
    public void ANewAchievementStartsAtZeroTheLevelOneAtOneAndOneTheTableDroppedGoes()
    {
        // 114001 has a table row and keeps its progress and tier, while 114016 has none and is
        // removed by the sync.
        Lobby(prefs => prefs.SetString("achievement", """{"114001":{"progress":3,"currentTargetIndex":1},"114016":{"progress":9,"currentTargetIndex":0}}"""));

        Assert.Equal((3, 1), (DB.Achievements[114001].progress, DB.Achievements[114001].currentTargetIndex));
        Assert.Equal(0, Achievement(114002));
        Assert.Equal(1, Achievement(MissionTracker.LevelUp));
        Assert.False(DB.Achievements.ContainsKey(114016));
    }

    [Fact]
    public void AReportForAnAchievementTheSavedMapLacksAddsItOnceAndCounts()
    {
        Lobby();
        // The entry is removed only after the sync, which would otherwise have put it back.
        var saved = DB.Achievements;
        saved.Remove(MissionTracker.ReceiveEquipmentCards);
        DB.Achievements = saved;

        Tracker.CheckAchievement(MissionTracker.ReceiveEquipmentCards, 4);
        // A direct value replaces what is there, so the level goes from 1 to 7 and not to 8.
        Tracker.CheckAchievementDirectValue(MissionTracker.LevelUp, 7);

        Assert.Equal(4, Achievement(MissionTracker.ReceiveEquipmentCards));
        Assert.Equal(7, Achievement(MissionTracker.LevelUp));
    }

    [Fact]
    public void AnAchievementPastItsLastTierNoLongerChangesOrStores()
    {
        Lobby();
        // Takes the target of the last tier from the table, so the test holds when the tiers
        // change.
        var last = GameManager.Instance.achievementConfig.data[MissionTracker.ClaimPatrol][^1].xValue;
        var saved = DB.Achievements;
        saved[MissionTracker.ClaimPatrol] = new PlayerAchievement { progress = last - 1 };
        DB.Achievements = saved;

        Tracker.CheckAchievement(MissionTracker.ClaimPatrol, 5);
        // Starting one below the last target, last - 1 + 5 gives last + 4: the report that crosses
        // the target counts in full, and only the next one is refused.
        Assert.Equal(last + 4, Achievement(MissionTracker.ClaimPatrol));
        var stored = 0;
        DB.OnMetaUpdated += (_, _, _, _) => stored++;
        Tracker.CheckAchievement(MissionTracker.ClaimPatrol, 5);
        Assert.Equal((last + 4, 0), (Achievement(MissionTracker.ClaimPatrol), stored));
        // 114016 has no reporter and no table row: nothing to count.
        Tracker.CheckAchievement(114016, 1);
        Assert.False(DB.Achievements.ContainsKey(114016));
    }

    [Fact]
    public void ReportsBeforeTheStartUpSyncApplyToTheRecordsAsTheyStand()
    {
        // Lobby cannot be used here, as it returns only once the sync is done. The save is written
        // before the launch and the scene objects are made by hand.
        SaveStore.SetString("daily_mission", """{"missions":{"114008:50":{"value":2,"state":-1}},"points":0,"claimedRewards":[]}""");
        var (host, db) = SavedGame.Launch();
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        GameTables.Fill(game);
        var tracker = new SceneObject(nameof(MissionTracker)).AddComponent<MissionTracker>();
        tracker.TakeTables(game);
        // Stops as soon as the data has loaded, so that the kill is reported while the sync is
        // still to come.
        host.RunUntil(db.Loaded, 10);

        tracker.OnDefeatMonster();
        // The saved 2 becomes 3 and the record still has its single entry: a report does not add
        // missing rows.
        Assert.Equal((1, 3), (db.DailyMission.missions.Count, db.DailyMission.missions[new MissionIdentifier(114008, 50)].value));

        host.RunUntil(() => tracker.ContentChecked, 10);
        // The sync adds the nine missing rows and keeps the 3, so progress made before it is not
        // lost.
        Assert.Equal(3, db.DailyMission.missions[new MissionIdentifier(114008, 50)].value);
        Assert.Equal(10, db.DailyMission.missions.Count);
    }
}
