using System.Globalization;

namespace _Velkar;

public partial class DBController
{
    public SkillTreeCurrency SkillTreeCurrency
    {
        get => _skillTreeCurrency;
        set
        {
            _skillTreeCurrency = value;
            OnSkillTreeCurrencyChanged?.Invoke(value);
            Save(DBKey.SkillTreeCurrency, value);
        }
    }

    public int CurrentStage
    {
        get => _currentStage;
        set
        {
            _currentStage = value;
            Save(DBKey.CurrentStage, value);
        }
    }

    public int MaxStage
    {
        get => _maxStage;
        set
        {
            _maxStage = value;
            Save(DBKey.MaxStage, value);
        }
    }

    public int BestStage
    {
        get => _bestStage;
        set
        {
            _bestStage = value;
            Save(DBKey.BestStage, value);
        }
    }

    public int SkillTree
    {
        get => _skillTree;
        set
        {
            _skillTree = value;
            Save(DBKey.SkillTreeProgress, value);
        }
    }

    public int SkillKeyTree
    {
        get => _skillKeyTree;
        set
        {
            _skillKeyTree = value;
            Save(DBKey.SkillTreeKeyProgress, value);
        }
    }

    public int QuickPatrolLeft
    {
        get => _quickPatrolLeft;
        set
        {
            _quickPatrolLeft = value;
            Save(DBKey.QuickPatrolAttempt, value);
        }
    }

    public int QuickAdPatrolLeft
    {
        get => _quickAdPatrolLeft;
        set
        {
            _quickAdPatrolLeft = value;
            Save(DBKey.QuickAdPatrolAttempt, value);
        }
    }

    public int GetEnergyChance
    {
        get => _getEnergyChance;
        set
        {
            _getEnergyChance = value;
            Save(DBKey.GetEnergyAttempts, value);
        }
    }

    public int GetEnergyAdChance
    {
        get => _getEnergyAdChance;
        set
        {
            _getEnergyAdChance = value;
            Save(DBKey.GetEnergyAdAttempts, value);
        }
    }

    public int CardGachaForceRefresh
    {
        get => _cardGachaForceRefresh;
        set
        {
            _cardGachaForceRefresh = value;
            Save(DBKey.CardGachaForceRefreshCount, value);
        }
    }

    public int CardGachaStep
    {
        get => _cardGachaStep;
        set
        {
            _cardGachaStep = value;
            Save(DBKey.CardGachaStep, value);
        }
    }

    public int LoginCount
    {
        get => _loginCount;
        set
        {
            _loginCount = value;
            Save(DBKey.LoginDayCount, value);
        }
    }

    public int LobbyTutorial
    {
        get => _lobbyTutorial;
        set
        {
            _lobbyTutorial = value;
            Save(DBKey.LobbyTutorial, value);
        }
    }

    public bool SkipCardGachaAnim
    {
        get => _skipCardGachaAnim;
        set
        {
            _skipCardGachaAnim = value;
            Save(DBKey.CardGachaSkipAnimation, value);
        }
    }

    public bool Music
    {
        get => _music;
        set
        {
            _music = value;
            Save(DBKey.Music, value);
        }
    }

    public bool Sound
    {
        get => _sound;
        set
        {
            _sound = value;
            Save(DBKey.Sound, value);
        }
    }

    public bool Vibrate
    {
        get => _vibrate;
        set
        {
            _vibrate = value;
            Save(DBKey.Vibrate, value);
        }
    }

    public bool LoginClaimed
    {
        get => _loginClaimed;
        set
        {
            _loginClaimed = value;
            OnMetaUpdated?.Invoke(value, _dailyMission, _weeklyMission, _achievements);
            Save(DBKey.LoginClaimed, value);
        }
    }

    public bool GameplayTutorial
    {
        get => _gameplayTutorial;
        set
        {
            _gameplayTutorial = value;
            Save(DBKey.GameplayTutorial, value);
        }
    }

    public EquipmentData EquipmentData
    {
        get => _equipmentData;
        set
        {
            _equipmentData = value;
            OnEquipmentDataUpdate?.Invoke(value);
            Save(DBKey.EquipmentData, value);
        }
    }

    public Dictionary<int, int> EquipmentCards
    {
        get => _equipmentCards;
        set
        {
            _equipmentCards = value;
            OnEquipmentCardsUpdate?.Invoke(value);
            Save(DBKey.EquipmentCards, value);
        }
    }

    public Dictionary<int, int> CoinPack
    {
        get => _coinPack;
        set
        {
            _coinPack = value;
            Save(DBKey.CoinPack, value);
        }
    }

    public MissionProgressData DailyMission
    {
        get => _dailyMission;
        set
        {
            _dailyMission = value;
            OnMetaUpdated?.Invoke(_loginClaimed, value, _weeklyMission, _achievements);
            Save(DBKey.DailyMission, value);
        }
    }

    public MissionProgressData WeeklyMission
    {
        get => _weeklyMission;
        set
        {
            _weeklyMission = value;
            OnMetaUpdated?.Invoke(_loginClaimed, _dailyMission, value, _achievements);
            Save(DBKey.WeeklyMission, value);
        }
    }

    public PlayerLevel PlayerLevel
    {
        get => _playerLevel;
        set
        {
            _playerLevel = value;
            OnExpUpdated?.Invoke(value);
            Save(DBKey.PlayerLevel, value);
        }
    }

    public SimpleDateTime PatrolStartTime
    {
        get => _patrolStartTime;
        set
        {
            _patrolStartTime = value;
            Save(DBKey.PatrolStartTime, value);
        }
    }

    public SimpleDateTime CurrentDay
    {
        get => _currentDay;
        set
        {
            _currentDay = value;
            Save(DBKey.CurrentDate, value);
        }
    }

    public SimpleDateTime CurrentWeekStartDay
    {
        get => _currentWeekStartDay;
        set
        {
            _currentWeekStartDay = value;
            Save(DBKey.CurrentWeek, value);
        }
    }

    public SimpleDateTime EnergyTimer
    {
        get => _energyTimer;
        set
        {
            _energyTimer = value;
            Save(DBKey.EnergyTimer, value);
        }
    }

    public SimpleDateTime GrowthFundSelectionTrigger
    {
        get => _growthFundSelectionTrigger;
        set
        {
            _growthFundSelectionTrigger = value;
            Save(DBKey.GrowthFundSelectionTrigger, value);
        }
    }

    public List<int> PurchasedChapterPack
    {
        get => _purchasedChapterPack;
        set
        {
            _purchasedChapterPack = value;
            Save(DBKey.PurchasedChapterPack, value);
        }
    }

    public List<int> LoginMilestones
    {
        get => _loginMilestones;
        set
        {
            _loginMilestones = value;
            Save(DBKey.LoginMilestoneClaimed, value);
        }
    }

    public List<int> GemPackBought
    {
        get => _gemPackBought;
        set
        {
            _gemPackBought = value;
            Save(DBKey.GemPackBought, value);
        }
    }

    public Dictionary<int, PlayerAchievement> Achievements
    {
        get => _achievements;
        set
        {
            _achievements = value;
            OnMetaUpdated?.Invoke(_loginClaimed, _dailyMission, _weeklyMission, value);
            Save(DBKey.Achievement, value);
        }
    }

    public Dictionary<int, DailyItemAvailability> DailyShopTimer
    {
        get => _dailyShopTimer;
        set
        {
            _dailyShopTimer = value;
            OnDailyShopUpdate?.Invoke(value);
            Save(DBKey.DailyShopTimer, value);
        }
    }

    public RookieLoginData RookieLogin
    {
        get => _rookieLogin;
        set
        {
            _rookieLogin = value;
            OnRookieUpdated?.Invoke(value);
            Save(DBKey.RookieLogin, value);
        }
    }

    public SevenDaysChallengeProgress SevenDaysChallenge
    {
        get => _sevenDaysChallenge;
        set
        {
            _sevenDaysChallenge = value;
            OnSevenDaysChallengeUpdated?.Invoke(value);
            Save(DBKey.SevenDay, value);
        }
    }

    public int EarnedShard
    {
        get => _earnedShard;
        set
        {
            _earnedShard = value;
            Save(DBKey.EarnedShard, value);
        }
    }

    public int EarnedKey
    {
        get => _earnedKey;
        set
        {
            _earnedKey = value;
            Save(DBKey.EarnedKey, value);
        }
    }

    public int EarnedGold
    {
        get => _earnedGold;
        set
        {
            _earnedGold = value;
            Save(DBKey.EarnedGold, value);
        }
    }

    public Dictionary<Feature, FeatureState> Features
    {
        get => _features;
        set
        {
            _features = value;
            Save(DBKey.UnlockedFeatures, value);
        }
    }

    public GrowthFundSaveData GrowFund
    {
        get => _growFund;
        set
        {
            _growFund = value;
            OnGrowthFundUpdate?.Invoke(value);
            Save(DBKey.GrowthFunds, value);
        }
    }

    public MonthlyCardData MonthlyCard
    {
        get => _monthlyCard;
        set
        {
            _monthlyCard = value;
            OnMonthlyCardUpdate?.Invoke(value);
            Save(DBKey.MonthlyCard, value);
        }
    }

    public float CurrentGameSpeed
    {
        get => _currentGameSpeed;
        set
        {
            _currentGameSpeed = value;
            Save(DBKey.CurrentGameSpeed, value);
        }
    }

    public FirstTimeTopUpData FirstTopUp
    {
        get => _firstTopUp;
        set
        {
            _firstTopUp = value;
            OnFirstTopUpUpdated?.Invoke(value);
            Save(DBKey.FirstTimeTopUp, value);
        }
    }

    public PiggyBankData PiggyBank
    {
        get => _piggyBank;
        set
        {
            _piggyBank = value;
            OnPiggyBankUpdated?.Invoke(value);
            Save(DBKey.PiggyBank, value);
        }
    }

    public GameplayProgress GameplayProgress
    {
        get => _gameplayProgress;
        set
        {
            _gameplayProgress = value;
            Save(DBKey.GameplayProgress, value);
        }
    }

    public Dictionary<int, int> DailyPurchasePack
    {
        get => _dailyPurchasePack;
        set
        {
            _dailyPurchasePack = value;
            Save(DBKey.DailyPurchasePack, value);
        }
    }

    public Dictionary<int, int> WeeklyPurchasePack
    {
        get => _weeklyPurchasePack;
        set
        {
            _weeklyPurchasePack = value;
            Save(DBKey.WeeklyPurchasePack, value);
        }
    }

    public float TotalUserPurchase
    {
        get => _totalUserPurchase;
        set
        {
            _totalUserPurchase = value;
            OnAccumulativeRechargeUpdate?.Invoke(value);
            Save(DBKey.TotalUserPurchase, value);
        }
    }

    public Dictionary<int, bool> AccumulativeRechargePack
    {
        get => _accumulativeRechargePack;
        set
        {
            _accumulativeRechargePack = value;
            OnAccumulativeRechargeUpdate?.Invoke(_totalUserPurchase);
            Save(DBKey.AccumulativeRechargePack, value);
        }
    }

    public BattlePlanSaveData BattlePlan
    {
        get => _battlePlan;
        set
        {
            _battlePlan = value;
            OnBattlePlanUpdate?.Invoke(value);
            Save(DBKey.BattlePlan, value);
        }
    }

    public int BattlePlanLoginCount
    {
        get => _battlePlanLoginCount;
        set
        {
            _battlePlanLoginCount = value;
            Save(DBKey.BattlePlanLoginCount, value);
        }
    }

    public string OfflineName
    {
        get => _offlineName;
        set
        {
            _offlineName = value;
            Save(DBKey.OfflineName, value);
        }
    }

    public bool DontShowUnspendSilver
    {
        get => _dontShowUnspendSilver;
        set
        {
            _dontShowUnspendSilver = value;
            Save(DBKey.DontShowUnspendSilver, value);
        }
    }

    public ClassicGachaResource ClassicGachaResource
    {
        get => _classicGachaResource;
        set
        {
            _classicGachaResource = value;
            Save(DBKey.ClassicGachaResource, value);
            OnGachaKeyChanged?.Invoke(value);
        }
    }

    public ClassicGachaPity ClassicGachaPity
    {
        get => _classicGachaPity;
        set
        {
            _classicGachaPity = value;
            Save(DBKey.ClassicGachaPity, value);
        }
    }

    public ClassicGachaAdChance ClassicGachaAdChance
    {
        get => _classicGachaAdChance;
        set
        {
            _classicGachaAdChance = value;
            OnGachaAdChanceChanged?.Invoke(value);
            Save(DBKey.ClassicGachaAdChance, value);
        }
    }

    public bool InAppReviewed
    {
        get => _inAppReviewed;
        set
        {
            _inAppReviewed = value;
            Save(DBKey.InAppReviewed, value);
        }
    }

    public int HasGachaToday
    {
        get => _hasGachaToday;
        set
        {
            _hasGachaToday = value;
            Save(DBKey.HasGachaToday, value);
        }
    }

    public string CurrentVersion
    {
        get => _currentVersion;
        set
        {
            _currentVersion = value;
            Save(DBKey.CurrentVersion, value);
        }
    }

    public HeroData HeroData
    {
        get => _heroData;
        set
        {
            _heroData = value;
            Save(DBKey.HeroData, value);
        }
    }

    public int Tower
    {
        get => _tower;
        set
        {
            _tower = value;
            Save(DBKey.Tower, value);
        }
    }

    public GameplayProgress TowerGameplayProgress
    {
        get => _towerGameplayProgress;
        set
        {
            _towerGameplayProgress = value;
            Save(DBKey.TowerGameplayProgress, value);
        }
    }

    public int TowerTicket
    {
        get => _towerTicket;
        set
        {
            _towerTicket = value;
            OnTowerTicketChanged?.Invoke(value);
            Save(DBKey.TowerTicket, value);
        }
    }

    public HeroResource HeroResource
    {
        get => _heroResource;
        set
        {
            _heroResource = value;
            Save(DBKey.HeroResource, value);
            OnHeroResourceChanged?.Invoke(value);
        }
    }

    public AncientTombDB AncientTombDB
    {
        get => _ancientTombDB;
        set
        {
            _ancientTombDB = value;
            Save(DBKey.AncientTomb, value);
        }
    }

    public SimpleDateTime ShovelRestoreTime
    {
        get => _shovelRestoreTime;
        set
        {
            _shovelRestoreTime = value;
            Save(DBKey.ShovelRestoreTime, value);
        }
    }

    public SimpleDateTime TowerTicketRestoreTime
    {
        get => _towerTicketRestoreTime;
        set
        {
            _towerTicketRestoreTime = value;
            Save(DBKey.TowerTicketRestoreTime, value);
        }
    }

    public Dictionary<int, int> LimitedPacksBought
    {
        get => _limitedPacksBought;
        set
        {
            _limitedPacksBought = value;
            Save(DBKey.LimitedPacksBought, value);
        }
    }

    public bool ReplayEquipmentTut
    {
        get => _replayEquipmentTut;
        set
        {
            _replayEquipmentTut = value;
            Save(DBKey.ReplayEquipmentTut, value);
        }
    }

    public SystemLanguage PreferredLanguage
    {
        get => _preferredLanguage;
        set
        {
            _preferredLanguage = value;
            Save(DBKey.PreferredLanguage, value);
        }
    }

    public Dictionary<int, int> ItemsUsedTimes
    {
        get => _itemsUsedTimes;
        set
        {
            _itemsUsedTimes = value;
            Save(DBKey.ItemsUsedTimes, value);
        }
    }

    /// <summary>A copy of the wallet: change it and assign it back.</summary>
    public PlayerResource PlayerResource
    {
        get => new(_playerResource);
        set
        {
            if (value.gem != _playerResource.gem)
                FirebaseTracking.SetUserProperty("current_gem", value.gem.ToString(CultureInfo.InvariantCulture));
            _playerResource = value;
            OnResourceUpdate?.Invoke(value);
            Save(DBKey.PlayerResource, value);
        }
    }

    public int EarnedGem
    {
        get => _earnedGem;
        set
        {
            _earnedGem = value;
            Save(DBKey.EarnedGem, value);
            FirebaseTracking.SetUserProperty("total_gem_earn", value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Capped at <see cref="MaxShovel"/>; an unchanged value is ignored, a capped one still raises and saves.</summary>
    public int Shovel
    {
        get => _shovel;
        set
        {
            if (value == _shovel) return;
            _shovel = Math.Min(value, MaxShovel);
            OnShovelChanged?.Invoke(_shovel);
            Save(DBKey.Shovel, _shovel);
        }
    }

    public bool SkipAdsForever
    {
        get => _skipAdsForever;
        set
        {
            if (value == _skipAdsForever) return;
            _skipAdsForever = value;
            OnPurchasedLifeTimeNoAds?.Invoke(value);
            Save(DBKey.SkipAdsForever, value);
        }
    }

    public bool ClaimSkipAdsDailyGem
    {
        get => _claimSkipAdsDailyGem;
        set
        {
            if (value == _claimSkipAdsDailyGem) return;
            _claimSkipAdsDailyGem = value;
            OnClaimedGemDailyLifeTimeNoAds?.Invoke(value);
            Save(DBKey.SkipAdsDailyGem, value);
        }
    }

    /// <summary>Reports the most-used hero to analytics when the new record moves it; raises no event.</summary>
    public HeroTracking HeroesTrackingData
    {
        get => _heroesTrackingData;
        set
        {
            var changed = value.CheckChangeInMostUsed();
            _heroesTrackingData = value;
            if (changed)
            {
                var owned = _heroData.heroes.TryGetValue(value.mostUsed, out var hero);
                FirebaseTracking.SetUserProperty("most_used_hero", value.mostUsed);
                FirebaseTracking.SetUserProperty("most_used_hero_level", owned ? hero.level : 1);
                FirebaseTracking.SetUserProperty("most_used_hero_star", owned ? hero.starLevel : 0);
            }
            Save(DBKey.HeroUsedTimes, value);
        }
    }

    // ---- analytics sent only on the launch that first writes the key ----

    private static void FirstStage() => FirebaseTracking.SetUserProperty("current_level", "1");

    private static void FirstEarnedGem() => FirebaseTracking.SetUserProperty("total_gem_earn", "0");

    private static void FirstTower() => FirebaseTracking.SetUserProperty("current_tower_level", 0);

    private static void FirstLoseStreak() => FirebaseTracking.SetUserProperty("lose_streak_n", "0");

    private static void FirstHeroTracking()
    {
        FirebaseTracking.SetUserProperty("current_hero_n", 1);
        FirebaseTracking.SetUserProperty("most_used_hero", DBDefaults.StartingHero);
        FirebaseTracking.SetUserProperty("most_used_hero_level", 1);
        FirebaseTracking.SetUserProperty("most_used_hero_star", 0);
    }
}
