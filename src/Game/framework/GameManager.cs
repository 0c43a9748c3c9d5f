using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The game-wide state manager: the main tables, the language service, the mode of the next run and the A/B
/// segment, the flags screens share, and the start-up checks that bring an older save up to date.
/// </summary>
public partial class GameManager : Singleton<GameManager>
{
    public ChapterDataConfig chapterData = new();
    public ItemStatData itemConfig = new();
    public MonthlyCardConfig monthlyConfig = new();
    public AppsflyerPurchaseConnector? connector;
    public MissionDataConfig dailyMissionConfig = new();
    public MissionDataConfig weeklyMissionConfig = new();
    public SevenDaysChallengeConfig sevenDaysConfig = new();
    public AchievementDataConfig achievementConfig = new();
    public DailyLoginConfig dailyLoginConfig = new();
    public RookieLoginConfig rookieLoginConfig = new();
    public PiggyBankConfig piggyBankConfig = new();
    public LocalizeManager localizeManager = null!;
    public int cappedChapter = 10;

    public bool hasShownFirstTimePopup;
    public bool hasJustLostChapterMode;
    public bool jusBackFromChapterMode;

    /// <summary>The app was updated since the last start; cleared by the change-log popup.</summary>
    public bool versionUpdated;
    /// <summary>Set from the lobby's start until its day reset has run: a card that ran out stays open until the pass has granted its day.</summary>
    public bool dayResetPending;

    private DateTime _watchAdStamp;
    private GameModeType _curGameMode = GameModeType.Chapter;
    private bool _checkedStartUp;

    public ItemStatData ItemData => itemConfig;
    public LocalizeManager LocalizeManager => localizeManager;
    public int CappedChapter => cappedChapter;

    public bool EnableCheat { get; set; }

    /// <summary>The developer switch that treats every rewarded ad as watched; class-wide so the ad stand-ins can read it without a manager.</summary>
    public static bool SkipAd { get; set; }

    public bool SkipIAP { get; set; }

    static GameManager() => World.AddClassReset(() => SkipAd = false);

    public BaseSegment? CurrentSegmentTesting { get; private set; }

    /// <summary>Seconds spent in rewarded ads since the run started.</summary>
    public long WatchAdDuration { get; private set; }

    public Action OnClassicGachaOpen { get; set; } = () => { };

    public GameModeType CurGameMode => _curGameMode;

    /// <summary>The segment number the segment tables are read with: 0 until the boot imports one.</summary>
    public static int CurrentSegmentNum =>
        HasInstance && Instance.CurrentSegmentTesting is { } segment ? segment.SegmentNum : 0;

    protected override void CustomAwake()
    {
        // The record conversions need the mission tables, so the store calls back into them.
        SaveMigrations.ConvertMission = ConvertMission;
        SaveMigrations.Convert7DaysChallenge = Convert7DaysChallenge;
    }

    // Start runs after every manager of the scene has woken, so the saved records are in memory by then.
    protected override void Start()
    {
        if (_checkedStartUp || !DBController.HasInstance) return;
        _checkedStartUp = true;
        SkipIAP = false;
        EnableCheat = false;
        SkipAd = false;
        CheckFeatureUnlock();
        CheckNewUnlockLevel();
        ConvertGold();
        CheckCurrentVersion();
        CheckHasGameSave(out _);
    }

    private static void CheckFeatureUnlock()
    {
        var db = DBController.Instance;
        var features = db.Features;
        var maxStage = db.MaxStage;
        var changed = false;
        if (!features.ContainsKey(Feature.Hero) && maxStage >= 4)
        {
            features[Feature.Hero] = FeatureState.Open;
            changed = true;
        }
        if (!features.ContainsKey(Feature.SideMode) && (maxStage > 4 || (maxStage == 4 && FirebaseTracking.GetStagePlayCount(4, true) > 0)))
        {
            features[Feature.SideMode] = FeatureState.Open;
            changed = true;
        }
        if (changed) db.Features = features;
    }

    private void CheckNewUnlockLevel()
    {
        var db = DBController.Instance;
        var maxStage = db.MaxStage;
        List<ChapterChestData> chests = db.ChapterChestData;
        if (maxStage < 1 || maxStage > chests.Count) return;
        if (chests[maxStage - 1].currentlyUnlockedIndex < 2 || maxStage >= cappedChapter) return;
        if (maxStage + 10000 >= LargestChapterId()) return;
        maxStage++;
        db.MaxStage = maxStage;
        db.CurrentStage = maxStage;
        var grew = false;
        while (chests.Count < maxStage)
        {
            chests.Add(new ChapterChestData { currentlyOpenedIndex = new List<int>(), currentlyUnlockedIndex = -1 });
            grew = true;
        }
        if (grew) db.ChapterChestData.UpdateValue(chests);
    }

    private int LargestChapterId()
    {
        var largest = int.MinValue;
        foreach (var id in chapterData.data.Keys) largest = Math.Max(largest, id);
        return largest;
    }

    // Rewards credited out of the player's sight are shown once the lobby stands.
    protected override void Update() => LobbyRewardsOwed.ShowInLobby();

    // Gold left the game: whatever a player holds (a new player's starting 100 too) becomes half as many gems, shown
    // in the lobby's reward popup so bought or won gold does not vanish without a word. Before the first battle is
    // behind a player, the gold is the starting purse they never saw: its gems simply join the starting balance.
    private static void ConvertGold()
    {
        var db = DBController.Instance;
        var wallet = db.PlayerResource;
        if (wallet.gold == 0) return;
        var gems = (int)Math.Min(wallet.gold / 2, int.MaxValue);
        ResourceData[] given = [new ResourceData { type = ResourceType.Gem, amount = gems }];
        // The gold goes and the gems come in one commit: a kill between them would lose the gold.
        DBController.Batch(() =>
        {
            wallet.gold = 0;
            db.PlayerResource = wallet;
            db.ReceiveResources("convert_currency", "", "remove_gold_currency", given);
        });
        if (gems > 0 && db.GameplayTutorial) LobbyRewardsOwed.Add(given);
    }

    /// <summary>Whether a saved run exists and of which mode; a corrupted snapshot is cleared. The chapter one wins.</summary>
    public bool CheckHasGameSave(out GameModeType mode)
    {
        mode = GameModeType.Chapter;
        var db = DBController.Instance;
        var chapter = db.GameplayProgress;
        var tower = db.TowerGameplayProgress;
        if (!chapter.hasSave && !tower.hasSave) return false;
        if (chapter.hasSave)
        {
            if (!chapter.IsCorrupted()) return true;
            chapter.hasSave = false;
            db.GameplayProgress = chapter;
            return false;
        }
        if (tower.IsCorrupted())
        {
            tower.hasSave = false;
            db.TowerGameplayProgress = tower;
            return false;
        }
        mode = GameModeType.Tower;
        return true;
    }

    public void ImportSegment(long segment) => CurrentSegmentTesting = segment switch
    {
        1000 => new Segment1000(),
        1001 => new Segment1001(),
        2000 => new Segment2000(),
        2001 => new Segment2001(),
        2002 => new Segment2002(),
        _ => new BaseSegment(),
    };

    public void InitPurchaseConnector() => connector?.Init();

    public void SetGameMode(GameModeType mode)
    {
        if (_curGameMode != mode) _curGameMode = mode;
    }

    // ---- subscription cards ----

    /// <summary>True when either card grants the bonus; the amount is the sum of the cards that do. Expires a card past its end.</summary>
    public bool GetBonus(MonthlyPassBonusType type, out MonthlyPassBonus bonus)
    {
        var fromValue = AskCard(isValueCard: true, monthlyConfig.valueCard, type, out var valueAmount);
        var fromPrivilege = AskCard(isValueCard: false, monthlyConfig.privilegeCard, type, out var privilegeAmount);
        bonus = new MonthlyPassBonus { bonusType = type, amount = (fromValue ? valueAmount : 0) + (fromPrivilege ? privilegeAmount : 0) };
        return fromValue || fromPrivilege;
    }

    private static bool AskCard(bool isValueCard, MonthlyPackContent content, MonthlyPassBonusType type, out int amount)
    {
        amount = 0;
        var db = DBController.Instance;
        var cards = db.MonthlyCard;
        var status = isValueCard ? cards.valueCard : cards.privilegeCard;
        if (!status.isUnlock) return false;
        // An end time that cannot be a date counts as long past.
        if (!status.endTime.IsValid() || (DateTime)status.endTime < AppInfo.Now)
        {
            if (Instance.dayResetPending) return false;
            status.isUnlock = false;
            if (isValueCard) cards.valueCard = status;
            else cards.privilegeCard = status;
            db.MonthlyCard = cards;
            return false;
        }
        foreach (var entry in content.bonuses ?? [])
            if (entry.bonusType == type)
            {
                amount = entry.amount;
                return true;
            }
        return false;
    }

    public bool SkipAdEnabled() =>
        GetBonus(MonthlyPassBonusType.SkipAd, out _) || DBController.Instance.SkipAdsForever;

    public bool SpeedUpEnabled() =>
        GetBonus(MonthlyPassBonusType.SpeedUpFeature, out _) || DBController.Instance.MaxStage == 1;

    public int EnergyCapBonus() => GetBonus(MonthlyPassBonusType.MaxStaminaIncrease, out var bonus) ? bonus.amount : 0;

    public bool InfiniteQuickRaidChance() => GetBonus(MonthlyPassBonusType.UnlimitedQuickExpeditionChance, out _);

    public float ExpeditionBonus() => GetBonus(MonthlyPassBonusType.MoreExpeditionEarning, out var bonus) ? bonus.amount / 100f : 0f;

    public int FreeRefreshChapterStart() => GetBonus(MonthlyPassBonusType.InGameShopRefresh, out var bonus) ? bonus.amount : 0;

    // ---- rewarded-ad time ----

    public void OnAdWatch() => _watchAdStamp = AppInfo.Now;

    public void OnRewardReceived() => WatchAdDuration += (long)(AppInfo.Now - _watchAdStamp).TotalSeconds;

    public void ResetWatchAdDuration() => WatchAdDuration = 0;

    // ---- items ----

    /// <summary>A uniformly drawn item id among the base table's rows of that rarity (segment overrides are not read).</summary>
    public int GetRandomEquipmentId(ItemRarity rarity)
    {
        var ids = new List<int>();
        foreach (var row in itemConfig.data.Values)
            if (row.rarity == rarity && !ids.Contains(row.id)) ids.Add(row.id);
        return ids[EngineRandom.Range(0, ids.Count)];
    }

    /// <summary>(item id, converter(tier-1 row)) for each id that has a tier-1 row, in order; the pair's second value is not read.</summary>
    public List<(int id, T extra)> GetExtraDataForItemIds<T>(List<(int id, int value)> items, Func<ItemStat, T> converter) where T : struct
    {
        var result = new List<(int, T)>();
        foreach (var (id, _) in items)
            if (itemConfig.TryGetValue(id * 10 + 1, out var row)) result.Add((id, converter(row)));
        return result;
    }

    public static float GetOffensiveItemPower(float damage, float critRate, float critDamage, float cooldown, int projectileCount) =>
        (1 + critRate * critDamage) * damage * projectileCount / cooldown;

    public static float GetDefensiveItemPower(float hp, int healAmount, int shieldAmount, float cooldown) =>
        (healAmount / cooldown + shieldAmount / cooldown + hp) * 0.5f;

    // ---- other ----

    public bool CheckShowInAppReview()
    {
        var db = DBController.Instance;
        return !db.InAppReviewed && db.MaxStage == 3 && db.CurrentStage == 3;
    }

    public void OnClassicGachaOpened() => OnClassicGachaOpen?.Invoke();
}
