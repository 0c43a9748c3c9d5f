using System.Collections;
using System.Runtime.InteropServices;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The one sink of progress events (ids 114001 to 114022). A report advances the matching entries of the saved
/// daily and weekly missions, achievements and seven-days challenge, in that order, then the piggy bank, and
/// stores every record it touched before it returns. It grants nothing: the screens claim.
/// </summary>
public class MissionTracker : Singleton<MissionTracker>
{
    public const int Login = 114001;
    public const int PlayMainStage = 114002;
    public const int BuyFromDailyShop = 114003;
    public const int UpgradeEquipment = 114004;
    public const int EquipmentPray = 114005;
    public const int PurchaseEnergy = 114006;
    public const int TopUp = 114007;
    public const int DefeatMonster = 114008;
    public const int ClaimPatrol = 114009;
    public const int DefeatBoss = 114010;
    public const int UnlockNormalSkillTree = 114011;
    public const int LevelUp = 114012;
    public const int ReceiveEquipmentCards = 114013;
    public const int SpendGem = 114014;
    public const int ClearNewChapter = 114015;
    public const int EpicCards = 114017;
    public const int DeployedLevel = 114018;
    public const int GainGem = 114019;
    public const int UnlockKeySkillTree = 114020;
    public const int LegendaryCards = 114021;
    public const int MythicCards = 114022;

    public const int SevenDays = 7;

    public MissionDataConfig dailyMissionConfig = new();
    public MissionDataConfig weeklyMissionConfig = new();
    public AchievementDataConfig achievementConfig = new();
    public SevenDaysChallengeConfig sevenDaysChallengeConfig = new();
    public PiggyBankConfig piggyBankConfig = new();
    public ItemStatData itemConfig = new();

    // Only gems count: the balance since the last wallet change, kept without a copy of the wallet at each change.
    private ulong _currentGem;
    private DBController? _db;
    private bool _subscribed;

    /// <summary>True once the start-up sync has run.</summary>
    public bool ContentChecked { get; private set; }

    /// <summary>A scene's tracker, its tables taken from the game manager's (the phone build sets them in the editor).</summary>
    public static MissionTracker Create(Transform? parent = null)
    {
        using var _ = World.Current.Lifecycle.DeferScope();
        var tracker = new SceneObject(nameof(MissionTracker), parent: parent).AddComponent<MissionTracker>();
        if (GameManager.HasInstance) tracker.TakeTables(GameManager.Instance);
        else LogUtility.LogError("MissionTracker made without a game manager: its tables stay empty.");
        return tracker;
    }

    public void TakeTables(GameManager game)
    {
        dailyMissionConfig = game.dailyMissionConfig;
        weeklyMissionConfig = game.weeklyMissionConfig;
        achievementConfig = game.achievementConfig;
        sevenDaysChallengeConfig = game.sevenDaysConfig;
        piggyBankConfig = game.piggyBankConfig;
        itemConfig = game.itemConfig;
    }

    protected override void Start()
    {
        if (IsDuplicate) return;
        if (Store is not { } db)
        {
            LogUtility.LogError("MissionTracker found no saved-data store; reports are dropped.");
            return;
        }
        StartRoutine(StartUp(db));
    }

    private IEnumerator StartUp(DBController db)
    {
        _currentGem = db.PlayerResource.gem;
        db.OnResourceUpdate += OnResourceChanged;
        _subscribed = true;
        while (!db.Loaded()) yield return null;
        InitAchievements();
        yield return null;
        CheckUpdateContent();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribed && DBController.HasInstance) DBController.Instance.OnResourceUpdate -= OnResourceChanged;
        _subscribed = false;
    }

    // Reports can come before Start on the frame the scene is built (a reward credited at once): the store is
    // the one of the moment. Without one (a bare battle fixture) a report counts nothing.
    private DBController? Store => EngineObject.IsAlive(_db) ? _db : _db = DBController.HasInstance ? DBController.Instance : null;

    // ---- reports ----

    public virtual void OnLogin() => CountAll(Login);
    public virtual void OnPlayMainStage() => CountAll(PlayMainStage);
    public virtual void OnBuyFromDailyShop() => CountAll(BuyFromDailyShop);
    public virtual void OnUpgradeEquipment() => CountAll(UpgradeEquipment);
    public virtual void OnEquipmentPray() => CountAll(EquipmentPray);
    public virtual void OnPurchaseEnergy() => CountAll(PurchaseEnergy);
    public virtual void OnTopUp() => CountAll(TopUp);
    public virtual void OnClaimPatrol() => CountAll(ClaimPatrol);

    public virtual void OnDefeatMonster()
    {
        CountAll(DefeatMonster);
        CheckPiggyBank();
    }

    public virtual void OnDefeatBoss()
    {
        CountAll(DefeatBoss);
        CheckPiggyBank();
    }

    public virtual void OnUnlockNormalSkillTree() => CountLongTerm(UnlockNormalSkillTree, 1);
    public virtual void OnUnlockKeySkillTree() => CountLongTerm(UnlockKeySkillTree, 1);
    public virtual void OnClearNewChapter() => CountLongTerm(ClearNewChapter, 1);

    /// <summary>The player reached a new level (once per batch of levels, after it was stored).</summary>
    public virtual void OnLevelUp(PlayerLevel level)
    {
        CheckAchievementDirectValue(LevelUp, level.level);
        CheckSevenDaysMissionDirectValue(LevelUp, level.level);
    }

    /// <summary>Equipment cards of one piece were credited; their rarity counts on the seven-days challenge too.</summary>
    public virtual void OnReceiveEquipmentCards(int count, int equipmentId)
    {
        CountLongTerm(ReceiveEquipmentCards, count);
        if (!itemConfig.TryGetValue(equipmentId * 10 + 1, out var row)) return;
        var id = row.rarity switch
        {
            ItemRarity.Epic => EpicCards,
            ItemRarity.Legendary => LegendaryCards,
            ItemRarity.Mythic => MythicCards,
            _ => 0,
        };
        if (id != 0) CheckSevenDayMission(id, count);
    }

    /// <summary>The highest level among the deployed pieces (at least 1) sets the seven-days deploy entries.</summary>
    public virtual void CheckDeployedEquipments(EquipmentData equipmentData)
    {
        var highest = 1;
        foreach (var id in equipmentData.equippedItems.Values)
            if (equipmentData.equipmentLevel.TryGetValue(id, out var level)) highest = Math.Max(highest, level);
        CheckSevenDaysMissionDirectValue(DeployedLevel, highest);
    }

    /// <summary>The wallet was set: only gems count, spent or gained, against the balance kept since the last change.</summary>
    public void OnResourceChanged(PlayerResource resource)
    {
        if (resource.gem < _currentGem) CountLongTerm(SpendGem, GemDifference(_currentGem - resource.gem));
        else if (resource.gem > _currentGem) CountLongTerm(GainGem, GemDifference(resource.gem - _currentGem));
        _currentGem = resource.gem;
    }

    // The wallet holds 64-bit gems; a difference past what a count holds stops at its largest value instead of wrapping negative.
    public static int GemDifference(ulong difference) => difference > int.MaxValue ? int.MaxValue : (int)difference;

    private void CountAll(int id)
    {
        CheckDailyMission(id);
        CheckWeeklyMission(id);
        CountLongTerm(id, 1);
    }

    private void CountLongTerm(int id, int amount)
    {
        CheckAchievement(id, amount);
        CheckSevenDayMission(id, amount);
    }

    // ---- counting ----

    public void CheckDailyMission(int missionId)
    {
        if (Store is { } db) db.DailyMission = Step(db.DailyMission, missionId);
    }

    public void CheckWeeklyMission(int missionId)
    {
        if (Store is { } db) db.WeeklyMission = Step(db.WeeklyMission, missionId);
    }

    /// <summary>One step for each in-progress entry of the id, whatever the event's amount; the record is stored by the caller even unchanged.</summary>
    private static MissionProgressData Step(MissionProgressData record, int missionId)
    {
        // Rewritten in place through a reference: the walk stays valid and a kill allocates nothing here.
        foreach (var key in record.missions.Keys)
        {
            ref var progress = ref CollectionsMarshal.GetValueRefOrNullRef(record.missions, key);
            if (key.id != missionId || progress.state != RewardState.CantClaim) continue;
            progress.value++;
            progress.state = progress.value >= key.targetValue ? RewardState.CanClaim : RewardState.CantClaim;
        }
        return record;
    }

    public void CheckAchievement(int id, int amount) => StepAchievement(id, amount, direct: false);

    public void CheckAchievementDirectValue(int id, int newValue) => StepAchievement(id, newValue, direct: true);

    private void StepAchievement(int id, int value, bool direct)
    {
        if (Store is not { } db || !achievementConfig.data.TryGetValue(id, out var tiers) || tiers.Length == 0) return;
        var saved = db.Achievements;
        if (!saved.TryGetValue(id, out var entry))
        {
            InitAchievements();
            // A store that already held achievements but not this one (a table row added, met before the
            // start-up sync) gets the entry the sync would give it, so the report counts once and ends.
            if (!saved.TryGetValue(id, out entry))
            {
                entry = NewAchievement(id);
                saved[id] = entry;
            }
        }
        if (entry.progress >= tiers[^1].xValue) return;
        entry.progress = direct ? value : entry.progress + value;
        saved[id] = entry;
        db.Achievements = saved;
    }

    public void CheckSevenDayMission(int missionId, int amount) =>
        StepSevenDays(missionId, amount, direct: false);

    public void CheckSevenDaysMissionDirectValue(int missionId, int newValue) =>
        StepSevenDays(missionId, newValue, direct: true);

    /// <summary>Every day at once, days ahead and a locked challenge included; stored once when anything moved.</summary>
    private void StepSevenDays(int missionId, int value, bool direct)
    {
        if (Store is not { } db) return;
        var record = db.SevenDaysChallenge;
        if (record.missions == null) return;
        var changed = false;
        foreach (var day in record.missions)
        {
            if (day == null) continue;
            foreach (var key in day.Keys)
            {
                ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(day, key);
                if (key.id != missionId || entry.state != RewardState.CantClaim || (direct && entry.progress == value)) continue;
                entry.progress = direct ? value : entry.progress + value;
                entry.state = entry.progress >= key.targetValue ? RewardState.CanClaim : RewardState.CantClaim;
                changed = true;
            }
        }
        if (changed) db.SevenDaysChallenge = record;
    }

    /// <summary>One kill's gems into the piggy bank of the saved size, until it holds its row's most.</summary>
    public void CheckPiggyBank()
    {
        if (Store is not { } db) return;
        var piggy = db.PiggyBank;
        PiggyConfig? row = null;
        foreach (var config in piggyBankConfig.data.Values)
            if (config.size == piggy.currentSize)
            {
                row = config;
                break;
            }
        if (row is not { } found || piggy.accumulatedGem >= found.maxGem) return;
        piggy.accumulatedGem += found.gemAddedPerEnemySlain;
        db.PiggyBank = piggy;
    }

    // ---- record life cycle ----

    public void ResetDailyMission() => Store!.DailyMission = Fresh(dailyMissionConfig);

    public void ResetWeeklyMission() => Store!.WeeklyMission = Fresh(weeklyMissionConfig);

    private static MissionProgressData Fresh(MissionDataConfig table)
    {
        var record = new MissionProgressData();
        foreach (var row in table.data.missions)
            record.missions[new MissionIdentifier(row.id, row.xValue)] = new MissionProgress { value = 0, state = RewardState.CantClaim };
        return record;
    }

    /// <summary>A fresh, locked challenge dated today 00:00, its expiry unset.</summary>
    public void Init7DaysChallenge()
    {
        var record = new SevenDaysChallengeProgress
        {
            unlockedDate = AppInfo.Now.Date,
            isUnlocked = false,
            claimedRewards = new List<int>(),
            missions = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>[SevenDays],
        };
        for (var day = 1; day <= SevenDays; day++)
        {
            var map = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>();
            foreach (var row in DayRows(day))
                map[new MissionIdentifier(row.id, row.xValue)] = new SevenDaysMissionProgress { progress = 0, state = RewardState.CantClaim };
            record.missions[day - 1] = map;
        }
        Store!.SevenDaysChallenge = record;
    }

    private MissionWithReward[] DayRows(int day) =>
        sevenDaysChallengeConfig.missions.TryGetValue(day, out var rows) ? rows : [];

    private static PlayerAchievement NewAchievement(int id) => new() { progress = id == LevelUp ? 1 : 0, currentTargetIndex = 0 };

    /// <summary>Fills an empty achievement map with every table id, in place; the next store saves it.</summary>
    public void InitAchievements()
    {
        if (Store is not { } db) return;
        var saved = db.Achievements;
        if (saved.Count > 0) return;
        foreach (var id in achievementConfig.data.Keys) saved[id] = NewAchievement(id);
    }

    /// <summary>Brings the saved records in line with the tables: entries the tables dropped go, new rows come in at 0.</summary>
    public void CheckUpdateContent()
    {
        CheckUpdateDailyMission();
        CheckUpdateWeeklyMission();
        CheckUpdateAchievement();
        CheckUpdate7DaysMission();
        ContentChecked = true;
    }

    public void CheckUpdateDailyMission()
    {
        var db = Store!;
        if (Sync(db.DailyMission, dailyMissionConfig)) db.DailyMission = db.DailyMission;
    }

    public void CheckUpdateWeeklyMission()
    {
        var db = Store!;
        if (Sync(db.WeeklyMission, weeklyMissionConfig)) db.WeeklyMission = db.WeeklyMission;
    }

    /// <summary>Points and claimed milestones stay whatever changed.</summary>
    private static bool Sync(MissionProgressData record, MissionDataConfig table)
    {
        var rows = table.data.missions;
        var changed = false;
        foreach (var key in record.missions.Keys.ToArray())
            if (!rows.Exists(r => r.id == key.id && r.xValue == key.targetValue))
                changed |= record.missions.Remove(key);
        foreach (var row in rows)
            changed |= record.missions.TryAdd(new MissionIdentifier(row.id, row.xValue), new MissionProgress { value = 0, state = RewardState.CantClaim });
        return changed;
    }

    public void CheckUpdateAchievement()
    {
        var db = Store!;
        var saved = db.Achievements;
        var changed = false;
        foreach (var id in saved.Keys.ToArray())
            if (!achievementConfig.data.ContainsKey(id)) changed |= saved.Remove(id);
        foreach (var id in achievementConfig.data.Keys)
            changed |= saved.TryAdd(id, NewAchievement(id));
        if (changed) db.Achievements = saved;
    }

    /// <summary>Only a running challenge follows the table.</summary>
    public void CheckUpdate7DaysMission()
    {
        var db = Store!;
        var record = db.SevenDaysChallenge;
        if (!record.isUnlocked) return;
        if (record.missions is not { Length: SevenDays })
        {
            var grown = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>[SevenDays];
            for (var i = 0; i < SevenDays; i++) grown[i] = record.missions != null && i < record.missions.Length ? record.missions[i] : null!;
            record.missions = grown;
        }
        var changed = false;
        for (var day = 1; day <= SevenDays; day++)
        {
            var map = record.missions[day - 1] ??= new Dictionary<MissionIdentifier, SevenDaysMissionProgress>();
            var rows = DayRows(day);
            foreach (var key in map.Keys.ToArray())
                if (!Array.Exists(rows, r => r.id == key.id && r.xValue == key.targetValue))
                    changed |= map.Remove(key);
            foreach (var row in rows)
                changed |= map.TryAdd(new MissionIdentifier(row.id, row.xValue), new SevenDaysMissionProgress { progress = 0, state = RewardState.CantClaim });
        }
        if (changed) db.SevenDaysChallenge = record;
    }
}
