/*
 * Declares the player's saved values as typed keys and keeps their current values in memory. Each
 * static key field is built through Declare, which registers it in the shared Keys table with its
 * default, its change hook and its loading options. Values sit in _values, one slot per key, found
 * by the key's index: Get reads the slot, Set goes through the key so that its hook and the save
 * take part, and Put fills the slot alone. Keys has to stand above the declarations, since each
 * Declare call adds to it while the static fields are being initialised.
 */
using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

public partial class DBController
{
    // Static fields start in the order written here, so this table lists the keys in the order a first launch writes them.
    private static readonly SavedKeyTable Keys = new();

    /// <summary>
    /// The hook is static and captures nothing: the DBController arrives as an argument, so a key
    /// shared by the whole class still raises the event of the instance being changed. With no
    /// listeners the event is null and the call does nothing.
    /// </summary>
    private static readonly SavedKey<SkillTreeCurrency> SkillTreeCurrencyKey = Declare(DBKey.SkillTreeCurrency, static _ => DBDefaults.SkillTreeCurrency(), changed: static (db, v) => db.OnSkillTreeCurrencyChanged?.Invoke(v));
    /// <summary>
    /// FirstStage takes no arguments, so like the other firstWrite actions it is handed neither the
    /// DBController nor the value.
    /// </summary>
    private static readonly SavedKey<int> CurrentStageKey = Declare(DBKey.CurrentStage, static _ => 1, firstWrite: FirstStage);
    private static readonly SavedKey<int> MaxStageKey = Declare(DBKey.MaxStage, static _ => 1);
    /// <summary>
    /// Starts at 0 where the current and max stage start at 1, so a fresh save's best lies below
    /// the first stage.
    /// </summary>
    private static readonly SavedKey<int> BestStageKey = Declare(DBKey.BestStage, static _ => 0);
    private static readonly SavedKey<int> SkillTreeKey = Declare(DBKey.SkillTreeProgress, static _ => 0);
    private static readonly SavedKey<int> SkillKeyTreeKey = Declare(DBKey.SkillTreeKeyProgress, static _ => 0);
    private static readonly SavedKey<int> QuickPatrolLeftKey = Declare(DBKey.QuickPatrolAttempt, static _ => 3);
    private static readonly SavedKey<int> QuickAdPatrolLeftKey = Declare(DBKey.QuickAdPatrolAttempt, static _ => 1);
    private static readonly SavedKey<int> GetEnergyChanceKey = Declare(DBKey.GetEnergyAttempts, static _ => 3);
    private static readonly SavedKey<int> GetEnergyAdChanceKey = Declare(DBKey.GetEnergyAdAttempts, static _ => 3);
    private static readonly SavedKey<int> CardGachaForceRefreshKey = Declare(DBKey.CardGachaForceRefreshCount, static _ => 0);
    private static readonly SavedKey<int> CardGachaStepKey = Declare(DBKey.CardGachaStep, static _ => 0);
    private static readonly SavedKey<int> LoginCountKey = Declare(DBKey.LoginDayCount, static _ => 0);
    private static readonly SavedKey<int> LobbyTutorialKey = Declare(DBKey.LobbyTutorial, static _ => 0);
    private static readonly SavedKey<bool> SkipCardGachaAnimKey = Declare(DBKey.CardGachaSkipAnimation, static _ => false);
    private static readonly SavedKey<bool> MusicKey = Declare(DBKey.Music, static _ => true);
    private static readonly SavedKey<bool> SoundKey = Declare(DBKey.Sound, static _ => true);
    private static readonly SavedKey<bool> VibrateKey = Declare(DBKey.Vibrate, static _ => true);
    /// <summary>
    /// Four keys raise OnMetaUpdated: this one, the daily and weekly missions and the achievements.
    /// Each passes its own new value in its own position and reads the other three from the
    /// properties, so listeners get the full set whichever one changed. A change to the event's
    /// arguments has to be made in all four hooks.
    /// </summary>
    private static readonly SavedKey<bool> LoginClaimedKey = Declare(DBKey.LoginClaimed, static _ => false, changed: static (db, v) => db.OnMetaUpdated?.Invoke(v, db.DailyMission, db.WeeklyMission, db.Achievements));
    private static readonly SavedKey<bool> GameplayTutorialKey = Declare(DBKey.GameplayTutorial, static _ => false);
    private static readonly SavedKey<EquipmentData> EquipmentDataKey = Declare(DBKey.EquipmentData, static _ => DBDefaults.EquipmentData(), changed: static (db, v) => db.OnEquipmentDataUpdate?.Invoke(v));
    /// <summary>
    /// Get hands out the held dictionary itself, not a copy. An entry changed in place is visible
    /// at once to other readers, but the hook is reached only when the dictionary is passed to Set.
    /// </summary>
    private static readonly SavedKey<Dictionary<int, int>> EquipmentCardsKey = Declare(DBKey.EquipmentCards, static _ => new Dictionary<int, int>(), changed: static (db, v) => db.OnEquipmentCardsUpdate?.Invoke(v));
    private static readonly SavedKey<Dictionary<int, int>> CoinPackKey = Declare(DBKey.CoinPack, static _ => new Dictionary<int, int>());
    /// <summary>
    /// Not loaded with the other keys at the start. Until something fills the slot, Get returns
    /// null here and not the empty MissionProgressData of the factory; the weekly missions and the
    /// seven-day challenge follow the same rule.
    /// </summary>
    private static readonly SavedKey<MissionProgressData> DailyMissionKey = Declare(DBKey.DailyMission, static _ => new MissionProgressData(), changed: static (db, v) => db.OnMetaUpdated?.Invoke(db.LoginClaimed, v, db.WeeklyMission, db.Achievements), loadsAtStart: false);
    private static readonly SavedKey<MissionProgressData> WeeklyMissionKey = Declare(DBKey.WeeklyMission, static _ => new MissionProgressData(), changed: static (db, v) => db.OnMetaUpdated?.Invoke(db.LoginClaimed, db.DailyMission, v, db.Achievements), loadsAtStart: false);
    private static readonly SavedKey<PlayerLevel> PlayerLevelKey = Declare(DBKey.PlayerLevel, static _ => new PlayerLevel(1, 0), changed: static (db, v) => db.OnExpUpdated?.Invoke(v));
    private static readonly SavedKey<PlayerResource> PlayerResourceKey = Declare(DBKey.PlayerResource, static _ => new PlayerResource(), changed: static (db, v) => db.OnResourceUpdate?.Invoke(v));
    /// <summary>
    /// This default and the next are built from _launchTime, so that field must be set before these
    /// factories run. The other date keys start from a fixed BeginningOfTime and have no such need.
    /// </summary>
    private static readonly SavedKey<SimpleDateTime> PatrolStartTimeKey = Declare(DBKey.PatrolStartTime, static db => new SimpleDateTime(db._launchTime));
    /// <summary>
    /// One day before the launch, so a fresh save's stored day differs from the day it is first
    /// opened: a launch on the 10th starts with the 9th.
    /// </summary>
    private static readonly SavedKey<SimpleDateTime> CurrentDayKey = Declare(DBKey.CurrentDate, static db => new SimpleDateTime(db._launchTime.AddDays(-1)));
    private static readonly SavedKey<SimpleDateTime> CurrentWeekStartDayKey = Declare(DBKey.CurrentWeek, static _ => SimpleDateTime.BeginningOfTime);
    private static readonly SavedKey<SimpleDateTime> EnergyTimerKey = Declare(DBKey.EnergyTimer, static _ => SimpleDateTime.BeginningOfTime);
    private static readonly SavedKey<SimpleDateTime> GrowthFundSelectionTriggerKey = Declare(DBKey.GrowthFundSelectionTrigger, static _ => SimpleDateTime.BeginningOfTime);
    private static readonly SavedKey<List<int>> PurchasedChapterPackKey = Declare(DBKey.PurchasedChapterPack, static _ => new List<int>());
    private static readonly SavedKey<List<int>> LoginMilestonesKey = Declare(DBKey.LoginMilestoneClaimed, static _ => new List<int>());
    private static readonly SavedKey<List<int>> GemPackBoughtKey = Declare(DBKey.GemPackBought, static _ => new List<int>());
    private static readonly SavedKey<Dictionary<int, PlayerAchievement>> AchievementsKey = Declare(DBKey.Achievement, static _ => new Dictionary<int, PlayerAchievement>(), changed: static (db, v) => db.OnMetaUpdated?.Invoke(db.LoginClaimed, db.DailyMission, db.WeeklyMission, v));
    private static readonly SavedKey<Dictionary<int, DailyItemAvailability>> DailyShopTimerKey = Declare(DBKey.DailyShopTimer, static _ => new Dictionary<int, DailyItemAvailability>(), changed: static (db, v) => db.OnDailyShopUpdate?.Invoke(v));
    private static readonly SavedKey<RookieLoginData> RookieLoginKey = Declare(DBKey.RookieLogin, static _ => new RookieLoginData(), changed: static (db, v) => db.OnRookieUpdated?.Invoke(v));
    private static readonly SavedKey<SevenDaysChallengeProgress> SevenDaysChallengeKey = Declare(DBKey.SevenDay, static _ => new SevenDaysChallengeProgress(), changed: static (db, v) => db.OnSevenDaysChallengeUpdated?.Invoke(v), loadsAtStart: false);
    private static readonly SavedKey<int> EarnedShardKey = Declare(DBKey.EarnedShard, static _ => 20);
    private static readonly SavedKey<int> EarnedKeyKey = Declare(DBKey.EarnedKey, static _ => 0);
    private static readonly SavedKey<int> EarnedGoldKey = Declare(DBKey.EarnedGold, static _ => 100);
    /// <summary>
    /// The hook reports the total as a tracking user property and raises no event of the
    /// DBController. Invariant culture keeps the text independent of the device's language. Like
    /// the classic gacha and hero resources, it asks for its hook after the save.
    /// </summary>
    private static readonly SavedKey<int> EarnedGemKey = Declare(DBKey.EarnedGem, static _ => 0, changed: static (_, v) => FirebaseTracking.SetUserProperty("total_gem_earn", v.ToString(CultureInfo.InvariantCulture)), changedAfterSave: true, firstWrite: FirstEarnedGem);
    private static readonly SavedKey<Dictionary<Feature, FeatureState>> FeaturesKey = Declare(DBKey.UnlockedFeatures, static _ => DBDefaults.Features());
    private static readonly SavedKey<List<ChapterChestData>> ChapterChestKey = Declare(DBKey.ChapterChest, static _ => DBDefaults.ChapterChests());
    private static readonly SavedKey<GrowthFundSaveData> GrowFundKey = Declare(DBKey.GrowthFunds, static _ => DBDefaults.GrowthFunds(), changed: static (db, v) => db.OnGrowthFundUpdate?.Invoke(v));
    private static readonly SavedKey<MonthlyCardData> MonthlyCardKey = Declare(DBKey.MonthlyCard, static _ => DBDefaults.MonthlyCard(), changed: static (db, v) => db.OnMonthlyCardUpdate?.Invoke(v));
    /// <summary>
    /// The type of a key is inferred from its factory, so the f is needed: a plain 1 would make a
    /// SavedKey&lt;int&gt;, which does not fit this field.
    /// </summary>
    private static readonly SavedKey<float> CurrentGameSpeedKey = Declare(DBKey.CurrentGameSpeed, static _ => 1f);
    private static readonly SavedKey<FirstTimeTopUpData> FirstTopUpKey = Declare(DBKey.FirstTimeTopUp, static _ => DBDefaults.FirstTopUp(), changed: static (db, v) => db.OnFirstTopUpUpdated?.Invoke(v));
    private static readonly SavedKey<PiggyBankData> PiggyBankKey = Declare(DBKey.PiggyBank, static _ => new PiggyBankData(), changed: static (db, v) => db.OnPiggyBankUpdated?.Invoke(v));
    private static readonly SavedKey<GameplayProgress> GameplayProgressKey = Declare(DBKey.GameplayProgress, static _ => new GameplayProgress());
    private static readonly SavedKey<Dictionary<int, int>> DailyPurchasePackKey = Declare(DBKey.DailyPurchasePack, static _ => new Dictionary<int, int>());
    private static readonly SavedKey<Dictionary<int, int>> WeeklyPurchasePackKey = Declare(DBKey.WeeklyPurchasePack, static _ => new Dictionary<int, int>());
    private static readonly SavedKey<float> TotalUserPurchaseKey = Declare(DBKey.TotalUserPurchase, static _ => 0f, changed: static (db, v) => db.OnAccumulativeRechargeUpdate?.Invoke(v));
    /// <summary>
    /// Shares its event with the purchase total above, whose listeners take a float. The changed
    /// dictionary is therefore not passed on: listeners get the current total and have to read the
    /// pack states themselves.
    /// </summary>
    private static readonly SavedKey<Dictionary<int, bool>> AccumulativeRechargePackKey = Declare(DBKey.AccumulativeRechargePack, static _ => DBDefaults.AccumulativeRechargePack(), changed: static (db, v) => db.OnAccumulativeRechargeUpdate?.Invoke(db.TotalUserPurchase));
    private static readonly SavedKey<BattlePlanSaveData> BattlePlanKey = Declare(DBKey.BattlePlan, static _ => new BattlePlanSaveData(), changed: static (db, v) => db.OnBattlePlanUpdate?.Invoke(v));
    private static readonly SavedKey<int> BattlePlanLoginCountKey = Declare(DBKey.BattlePlanLoginCount, static _ => 0);
    private static readonly SavedKey<string> OfflineNameKey = Declare(DBKey.OfflineName, static _ => "");
    private static readonly SavedKey<bool> DontShowUnspendSilverKey = Declare(DBKey.DontShowUnspendSilver, static _ => false);
    private static readonly SavedKey<ClassicGachaResource> ClassicGachaResourceKey = Declare(DBKey.ClassicGachaResource, static _ => new ClassicGachaResource(), changed: static (db, v) => db.OnGachaKeyChanged?.Invoke(v), changedAfterSave: true);
    private static readonly SavedKey<ClassicGachaPity> ClassicGachaPityKey = Declare(DBKey.ClassicGachaPity, static _ => DBDefaults.ClassicGachaPity());
    private static readonly SavedKey<ClassicGachaAdChance> ClassicGachaAdChanceKey = Declare(DBKey.ClassicGachaAdChance, static _ => DBDefaults.ClassicGachaAdChance(), changed: static (db, v) => db.OnGachaAdChanceChanged?.Invoke(v));
    private static readonly SavedKey<bool> UsedAncientKeyKey = Declare(DBKey.UsedAncientKey, static _ => false);
    private static readonly SavedKey<bool> InAppReviewedKey = Declare(DBKey.InAppReviewed, static _ => false);
    private static readonly SavedKey<int> HasGachaTodayKey = Declare(DBKey.HasGachaToday, static _ => 0);
    /// <summary>
    /// A save without this key takes the running build's version, so on a first launch the stored
    /// version equals the running one.
    /// </summary>
    private static readonly SavedKey<string> CurrentVersionKey = Declare(DBKey.CurrentVersion, static _ => AppInfo.Version);
    private static readonly SavedKey<HeroData> HeroDataKey = Declare(DBKey.HeroData, static _ => DBDefaults.HeroData());
    private static readonly SavedKey<int> TowerKey = Declare(DBKey.Tower, static _ => 1, firstWrite: FirstTower);
    private static readonly SavedKey<GameplayProgress> TowerGameplayProgressKey = Declare(DBKey.TowerGameplayProgress, static _ => DBDefaults.TowerGameplayProgress());
    private static readonly SavedKey<int> TowerTicketKey = Declare(DBKey.TowerTicket, static _ => 10, changed: static (db, v) => db.OnTowerTicketChanged?.Invoke(v));
    private static readonly SavedKey<HeroResource> HeroResourceKey = Declare(DBKey.HeroResource, static _ => new HeroResource(), changed: static (db, v) => db.OnHeroResourceChanged?.Invoke(v), changedAfterSave: true);
    private static readonly SavedKey<AncientTombDB> AncientTombDBKey = Declare(DBKey.AncientTomb, static _ => new AncientTombDB());
    private static readonly SavedKey<int> ShovelKey = Declare(DBKey.Shovel, static _ => 0, changed: static (db, v) => db.OnShovelChanged?.Invoke(v));
    private static readonly SavedKey<SimpleDateTime> ShovelRestoreTimeKey = Declare(DBKey.ShovelRestoreTime, static _ => SimpleDateTime.BeginningOfTime);
    private static readonly SavedKey<SimpleDateTime> TowerTicketRestoreTimeKey = Declare(DBKey.TowerTicketRestoreTime, static _ => SimpleDateTime.BeginningOfTime);
    /// <summary>
    /// Named by a literal where the other keys use DBKey, so a search through DBKey's uses does not
    /// lead here. It is also left out of the start-up load, so Get gives 0 until the slot is
    /// filled.
    /// </summary>
    private static readonly SavedKey<int> LoseStreakKey = Declare("lose_streak_n", static _ => 0, firstWrite: FirstLoseStreak, loadsAtStart: false);
    private static readonly SavedKey<HeroTracking> HeroesTrackingDataKey = Declare(DBKey.HeroUsedTimes, static _ => DBDefaults.HeroTracking(), firstWrite: FirstHeroTracking);
    private static readonly SavedKey<Dictionary<int, int>> LimitedPacksBoughtKey = Declare(DBKey.LimitedPacksBought, static _ => new Dictionary<int, int>());
    private static readonly SavedKey<bool> ReplayEquipmentTutKey = Declare(DBKey.ReplayEquipmentTut, static _ => false);
    /// <summary>
    /// The default follows the device's language as it is when the factory runs.
    /// </summary>
    private static readonly SavedKey<SystemLanguage> PreferredLanguageKey = Declare(DBKey.PreferredLanguage, static _ => AppInfo.SystemLanguage);
    private static readonly SavedKey<Dictionary<int, int>> ItemsUsedTimesKey = Declare(DBKey.ItemsUsedTimes, static _ => new Dictionary<int, int>());
    private static readonly SavedKey<bool> SkipAdsForeverKey = Declare(DBKey.SkipAdsForever, static _ => false, changed: static (db, v) => db.OnPurchasedLifeTimeNoAds?.Invoke(v));
    private static readonly SavedKey<IAPLedger> IAPLedgerKey = Declare(DBKey.IAPLedger, static _ => new IAPLedger());
    private static readonly SavedKey<bool> ClaimSkipAdsDailyGemKey = Declare(DBKey.SkipAdsDailyGem, static _ => false, changed: static (db, v) => db.OnClaimedGemDailyLifeTimeNoAds?.Invoke(v));

    /// <summary>
    /// Defaults come as factories so that each call makes a new object; a single shared list or
    /// dictionary would let a change to one value leak into the next default. The options left out
    /// mean no hook, no first-write action, and a value loaded at the start. The key returned is
    /// the one Keys.Add hands back after registering it.
    /// </summary>
    private static SavedKey<T> Declare<T>(string name, Func<DBController, T> makeDefault, Action<DBController, T>? changed = null,
        bool changedAfterSave = false, Action? firstWrite = null, bool loadsAtStart = true) =>
        Keys.Add(new SavedKey<T>(name, makeDefault, changed, changedAfterSave, firstWrite, loadsAtStart));

    // Made at the first rollback, once every partial file's keys are declared.
    private static Dictionary<string, SavedKey>? _keysByName;
    /// <summary>
    /// Built once and then kept, so a key added to the table later would not be found. Names match
    /// exactly, case included, and ToDictionary throws if two keys share one, which makes a
    /// duplicate name fail at the first lookup.
    /// </summary>
    private static Dictionary<string, SavedKey> KeysByName => _keysByName ??= Keys.All.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>
    /// Asks the store and drops the value it finds. Get can't answer this, because it returns 0 for
    /// an empty int slot just as it does for a stored 0.
    /// </summary>
    private static bool IsStored(string key) => SaveStore.TryGetStored(key, out _, out _);

    /// <summary>
    /// An empty slot, or one of another type, gives the type's default and not the key's declared
    /// one: read before it is filled, QuickPatrolLeftKey yields 0, not 3, and a list or dictionary
    /// key yields null. Values must therefore be in place before game code reads them.
    /// </summary>
    private T Get<T>(SavedKey<T> key) => _values[key.Index] is Slot<T> slot ? slot.Value : default!;

    /// <summary>
    /// The key does the work because it holds the hook and the choice of running it before or after
    /// the save. Code that must stay silent uses Put.
    /// </summary>
    private void Set<T>(SavedKey<T> key, T value) => key.Set(this, value);

    /// <summary>Keeps a value read by a start-up conversion, without an event or a write.</summary>
    private void Put<T>(SavedKey<T> key, T value) => Keep(key.Index, value);

    /// <summary>
    /// Only changes memory: no hook runs and nothing is saved. T has to be the key's own type,
    /// since Get looks for a Slot of exactly that type.
    /// </summary>
    private void Keep<T>(int index, T value)
    {
        // The first value for an index makes the slot and later ones overwrite it in place:
        // keeping 3 and then 2 leaves one Slot<int> holding 2. A slot of another type is replaced.
        if (_values[index] is Slot<T> slot) slot.Value = value;
        else _values[index] = new Slot<T> { Value = value };
    }

    /// <summary>A key's value in a holder of its own type, made once: a date or a count set every second is not boxed at each set.</summary>
    private sealed class Slot<T>
    {
        /// <summary>
        /// Keep fills this in the same expression that makes the slot; the default! only quiets the
        /// nullable warning.
        /// </summary>
        public T Value = default!;
    }
}
