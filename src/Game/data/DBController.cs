using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The single owner of the player's saved records. Every record is kept in memory; each setter stores its
/// record in the same call. Value records are handed out as copies, class records as the stored object.
/// </summary>
public partial class DBController : Singleton<DBController>
{
    private const string LoseStreakKey = "lose_streak_n";
    private const string CorruptSuffix = ".corrupt";

    /// <summary>
    /// The serialiser's defaults with public fields: members by their exact names, enums as numbers, enum
    /// dictionary keys by member name. The store's own records use build-time metadata; records of other
    /// owners fall back to reflection with the same result.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SaveJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    public const int MaxShovel = 60;

    private readonly List<BoolRef> _initializationIndicators = new();
    private DateTime _launchTime;

    private SkillTreeCurrency _skillTreeCurrency;
    private int _currentStage;
    private int _maxStage;
    private int _bestStage;
    private int _skillTree;
    private int _skillKeyTree;
    private int _quickPatrolLeft;
    private int _quickAdPatrolLeft;
    private int _getEnergyChance;
    private int _getEnergyAdChance;
    private int _cardGachaForceRefresh;
    private int _cardGachaStep;
    private int _loginCount;
    private int _lobbyTutorial;
    private bool _skipCardGachaAnim;
    private bool _music;
    private bool _sound;
    private bool _vibrate;
    private bool _loginClaimed;
    private bool _gameplayTutorial;
    private EquipmentData _equipmentData = null!;
    private Dictionary<int, int> _equipmentCards = null!;
    private Dictionary<int, int> _coinPack = null!;
    private MissionProgressData _dailyMission = null!;
    private MissionProgressData _weeklyMission = null!;
    private PlayerLevel _playerLevel = null!;
    private PlayerResource _playerResource = null!;
    private SimpleDateTime _patrolStartTime;
    private SimpleDateTime _currentDay;
    private SimpleDateTime _currentWeekStartDay;
    private SimpleDateTime _energyTimer;
    private SimpleDateTime _growthFundSelectionTrigger;
    private List<int> _purchasedChapterPack = null!;
    private List<int> _loginMilestones = null!;
    private List<int> _gemPackBought = null!;
    private Dictionary<int, PlayerAchievement> _achievements = null!;
    private Dictionary<int, DailyItemAvailability> _dailyShopTimer = null!;
    private RookieLoginData _rookieLogin = null!;
    private SevenDaysChallengeProgress _sevenDaysChallenge = null!;
    private int _earnedShard;
    private int _earnedKey;
    private int _earnedGold;
    private int _earnedGem;
    private Dictionary<Feature, FeatureState> _features = null!;
    private GrowthFundSaveData _growFund = null!;
    private MonthlyCardData _monthlyCard;
    private float _currentGameSpeed;
    private FirstTimeTopUpData _firstTopUp;
    private PiggyBankData _piggyBank;
    private GameplayProgress _gameplayProgress;
    private Dictionary<int, int> _dailyPurchasePack = null!;
    private Dictionary<int, int> _weeklyPurchasePack = null!;
    private float _totalUserPurchase;
    private Dictionary<int, bool> _accumulativeRechargePack = null!;
    private BattlePlanSaveData _battlePlan = null!;
    private int _battlePlanLoginCount;
    private string _offlineName = "";
    private bool _dontShowUnspendSilver;
    private ClassicGachaResource _classicGachaResource;
    private ClassicGachaPity _classicGachaPity;
    private ClassicGachaAdChance _classicGachaAdChance;
    private bool _inAppReviewed;
    private int _hasGachaToday;
    private string _currentVersion = "";
    private HeroData _heroData = null!;
    private int _tower;
    private GameplayProgress _towerGameplayProgress;
    private int _towerTicket;
    private HeroResource _heroResource = null!;
    private AncientTombDB _ancientTombDB = null!;
    private int _shovel;
    private SimpleDateTime _shovelRestoreTime;
    private SimpleDateTime _towerTicketRestoreTime;
    private HeroTracking _heroesTrackingData = null!;
    private Dictionary<int, int> _limitedPacksBought = null!;
    private bool _replayEquipmentTut;
    private SystemLanguage _preferredLanguage;
    private Dictionary<int, int> _itemsUsedTimes = null!;
    private bool _skipAdsForever;
    private bool _claimSkipAdsDailyGem;

    public SavableField<List<ChapterChestData>> ChapterChestData = null!;

    public Action<PlayerResource>? OnResourceUpdate { get; set; }
    public Action<PlayerLevel>? OnExpUpdated { get; set; }
    public Action<SkillTreeCurrency>? OnSkillTreeCurrencyChanged { get; set; }
    public Action<HeroResource>? OnHeroResourceChanged { get; set; }
    /// <summary>Login claimed, daily missions, weekly missions and achievements, whichever of them changed.</summary>
    public Action<bool, MissionProgressData, MissionProgressData, Dictionary<int, PlayerAchievement>>? OnMetaUpdated { get; set; }
    public Action<SevenDaysChallengeProgress>? OnSevenDaysChallengeUpdated { get; set; }
    public Action<RookieLoginData>? OnRookieUpdated { get; set; }
    public Action<GrowthFundSaveData>? OnGrowthFundUpdate { get; set; }
    public Action<MonthlyCardData>? OnMonthlyCardUpdate { get; set; }
    public Action<FirstTimeTopUpData>? OnFirstTopUpUpdated { get; set; }
    public Action<PiggyBankData>? OnPiggyBankUpdated { get; set; }
    public Action<Dictionary<int, DailyItemAvailability>>? OnDailyShopUpdate { get; set; }
    public Action<BattlePlanSaveData>? OnBattlePlanUpdate { get; set; }
    /// <summary>The player's purchase total.</summary>
    public Action<float>? OnAccumulativeRechargeUpdate { get; set; }
    /// <summary>Raised by the special-offer panel when it closes, never by the store.</summary>
    public Action? OnSpecialOfferUpdate { get; set; }
    public Action? OnCardGachaCostUpdate { get; set; }
    public Action<ClassicGachaResource>? OnGachaKeyChanged { get; set; }
    public Action<ClassicGachaAdChance>? OnGachaAdChanceChanged { get; set; }
    public Action<EquipmentData>? OnEquipmentDataUpdate { get; set; }
    public Action<Dictionary<int, int>>? OnEquipmentCardsUpdate { get; set; }
    public Action<int>? OnShovelChanged { get; set; }
    public Action<int>? OnTowerTicketChanged { get; set; }
    public Action<bool>? OnPurchasedLifeTimeNoAds { get; set; }
    public Action<bool>? OnClaimedGemDailyLifeTimeNoAds { get; set; }

    protected override void CustomAwake()
    {
        Init();
        LoadData();
    }

    /// <summary>True once the three start-up conversions have finished (the end of the frame the store was created in).</summary>
    public bool Loaded()
    {
        foreach (var flag in _initializationIndicators)
            if (!flag.value) return false;
        return true;
    }

    // ---- the generic operations ----

    public static bool HasKey(string key) => SaveStore.HasKey(key);

    /// <summary>Ints, floats, strings and bools are stored natively; anything else as JSON text.</summary>
    public static void Save<T>(string key, T value)
    {
        if (typeof(T) == typeof(int)) SaveStore.SetInt(key, (int)(object)value!);
        else if (typeof(T) == typeof(float)) SaveStore.SetFloat(key, (float)(object)value!);
        else if (typeof(T) == typeof(string)) SaveStore.SetString(key, (string)(object)value!);
        else if (typeof(T) == typeof(bool)) SaveStore.SetBool(key, (bool)(object)value!);
        else SaveStore.SetString(key, JsonSerializer.Serialize(value, JsonOptions));
    }

    /// <summary>
    /// Native kinds fall back to 0, 0.0, null or false when absent. A record whose text is absent or does not
    /// parse as T throws the serialiser's error to the caller.
    /// </summary>
    public static T Load<T>(string key)
    {
        if (typeof(T) == typeof(int)) return (T)(object)SaveStore.GetInt(key, 0);
        if (typeof(T) == typeof(float)) return (T)(object)SaveStore.GetFloat(key, 0f);
        if (typeof(T) == typeof(string)) return (T)(object)SaveStore.GetString(key, null)!;
        if (typeof(T) == typeof(bool)) return (T)(object)SaveStore.GetBool(key, false);
        var text = SaveStore.GetString(key, null);
        return JsonSerializer.Deserialize<T>(text!, JsonOptions)!;
    }

    /// <summary>A stored value is never replaced; <paramref name="extraInit"/> runs only on the launch that first writes the key.</summary>
    private static void CheckDependency<T>(string key, T defaultValue, Action? extraInit = null)
    {
        if (SaveStore.HasKey(key)) return;
        extraInit?.Invoke();
        Save(key, defaultValue);
    }

    /// <summary>
    /// One unreadable record must not stop the game from starting: its text is kept under the key plus
    /// ".corrupt" for support to recover, and the key's default is used in memory.
    /// </summary>
    private static T LoadOrDefault<T>(string key, Func<T> makeDefault)
    {
        try
        {
            return Load<T>(key);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentNullException or InvalidOperationException)
        {
            SetAside(key, e);
            return makeDefault();
        }
    }

    private static void SetAside(string key, Exception e)
    {
        var text = SaveStore.GetString(key, null);
        if (text != null) SaveStore.SetString(key + CorruptSuffix, text);
        LogUtility.LogError($"Saved record \"{key}\" could not be read ({e.Message}); kept it under \"{key}{CorruptSuffix}\" and used the default.");
    }

    // ---- start-up ----

    internal static Func<string> AppVersionText { get; set; } = () => "1.0.0";

    internal static Func<SystemLanguage> SystemLanguageAtLaunch { get; set; } = () => SystemLanguage.English;

    private void Init()
    {
        _launchTime = DateTime.Now;
        CheckDependency(DBKey.SkillTreeCurrency, DBDefaults.SkillTreeCurrency());
        CheckDependency(DBKey.CurrentStage, 1, FirstStage);
        CheckDependency(DBKey.MaxStage, 1);
        CheckDependency(DBKey.BestStage, 0);
        CheckDependency(DBKey.SkillTreeProgress, 0);
        CheckDependency(DBKey.SkillTreeKeyProgress, 0);
        CheckDependency(DBKey.QuickPatrolAttempt, 3);
        CheckDependency(DBKey.QuickAdPatrolAttempt, 1);
        CheckDependency(DBKey.GetEnergyAttempts, 3);
        CheckDependency(DBKey.GetEnergyAdAttempts, 3);
        CheckDependency(DBKey.CardGachaForceRefreshCount, 0);
        CheckDependency(DBKey.CardGachaStep, 0);
        CheckDependency(DBKey.LoginDayCount, 0);
        CheckDependency(DBKey.LobbyTutorial, 0);
        CheckDependency(DBKey.CardGachaSkipAnimation, false);
        CheckDependency(DBKey.Music, true);
        CheckDependency(DBKey.Sound, true);
        CheckDependency(DBKey.Vibrate, true);
        CheckDependency(DBKey.LoginClaimed, false);
        CheckDependency(DBKey.GameplayTutorial, false);
        CheckDependency(DBKey.EquipmentData, DBDefaults.EquipmentData());
        CheckDependency(DBKey.EquipmentCards, new Dictionary<int, int>());
        CheckDependency(DBKey.CoinPack, new Dictionary<int, int>());
        CheckDependency(DBKey.DailyMission, new MissionProgressData());
        CheckDependency(DBKey.WeeklyMission, new MissionProgressData());
        CheckDependency(DBKey.PlayerLevel, new PlayerLevel(1, 0));
        CheckDependency(DBKey.PlayerResource, new PlayerResource());
        CheckDependency(DBKey.PatrolStartTime, new SimpleDateTime(_launchTime));
        CheckDependency(DBKey.CurrentDate, new SimpleDateTime(_launchTime.AddDays(-1)));
        CheckDependency(DBKey.CurrentWeek, SimpleDateTime.BeginningOfTime);
        CheckDependency(DBKey.EnergyTimer, SimpleDateTime.BeginningOfTime);
        CheckDependency(DBKey.GrowthFundSelectionTrigger, SimpleDateTime.BeginningOfTime);
        CheckDependency(DBKey.PurchasedChapterPack, new List<int>());
        CheckDependency(DBKey.LoginMilestoneClaimed, new List<int>());
        CheckDependency(DBKey.GemPackBought, new List<int>());
        CheckDependency(DBKey.Achievement, new Dictionary<int, PlayerAchievement>());
        CheckDependency(DBKey.DailyShopTimer, new Dictionary<int, DailyItemAvailability>());
        CheckDependency(DBKey.RookieLogin, new RookieLoginData());
        CheckDependency(DBKey.SevenDay, new SevenDaysChallengeProgress());
        CheckDependency(DBKey.EarnedShard, 20);
        CheckDependency(DBKey.EarnedKey, 0);
        CheckDependency(DBKey.EarnedGold, 100);
        CheckDependency(DBKey.EarnedGem, 0, FirstEarnedGem);
        CheckDependency(DBKey.UnlockedFeatures, DBDefaults.Features());
        CheckDependency(DBKey.ChapterChest, DBDefaults.ChapterChests());
        CheckDependency(DBKey.GrowthFunds, DBDefaults.GrowthFunds());
        CheckDependency(DBKey.MonthlyCard, DBDefaults.MonthlyCard());
        CheckDependency(DBKey.CurrentGameSpeed, 1f);
        CheckDependency(DBKey.FirstTimeTopUp, DBDefaults.FirstTopUp());
        CheckDependency(DBKey.PiggyBank, new PiggyBankData());
        CheckDependency(DBKey.GameplayProgress, new GameplayProgress());
        CheckDependency(DBKey.DailyPurchasePack, new Dictionary<int, int>());
        CheckDependency(DBKey.WeeklyPurchasePack, new Dictionary<int, int>());
        CheckDependency(DBKey.TotalUserPurchase, 0f);
        CheckDependency(DBKey.AccumulativeRechargePack, DBDefaults.AccumulativeRechargePack());
        CheckDependency(DBKey.BattlePlan, new BattlePlanSaveData());
        CheckDependency(DBKey.BattlePlanLoginCount, 0);
        CheckDependency(DBKey.OfflineName, "");
        CheckDependency(DBKey.DontShowUnspendSilver, false);
        CheckDependency(DBKey.ClassicGachaResource, new ClassicGachaResource());
        CheckDependency(DBKey.ClassicGachaPity, DBDefaults.ClassicGachaPity());
        CheckDependency(DBKey.ClassicGachaAdChance, DBDefaults.ClassicGachaAdChance());
        CheckDependency(DBKey.InAppReviewed, false);
        CheckDependency(DBKey.HasGachaToday, 0);
        CheckDependency(DBKey.CurrentVersion, AppVersionText());
        CheckDependency(DBKey.HeroData, DBDefaults.HeroData());
        CheckDependency(DBKey.Tower, 1, FirstTower);
        CheckDependency(DBKey.TowerGameplayProgress, DBDefaults.TowerGameplayProgress());
        CheckDependency(DBKey.TowerTicket, 10);
        CheckDependency(DBKey.HeroResource, new HeroResource());
        CheckDependency(DBKey.AncientTomb, new AncientTombDB());
        CheckDependency(DBKey.Shovel, 0);
        CheckDependency(DBKey.ShovelRestoreTime, SimpleDateTime.BeginningOfTime);
        CheckDependency(DBKey.TowerTicketRestoreTime, SimpleDateTime.BeginningOfTime);
        CheckDependency(LoseStreakKey, 0, FirstLoseStreak);
        CheckDependency(DBKey.HeroUsedTimes, DBDefaults.HeroTracking(), FirstHeroTracking);
        CheckDependency(DBKey.LimitedPacksBought, new Dictionary<int, int>());
        CheckDependency(DBKey.ReplayEquipmentTut, false);
        CheckDependency(DBKey.PreferredLanguage, SystemLanguageAtLaunch());
        CheckDependency(DBKey.ItemsUsedTimes, new Dictionary<int, int>());
        CheckDependency(DBKey.SkipAdsForever, false);
        CheckDependency(DBKey.SkipAdsDailyGem, false);
    }

    private void LoadData()
    {
        _skillTreeCurrency = LoadOrDefault(DBKey.SkillTreeCurrency, DBDefaults.SkillTreeCurrency);
        _currentStage = Load<int>(DBKey.CurrentStage);
        _maxStage = Load<int>(DBKey.MaxStage);
        _bestStage = Load<int>(DBKey.BestStage);
        _skillTree = Load<int>(DBKey.SkillTreeProgress);
        _skillKeyTree = Load<int>(DBKey.SkillTreeKeyProgress);
        _quickPatrolLeft = Load<int>(DBKey.QuickPatrolAttempt);
        _quickAdPatrolLeft = Load<int>(DBKey.QuickAdPatrolAttempt);
        _getEnergyChance = Load<int>(DBKey.GetEnergyAttempts);
        _getEnergyAdChance = Load<int>(DBKey.GetEnergyAdAttempts);
        _cardGachaForceRefresh = Load<int>(DBKey.CardGachaForceRefreshCount);
        _cardGachaStep = Load<int>(DBKey.CardGachaStep);
        _loginCount = Load<int>(DBKey.LoginDayCount);
        _lobbyTutorial = Load<int>(DBKey.LobbyTutorial);
        _skipCardGachaAnim = Load<bool>(DBKey.CardGachaSkipAnimation);
        _music = Load<bool>(DBKey.Music);
        _sound = Load<bool>(DBKey.Sound);
        _vibrate = Load<bool>(DBKey.Vibrate);
        _loginClaimed = Load<bool>(DBKey.LoginClaimed);
        _gameplayTutorial = Load<bool>(DBKey.GameplayTutorial);
        _equipmentData = LoadOrDefault(DBKey.EquipmentData, DBDefaults.EquipmentData);
        _equipmentCards = LoadOrDefault(DBKey.EquipmentCards, () => new Dictionary<int, int>());
        _coinPack = LoadOrDefault(DBKey.CoinPack, () => new Dictionary<int, int>());
        _playerLevel = LoadOrDefault(DBKey.PlayerLevel, () => new PlayerLevel(1, 0));
        _playerResource = LoadOrDefault(DBKey.PlayerResource, () => new PlayerResource());
        _patrolStartTime = LoadOrDefault(DBKey.PatrolStartTime, () => new SimpleDateTime(_launchTime));
        _currentDay = LoadOrDefault(DBKey.CurrentDate, () => new SimpleDateTime(_launchTime.AddDays(-1)));
        _currentWeekStartDay = LoadOrDefault(DBKey.CurrentWeek, () => SimpleDateTime.BeginningOfTime);
        _energyTimer = LoadOrDefault(DBKey.EnergyTimer, () => SimpleDateTime.BeginningOfTime);
        _growthFundSelectionTrigger = LoadOrDefault(DBKey.GrowthFundSelectionTrigger, () => SimpleDateTime.BeginningOfTime);
        _purchasedChapterPack = LoadOrDefault(DBKey.PurchasedChapterPack, () => new List<int>());
        _loginMilestones = LoadOrDefault(DBKey.LoginMilestoneClaimed, () => new List<int>());
        _gemPackBought = LoadOrDefault(DBKey.GemPackBought, () => new List<int>());
        _achievements = LoadOrDefault(DBKey.Achievement, () => new Dictionary<int, PlayerAchievement>());
        _dailyShopTimer = LoadOrDefault(DBKey.DailyShopTimer, () => new Dictionary<int, DailyItemAvailability>());
        _rookieLogin = LoadOrDefault(DBKey.RookieLogin, () => new RookieLoginData());
        _earnedShard = Load<int>(DBKey.EarnedShard);
        _earnedKey = Load<int>(DBKey.EarnedKey);
        _earnedGold = Load<int>(DBKey.EarnedGold);
        _earnedGem = Load<int>(DBKey.EarnedGem);
        _features = LoadOrDefault(DBKey.UnlockedFeatures, DBDefaults.Features);
        ChapterChestData = new SavableField<List<ChapterChestData>>(LoadOrDefault(DBKey.ChapterChest, DBDefaults.ChapterChests), DBKey.ChapterChest);
        _growFund = LoadOrDefault(DBKey.GrowthFunds, DBDefaults.GrowthFunds);
        _monthlyCard = LoadOrDefault(DBKey.MonthlyCard, DBDefaults.MonthlyCard);
        _currentGameSpeed = Load<float>(DBKey.CurrentGameSpeed);
        _firstTopUp = LoadOrDefault(DBKey.FirstTimeTopUp, DBDefaults.FirstTopUp);
        _piggyBank = LoadOrDefault(DBKey.PiggyBank, () => new PiggyBankData());
        _gameplayProgress = LoadOrDefault(DBKey.GameplayProgress, () => new GameplayProgress());
        _dailyPurchasePack = LoadOrDefault(DBKey.DailyPurchasePack, () => new Dictionary<int, int>());
        _weeklyPurchasePack = LoadOrDefault(DBKey.WeeklyPurchasePack, () => new Dictionary<int, int>());
        _totalUserPurchase = Load<float>(DBKey.TotalUserPurchase);
        _accumulativeRechargePack = LoadOrDefault(DBKey.AccumulativeRechargePack, DBDefaults.AccumulativeRechargePack);
        _battlePlan = LoadOrDefault(DBKey.BattlePlan, () => new BattlePlanSaveData());
        _battlePlanLoginCount = Load<int>(DBKey.BattlePlanLoginCount);
        _offlineName = Load<string>(DBKey.OfflineName);
        _dontShowUnspendSilver = Load<bool>(DBKey.DontShowUnspendSilver);
        _classicGachaResource = LoadOrDefault(DBKey.ClassicGachaResource, () => new ClassicGachaResource());
        _classicGachaPity = LoadOrDefault(DBKey.ClassicGachaPity, DBDefaults.ClassicGachaPity);
        _classicGachaAdChance = LoadOrDefault(DBKey.ClassicGachaAdChance, DBDefaults.ClassicGachaAdChance);
        _inAppReviewed = Load<bool>(DBKey.InAppReviewed);
        _hasGachaToday = Load<int>(DBKey.HasGachaToday);
        _currentVersion = Load<string>(DBKey.CurrentVersion);
        _heroData = LoadOrDefault(DBKey.HeroData, DBDefaults.HeroData);
        _tower = Load<int>(DBKey.Tower);
        _towerGameplayProgress = LoadOrDefault(DBKey.TowerGameplayProgress, DBDefaults.TowerGameplayProgress);
        _towerTicket = Load<int>(DBKey.TowerTicket);
        _heroResource = LoadOrDefault(DBKey.HeroResource, () => new HeroResource());
        _ancientTombDB = LoadOrDefault(DBKey.AncientTomb, () => new AncientTombDB());
        _shovel = Load<int>(DBKey.Shovel);
        _shovelRestoreTime = LoadOrDefault(DBKey.ShovelRestoreTime, () => SimpleDateTime.BeginningOfTime);
        _towerTicketRestoreTime = LoadOrDefault(DBKey.TowerTicketRestoreTime, () => SimpleDateTime.BeginningOfTime);
        _heroesTrackingData = LoadOrDefault(DBKey.HeroUsedTimes, DBDefaults.HeroTracking);
        _limitedPacksBought = LoadOrDefault(DBKey.LimitedPacksBought, () => new Dictionary<int, int>());
        _replayEquipmentTut = Load<bool>(DBKey.ReplayEquipmentTut);
        _preferredLanguage = LoadOrDefault(DBKey.PreferredLanguage, () => SystemLanguageAtLaunch());
        _itemsUsedTimes = LoadOrDefault(DBKey.ItemsUsedTimes, () => new Dictionary<int, int>());
        _skipAdsForever = Load<bool>(DBKey.SkipAdsForever);
        _claimSkipAdsDailyGem = Load<bool>(DBKey.SkipAdsDailyGem);

        StartConversion(ConvertDailyMissions);
        StartConversion(ConvertWeeklyMissions);
        StartConversion(Convert7DaysChallenge);
    }

    private void StartConversion(Func<BoolRef, IEnumerator> conversion)
    {
        var indicator = new BoolRef(false);
        _initializationIndicators.Add(indicator);
        StartRoutine(conversion(indicator));
    }

    private IEnumerator ConvertDailyMissions(BoolRef indicator)
    {
        yield return WaitForEndOfFrame.Instance;
        if (TryLoad(DBKey.DailyMission, out MissionProgressData current)) _dailyMission = current;
        else if (TryConvert(DBKey.DailyMission, (MissionProgressDataOld old) => SaveMigrations.ConvertMission?.Invoke(old, true), out var converted)) DailyMission = converted;
        else _dailyMission = new MissionProgressData();
        indicator.value = true;
    }

    private IEnumerator ConvertWeeklyMissions(BoolRef indicator)
    {
        yield return WaitForEndOfFrame.Instance;
        if (TryLoad(DBKey.WeeklyMission, out MissionProgressData current)) _weeklyMission = current;
        else if (TryConvert(DBKey.WeeklyMission, (MissionProgressDataOld old) => SaveMigrations.ConvertMission?.Invoke(old, false), out var converted)) WeeklyMission = converted;
        else _weeklyMission = new MissionProgressData();
        indicator.value = true;
    }

    private IEnumerator Convert7DaysChallenge(BoolRef indicator)
    {
        yield return WaitForEndOfFrame.Instance;
        if (TryLoad(DBKey.SevenDay, out SevenDaysChallengeProgress current)) _sevenDaysChallenge = current;
        else if (TryConvert(DBKey.SevenDay, (SevenDaysChallengeProgressOld old) => SaveMigrations.Convert7DaysChallenge?.Invoke(old), out var converted)) SevenDaysChallenge = converted;
        else _sevenDaysChallenge = new SevenDaysChallengeProgress();
        indicator.value = true;
    }

    private static bool TryLoad<T>(string key, out T value)
    {
        try
        {
            value = Load<T>(key);
            return true;
        }
        catch (Exception)
        {
            value = default!;
            return false;
        }
    }

    /// <summary>Reads the older format and converts it; a record readable in neither is set aside like any unreadable record.</summary>
    private static bool TryConvert<TOld, TNew>(string key, Func<TOld, TNew?> convert, out TNew converted) where TNew : class
    {
        try
        {
            var old = Load<TOld>(key);
            var result = convert(old);
            if (result != null)
            {
                converted = result;
                return true;
            }
            SetAside(key, new InvalidOperationException("no conversion from the older format is installed"));
        }
        catch (Exception e)
        {
            SetAside(key, e);
        }
        converted = null!;
        return false;
    }
}
