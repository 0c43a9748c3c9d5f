using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

public partial class DBController
{
    // Static fields start in the order written here, so this table lists the keys in the order a first launch writes them.
    private static readonly SavedKeyTable Keys = new();

    private static readonly SavedKey<SkillTreeCurrency> SkillTreeCurrencyKey = Keys.Add(new SavedKey<SkillTreeCurrency>(DBKey.SkillTreeCurrency, static _ => DBDefaults.SkillTreeCurrency(), changed: static (db, v) => db.OnSkillTreeCurrencyChanged?.Invoke(v)));
    private static readonly SavedKey<int> CurrentStageKey = Keys.Add(new SavedKey<int>(DBKey.CurrentStage, static _ => 1, firstWrite: FirstStage));
    private static readonly SavedKey<int> MaxStageKey = Keys.Add(new SavedKey<int>(DBKey.MaxStage, static _ => 1));
    private static readonly SavedKey<int> BestStageKey = Keys.Add(new SavedKey<int>(DBKey.BestStage, static _ => 0));
    private static readonly SavedKey<int> SkillTreeKey = Keys.Add(new SavedKey<int>(DBKey.SkillTreeProgress, static _ => 0));
    private static readonly SavedKey<int> SkillKeyTreeKey = Keys.Add(new SavedKey<int>(DBKey.SkillTreeKeyProgress, static _ => 0));
    private static readonly SavedKey<int> QuickPatrolLeftKey = Keys.Add(new SavedKey<int>(DBKey.QuickPatrolAttempt, static _ => 3));
    private static readonly SavedKey<int> QuickAdPatrolLeftKey = Keys.Add(new SavedKey<int>(DBKey.QuickAdPatrolAttempt, static _ => 1));
    private static readonly SavedKey<int> GetEnergyChanceKey = Keys.Add(new SavedKey<int>(DBKey.GetEnergyAttempts, static _ => 3));
    private static readonly SavedKey<int> GetEnergyAdChanceKey = Keys.Add(new SavedKey<int>(DBKey.GetEnergyAdAttempts, static _ => 3));
    private static readonly SavedKey<int> CardGachaForceRefreshKey = Keys.Add(new SavedKey<int>(DBKey.CardGachaForceRefreshCount, static _ => 0));
    private static readonly SavedKey<int> CardGachaStepKey = Keys.Add(new SavedKey<int>(DBKey.CardGachaStep, static _ => 0));
    private static readonly SavedKey<int> LoginCountKey = Keys.Add(new SavedKey<int>(DBKey.LoginDayCount, static _ => 0));
    private static readonly SavedKey<int> LobbyTutorialKey = Keys.Add(new SavedKey<int>(DBKey.LobbyTutorial, static _ => 0));
    private static readonly SavedKey<bool> SkipCardGachaAnimKey = Keys.Add(new SavedKey<bool>(DBKey.CardGachaSkipAnimation, static _ => false));
    private static readonly SavedKey<bool> MusicKey = Keys.Add(new SavedKey<bool>(DBKey.Music, static _ => true));
    private static readonly SavedKey<bool> SoundKey = Keys.Add(new SavedKey<bool>(DBKey.Sound, static _ => true));
    private static readonly SavedKey<bool> VibrateKey = Keys.Add(new SavedKey<bool>(DBKey.Vibrate, static _ => true));
    private static readonly SavedKey<bool> LoginClaimedKey = Keys.Add(new SavedKey<bool>(DBKey.LoginClaimed, static _ => false, changed: static (db, v) => db.OnMetaUpdated?.Invoke(v, db.DailyMission, db.WeeklyMission, db.Achievements)));
    private static readonly SavedKey<bool> GameplayTutorialKey = Keys.Add(new SavedKey<bool>(DBKey.GameplayTutorial, static _ => false));
    private static readonly SavedKey<EquipmentData> EquipmentDataKey = Keys.Add(new SavedKey<EquipmentData>(DBKey.EquipmentData, static _ => DBDefaults.EquipmentData(), changed: static (db, v) => db.OnEquipmentDataUpdate?.Invoke(v)));
    private static readonly SavedKey<Dictionary<int, int>> EquipmentCardsKey = Keys.Add(new SavedKey<Dictionary<int, int>>(DBKey.EquipmentCards, static _ => new Dictionary<int, int>(), changed: static (db, v) => db.OnEquipmentCardsUpdate?.Invoke(v)));
    private static readonly SavedKey<Dictionary<int, int>> CoinPackKey = Keys.Add(new SavedKey<Dictionary<int, int>>(DBKey.CoinPack, static _ => new Dictionary<int, int>()));
    private static readonly SavedKey<MissionProgressData> DailyMissionKey = Keys.Add(new SavedKey<MissionProgressData>(DBKey.DailyMission, static _ => new MissionProgressData(), changed: static (db, v) => db.OnMetaUpdated?.Invoke(db.LoginClaimed, v, db.WeeklyMission, db.Achievements), loadsAtStart: false));
    private static readonly SavedKey<MissionProgressData> WeeklyMissionKey = Keys.Add(new SavedKey<MissionProgressData>(DBKey.WeeklyMission, static _ => new MissionProgressData(), changed: static (db, v) => db.OnMetaUpdated?.Invoke(db.LoginClaimed, db.DailyMission, v, db.Achievements), loadsAtStart: false));
    private static readonly SavedKey<PlayerLevel> PlayerLevelKey = Keys.Add(new SavedKey<PlayerLevel>(DBKey.PlayerLevel, static _ => new PlayerLevel(1, 0), changed: static (db, v) => db.OnExpUpdated?.Invoke(v)));
    private static readonly SavedKey<PlayerResource> PlayerResourceKey = Keys.Add(new SavedKey<PlayerResource>(DBKey.PlayerResource, static _ => new PlayerResource(), changed: static (db, v) => db.OnResourceUpdate?.Invoke(v)));
    private static readonly SavedKey<SimpleDateTime> PatrolStartTimeKey = Keys.Add(new SavedKey<SimpleDateTime>(DBKey.PatrolStartTime, static db => new SimpleDateTime(db._launchTime)));
    private static readonly SavedKey<SimpleDateTime> CurrentDayKey = Keys.Add(new SavedKey<SimpleDateTime>(DBKey.CurrentDate, static db => new SimpleDateTime(db._launchTime.AddDays(-1))));
    private static readonly SavedKey<SimpleDateTime> CurrentWeekStartDayKey = Keys.Add(new SavedKey<SimpleDateTime>(DBKey.CurrentWeek, static _ => SimpleDateTime.BeginningOfTime));
    private static readonly SavedKey<SimpleDateTime> EnergyTimerKey = Keys.Add(new SavedKey<SimpleDateTime>(DBKey.EnergyTimer, static _ => SimpleDateTime.BeginningOfTime));
    private static readonly SavedKey<SimpleDateTime> GrowthFundSelectionTriggerKey = Keys.Add(new SavedKey<SimpleDateTime>(DBKey.GrowthFundSelectionTrigger, static _ => SimpleDateTime.BeginningOfTime));
    private static readonly SavedKey<List<int>> PurchasedChapterPackKey = Keys.Add(new SavedKey<List<int>>(DBKey.PurchasedChapterPack, static _ => new List<int>()));
    private static readonly SavedKey<List<int>> LoginMilestonesKey = Keys.Add(new SavedKey<List<int>>(DBKey.LoginMilestoneClaimed, static _ => new List<int>()));
    private static readonly SavedKey<List<int>> GemPackBoughtKey = Keys.Add(new SavedKey<List<int>>(DBKey.GemPackBought, static _ => new List<int>()));
    private static readonly SavedKey<Dictionary<int, PlayerAchievement>> AchievementsKey = Keys.Add(new SavedKey<Dictionary<int, PlayerAchievement>>(DBKey.Achievement, static _ => new Dictionary<int, PlayerAchievement>(), changed: static (db, v) => db.OnMetaUpdated?.Invoke(db.LoginClaimed, db.DailyMission, db.WeeklyMission, v)));
    private static readonly SavedKey<Dictionary<int, DailyItemAvailability>> DailyShopTimerKey = Keys.Add(new SavedKey<Dictionary<int, DailyItemAvailability>>(DBKey.DailyShopTimer, static _ => new Dictionary<int, DailyItemAvailability>(), changed: static (db, v) => db.OnDailyShopUpdate?.Invoke(v)));
    private static readonly SavedKey<RookieLoginData> RookieLoginKey = Keys.Add(new SavedKey<RookieLoginData>(DBKey.RookieLogin, static _ => new RookieLoginData(), changed: static (db, v) => db.OnRookieUpdated?.Invoke(v)));
    private static readonly SavedKey<SevenDaysChallengeProgress> SevenDaysChallengeKey = Keys.Add(new SavedKey<SevenDaysChallengeProgress>(DBKey.SevenDay, static _ => new SevenDaysChallengeProgress(), changed: static (db, v) => db.OnSevenDaysChallengeUpdated?.Invoke(v), loadsAtStart: false));
    private static readonly SavedKey<int> EarnedShardKey = Keys.Add(new SavedKey<int>(DBKey.EarnedShard, static _ => 20));
    private static readonly SavedKey<int> EarnedKeyKey = Keys.Add(new SavedKey<int>(DBKey.EarnedKey, static _ => 0));
    private static readonly SavedKey<int> EarnedGoldKey = Keys.Add(new SavedKey<int>(DBKey.EarnedGold, static _ => 100));
    private static readonly SavedKey<int> EarnedGemKey = Keys.Add(new SavedKey<int>(DBKey.EarnedGem, static _ => 0, changed: static (_, v) => FirebaseTracking.SetUserProperty("total_gem_earn", v.ToString(CultureInfo.InvariantCulture)), changedAfterSave: true, firstWrite: FirstEarnedGem));
    private static readonly SavedKey<Dictionary<Feature, FeatureState>> FeaturesKey = Keys.Add(new SavedKey<Dictionary<Feature, FeatureState>>(DBKey.UnlockedFeatures, static _ => DBDefaults.Features()));
    private static readonly SavedKey<List<ChapterChestData>> ChapterChestKey = Keys.Add(new SavedKey<List<ChapterChestData>>(DBKey.ChapterChest, static _ => DBDefaults.ChapterChests()));
    private static readonly SavedKey<GrowthFundSaveData> GrowFundKey = Keys.Add(new SavedKey<GrowthFundSaveData>(DBKey.GrowthFunds, static _ => DBDefaults.GrowthFunds(), changed: static (db, v) => db.OnGrowthFundUpdate?.Invoke(v)));
    private static readonly SavedKey<MonthlyCardData> MonthlyCardKey = Keys.Add(new SavedKey<MonthlyCardData>(DBKey.MonthlyCard, static _ => DBDefaults.MonthlyCard(), changed: static (db, v) => db.OnMonthlyCardUpdate?.Invoke(v)));
    private static readonly SavedKey<float> CurrentGameSpeedKey = Keys.Add(new SavedKey<float>(DBKey.CurrentGameSpeed, static _ => 1f));
    private static readonly SavedKey<FirstTimeTopUpData> FirstTopUpKey = Keys.Add(new SavedKey<FirstTimeTopUpData>(DBKey.FirstTimeTopUp, static _ => DBDefaults.FirstTopUp(), changed: static (db, v) => db.OnFirstTopUpUpdated?.Invoke(v)));
    private static readonly SavedKey<PiggyBankData> PiggyBankKey = Keys.Add(new SavedKey<PiggyBankData>(DBKey.PiggyBank, static _ => new PiggyBankData(), changed: static (db, v) => db.OnPiggyBankUpdated?.Invoke(v)));
    private static readonly SavedKey<GameplayProgress> GameplayProgressKey = Keys.Add(new SavedKey<GameplayProgress>(DBKey.GameplayProgress, static _ => new GameplayProgress()));
    private static readonly SavedKey<Dictionary<int, int>> DailyPurchasePackKey = Keys.Add(new SavedKey<Dictionary<int, int>>(DBKey.DailyPurchasePack, static _ => new Dictionary<int, int>()));
    private static readonly SavedKey<Dictionary<int, int>> WeeklyPurchasePackKey = Keys.Add(new SavedKey<Dictionary<int, int>>(DBKey.WeeklyPurchasePack, static _ => new Dictionary<int, int>()));
    private static readonly SavedKey<float> TotalUserPurchaseKey = Keys.Add(new SavedKey<float>(DBKey.TotalUserPurchase, static _ => 0f, changed: static (db, v) => db.OnAccumulativeRechargeUpdate?.Invoke(v)));
    private static readonly SavedKey<Dictionary<int, bool>> AccumulativeRechargePackKey = Keys.Add(new SavedKey<Dictionary<int, bool>>(DBKey.AccumulativeRechargePack, static _ => DBDefaults.AccumulativeRechargePack(), changed: static (db, v) => db.OnAccumulativeRechargeUpdate?.Invoke(db.TotalUserPurchase)));
    private static readonly SavedKey<BattlePlanSaveData> BattlePlanKey = Keys.Add(new SavedKey<BattlePlanSaveData>(DBKey.BattlePlan, static _ => new BattlePlanSaveData(), changed: static (db, v) => db.OnBattlePlanUpdate?.Invoke(v)));
    private static readonly SavedKey<int> BattlePlanLoginCountKey = Keys.Add(new SavedKey<int>(DBKey.BattlePlanLoginCount, static _ => 0));
    private static readonly SavedKey<string> OfflineNameKey = Keys.Add(new SavedKey<string>(DBKey.OfflineName, static _ => ""));
    private static readonly SavedKey<bool> DontShowUnspendSilverKey = Keys.Add(new SavedKey<bool>(DBKey.DontShowUnspendSilver, static _ => false));
    private static readonly SavedKey<ClassicGachaResource> ClassicGachaResourceKey = Keys.Add(new SavedKey<ClassicGachaResource>(DBKey.ClassicGachaResource, static _ => new ClassicGachaResource(), changed: static (db, v) => db.OnGachaKeyChanged?.Invoke(v), changedAfterSave: true));
    private static readonly SavedKey<ClassicGachaPity> ClassicGachaPityKey = Keys.Add(new SavedKey<ClassicGachaPity>(DBKey.ClassicGachaPity, static _ => DBDefaults.ClassicGachaPity()));
    private static readonly SavedKey<ClassicGachaAdChance> ClassicGachaAdChanceKey = Keys.Add(new SavedKey<ClassicGachaAdChance>(DBKey.ClassicGachaAdChance, static _ => DBDefaults.ClassicGachaAdChance(), changed: static (db, v) => db.OnGachaAdChanceChanged?.Invoke(v)));
    private static readonly SavedKey<bool> InAppReviewedKey = Keys.Add(new SavedKey<bool>(DBKey.InAppReviewed, static _ => false));
    private static readonly SavedKey<int> HasGachaTodayKey = Keys.Add(new SavedKey<int>(DBKey.HasGachaToday, static _ => 0));
    private static readonly SavedKey<string> CurrentVersionKey = Keys.Add(new SavedKey<string>(DBKey.CurrentVersion, static _ => AppInfo.Version));
    private static readonly SavedKey<HeroData> HeroDataKey = Keys.Add(new SavedKey<HeroData>(DBKey.HeroData, static _ => DBDefaults.HeroData()));
    private static readonly SavedKey<int> TowerKey = Keys.Add(new SavedKey<int>(DBKey.Tower, static _ => 1, firstWrite: FirstTower));
    private static readonly SavedKey<GameplayProgress> TowerGameplayProgressKey = Keys.Add(new SavedKey<GameplayProgress>(DBKey.TowerGameplayProgress, static _ => DBDefaults.TowerGameplayProgress()));
    private static readonly SavedKey<int> TowerTicketKey = Keys.Add(new SavedKey<int>(DBKey.TowerTicket, static _ => 10, changed: static (db, v) => db.OnTowerTicketChanged?.Invoke(v)));
    private static readonly SavedKey<HeroResource> HeroResourceKey = Keys.Add(new SavedKey<HeroResource>(DBKey.HeroResource, static _ => new HeroResource(), changed: static (db, v) => db.OnHeroResourceChanged?.Invoke(v), changedAfterSave: true));
    private static readonly SavedKey<AncientTombDB> AncientTombDBKey = Keys.Add(new SavedKey<AncientTombDB>(DBKey.AncientTomb, static _ => new AncientTombDB()));
    private static readonly SavedKey<int> ShovelKey = Keys.Add(new SavedKey<int>(DBKey.Shovel, static _ => 0, changed: static (db, v) => db.OnShovelChanged?.Invoke(v)));
    private static readonly SavedKey<SimpleDateTime> ShovelRestoreTimeKey = Keys.Add(new SavedKey<SimpleDateTime>(DBKey.ShovelRestoreTime, static _ => SimpleDateTime.BeginningOfTime));
    private static readonly SavedKey<SimpleDateTime> TowerTicketRestoreTimeKey = Keys.Add(new SavedKey<SimpleDateTime>(DBKey.TowerTicketRestoreTime, static _ => SimpleDateTime.BeginningOfTime));
    private static readonly SavedKey<int> LoseStreakKey = Keys.Add(new SavedKey<int>("lose_streak_n", static _ => 0, firstWrite: FirstLoseStreak, loadsAtStart: false));
    private static readonly SavedKey<HeroTracking> HeroesTrackingDataKey = Keys.Add(new SavedKey<HeroTracking>(DBKey.HeroUsedTimes, static _ => DBDefaults.HeroTracking(), firstWrite: FirstHeroTracking));
    private static readonly SavedKey<Dictionary<int, int>> LimitedPacksBoughtKey = Keys.Add(new SavedKey<Dictionary<int, int>>(DBKey.LimitedPacksBought, static _ => new Dictionary<int, int>()));
    private static readonly SavedKey<bool> ReplayEquipmentTutKey = Keys.Add(new SavedKey<bool>(DBKey.ReplayEquipmentTut, static _ => false));
    private static readonly SavedKey<SystemLanguage> PreferredLanguageKey = Keys.Add(new SavedKey<SystemLanguage>(DBKey.PreferredLanguage, static _ => AppInfo.SystemLanguage));
    private static readonly SavedKey<Dictionary<int, int>> ItemsUsedTimesKey = Keys.Add(new SavedKey<Dictionary<int, int>>(DBKey.ItemsUsedTimes, static _ => new Dictionary<int, int>()));
    private static readonly SavedKey<bool> SkipAdsForeverKey = Keys.Add(new SavedKey<bool>(DBKey.SkipAdsForever, static _ => false, changed: static (db, v) => db.OnPurchasedLifeTimeNoAds?.Invoke(v)));
    private static readonly SavedKey<bool> ClaimSkipAdsDailyGemKey = Keys.Add(new SavedKey<bool>(DBKey.SkipAdsDailyGem, static _ => false, changed: static (db, v) => db.OnClaimedGemDailyLifeTimeNoAds?.Invoke(v)));

    private static bool IsStored(string key) => SaveStore.TryGetStored(key, out _, out _);

    private T Get<T>(SavedKey<T> key) => (T)_values[key.Index]!;

    private void Set<T>(SavedKey<T> key, T value) => key.Set(this, value);

    /// <summary>Keeps a value read by a start-up conversion, without an event or a write.</summary>
    private void Put<T>(SavedKey<T> key, T value) => _values[key.Index] = value;
}
