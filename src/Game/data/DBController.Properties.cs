/*
 * Gives the rest of the game typed access to the player's saved progress, settings and purchases,
 * with one SavedKey behind each property. A getter returns the value held in memory; a setter
 * passes the new one to its key, which keeps it, raises the key's event and saves. To change a
 * record, read it, alter it and assign it back: altering it in place neither saves nor raises the
 * event. A few setters also cap the value, skip an unchanged one or report to analytics first. The
 * static methods at the end report starting values when a key is first written.
 */
using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

public partial class DBController
{
    /// <summary>
    /// Holds both the keyShard and shard counts, so spending either kind assigns the whole record
    /// and raises one event for the pair.
    /// </summary>
    public SkillTreeCurrency SkillTreeCurrency { get => Get(SkillTreeCurrencyKey); set => Set(SkillTreeCurrencyKey, value); }

    /// <summary>
    /// Saved as a native int. A row of another kind is still accepted when it converts exactly: the
    /// text "57" loads as 57 and is stored again as an int, while "5.5" is set aside under the
    /// ".corrupt" name and the default takes its place.
    /// </summary>
    public int CurrentStage { get => Get(CurrentStageKey); set => Set(CurrentStageKey, value); }

    public int MaxStage { get => Get(MaxStageKey); set => Set(MaxStageKey, value); }

    public int BestStage { get => Get(BestStageKey); set => Set(BestStageKey, value); }

    public int SkillTree { get => Get(SkillTreeKey); set => Set(SkillTreeKey, value); }

    public int SkillKeyTree { get => Get(SkillKeyTreeKey); set => Set(SkillKeyTreeKey, value); }

    public int QuickPatrolLeft { get => Get(QuickPatrolLeftKey); set => Set(QuickPatrolLeftKey, value); }

    public int QuickAdPatrolLeft { get => Get(QuickAdPatrolLeftKey); set => Set(QuickAdPatrolLeftKey, value); }

    public int GetEnergyChance { get => Get(GetEnergyChanceKey); set => Set(GetEnergyChanceKey, value); }

    public int GetEnergyAdChance { get => Get(GetEnergyAdChanceKey); set => Set(GetEnergyAdChanceKey, value); }

    public int CardGachaForceRefresh { get => Get(CardGachaForceRefreshKey); set => Set(CardGachaForceRefreshKey, value); }

    public int CardGachaStep { get => Get(CardGachaStepKey); set => Set(CardGachaStepKey, value); }

    public int LoginCount { get => Get(LoginCountKey); set => Set(LoginCountKey, value); }

    public int LobbyTutorial { get => Get(LobbyTutorialKey); set => Set(LobbyTutorialKey, value); }

    /// <summary>
    /// Saved as a native bool. From other kinds, 0 and 1 as numbers or text and the words true and
    /// false are accepted; a 2 is unreadable and gives way to the default.
    /// </summary>
    public bool SkipCardGachaAnim { get => Get(SkipCardGachaAnimKey); set => Set(SkipCardGachaAnimKey, value); }

    public bool Music { get => Get(MusicKey); set => Set(MusicKey, value); }

    public bool Sound { get => Get(SoundKey); set => Set(SoundKey, value); }

    public bool Vibrate { get => Get(VibrateKey); set => Set(VibrateKey, value); }

    public bool LoginClaimed { get => Get(LoginClaimedKey); set => Set(LoginClaimedKey, value); }

    public bool GameplayTutorial { get => Get(GameplayTutorialKey); set => Set(GameplayTutorialKey, value); }

    /// <summary>
    /// Credit adds a piece to equipmentLevel at level 1 when its first card arrives, so a piece
    /// that is missing there has had no card credited.
    /// </summary>
    public EquipmentData EquipmentData { get => Get(EquipmentDataKey); set => Set(EquipmentDataKey, value); }

    /// <summary>
    /// Card counts by equipment id. Readers treat a missing id as 0, and spending does not create
    /// an entry for one.
    /// </summary>
    public Dictionary<int, int> EquipmentCards { get => Get(EquipmentCardsKey); set => Set(EquipmentCardsKey, value); }

    public Dictionary<int, int> CoinPack { get => Get(CoinPackKey); set => Set(CoinPackKey, value); }

    public MissionProgressData DailyMission { get => Get(DailyMissionKey); set => Set(DailyMissionKey, value); }

    public MissionProgressData WeeklyMission { get => Get(WeeklyMissionKey); set => Set(WeeklyMissionKey, value); }

    /// <summary>
    /// Credit only adds experience. A listener may level the player up inside the event and assign
    /// this again; the key then saves the value held after the event, so the level-up is not
    /// overwritten.
    /// </summary>
    public PlayerLevel PlayerLevel { get => Get(PlayerLevelKey); set => Set(PlayerLevelKey, value); }

    /// <summary>
    /// Any type other than int, float, string or bool is saved as JSON text, this one included.
    /// Text that cannot be parsed, or that reads as null, is set aside and replaced by the default,
    /// so loading goes on.
    /// </summary>
    public SimpleDateTime PatrolStartTime { get => Get(PatrolStartTimeKey); set => Set(PatrolStartTimeKey, value); }

    public SimpleDateTime CurrentDay { get => Get(CurrentDayKey); set => Set(CurrentDayKey, value); }

    public SimpleDateTime CurrentWeekStartDay { get => Get(CurrentWeekStartDayKey); set => Set(CurrentWeekStartDayKey, value); }

    public SimpleDateTime EnergyTimer { get => Get(EnergyTimerKey); set => Set(EnergyTimerKey, value); }

    public SimpleDateTime GrowthFundSelectionTrigger { get => Get(GrowthFundSelectionTriggerKey); set => Set(GrowthFundSelectionTriggerKey, value); }

    public List<int> PurchasedChapterPack { get => Get(PurchasedChapterPackKey); set => Set(PurchasedChapterPackKey, value); }

    public List<int> LoginMilestones { get => Get(LoginMilestonesKey); set => Set(LoginMilestonesKey, value); }

    public List<int> GemPackBought { get => Get(GemPackBoughtKey); set => Set(GemPackBoughtKey, value); }

    public Dictionary<int, PlayerAchievement> Achievements { get => Get(AchievementsKey); set => Set(AchievementsKey, value); }

    public Dictionary<int, DailyItemAvailability> DailyShopTimer { get => Get(DailyShopTimerKey); set => Set(DailyShopTimerKey, value); }

    public RookieLoginData RookieLogin { get => Get(RookieLoginKey); set => Set(RookieLoginKey, value); }

    public SevenDaysChallengeProgress SevenDaysChallenge { get => Get(SevenDaysChallengeKey); set => Set(SevenDaysChallengeKey, value); }

    /// <summary>
    /// A running total of grants, not a balance: Credit adds to it and SpendResources leaves it
    /// alone. EarnedKey and EarnedGold below work the same way.
    /// </summary>
    public int EarnedShard { get => Get(EarnedShardKey); set => Set(EarnedShardKey, value); }

    public int EarnedKey { get => Get(EarnedKeyKey); set => Set(EarnedKeyKey, value); }

    public int EarnedGold { get => Get(EarnedGoldKey); set => Set(EarnedGoldKey, value); }

    public Dictionary<Feature, FeatureState> Features { get => Get(FeaturesKey); set => Set(FeaturesKey, value); }

    public GrowthFundSaveData GrowFund { get => Get(GrowFundKey); set => Set(GrowFundKey, value); }

    public MonthlyCardData MonthlyCard { get => Get(MonthlyCardKey); set => Set(MonthlyCardKey, value); }

    /// <summary>
    /// Saved as a native float. A number stored as another kind is taken only if it survives the
    /// trip through float: 1.5 does, a double 0.1 does not and the default replaces it.
    /// </summary>
    public float CurrentGameSpeed { get => Get(CurrentGameSpeedKey); set => Set(CurrentGameSpeedKey, value); }

    public FirstTimeTopUpData FirstTopUp { get => Get(FirstTopUpKey); set => Set(FirstTopUpKey, value); }

    public PiggyBankData PiggyBank { get => Get(PiggyBankKey); set => Set(PiggyBankKey, value); }

    public GameplayProgress GameplayProgress { get => Get(GameplayProgressKey); set => Set(GameplayProgressKey, value); }

    public Dictionary<int, int> DailyPurchasePack { get => Get(DailyPurchasePackKey); set => Set(DailyPurchasePackKey, value); }

    public Dictionary<int, int> WeeklyPurchasePack { get => Get(WeeklyPurchasePackKey); set => Set(WeeklyPurchasePackKey, value); }

    public float TotalUserPurchase { get => Get(TotalUserPurchaseKey); set => Set(TotalUserPurchaseKey, value); }

    /// <summary>The store transactions granted here, and the grant contexts of purchases not yet verified.</summary>
    public IAPLedger IAPLedger { get => Get(IAPLedgerKey); set => Set(IAPLedgerKey, value); }

    public Dictionary<int, bool> AccumulativeRechargePack { get => Get(AccumulativeRechargePackKey); set => Set(AccumulativeRechargePackKey, value); }

    public BattlePlanSaveData BattlePlan { get => Get(BattlePlanKey); set => Set(BattlePlanKey, value); }

    public int BattlePlanLoginCount { get => Get(BattlePlanLoginCountKey); set => Set(BattlePlanLoginCountKey, value); }

    /// <summary>
    /// Saved as plain text. A row that holds the number 57 loads as "57", but a bool row is
    /// refused, since it cannot be text the player typed.
    /// </summary>
    public string OfflineName { get => Get(OfflineNameKey); set => Set(OfflineNameKey, value); }

    public bool DontShowUnspendSilver { get => Get(DontShowUnspendSilverKey); set => Set(DontShowUnspendSilverKey, value); }

    public ClassicGachaResource ClassicGachaResource { get => Get(ClassicGachaResourceKey); set => Set(ClassicGachaResourceKey, value); }

    public ClassicGachaPity ClassicGachaPity { get => Get(ClassicGachaPityKey); set => Set(ClassicGachaPityKey, value); }

    public ClassicGachaAdChance ClassicGachaAdChance { get => Get(ClassicGachaAdChanceKey); set => Set(ClassicGachaAdChanceKey, value); }

    /// <summary>Set by every roll paid with ancient keys; the offer scheduler reads it.</summary>
    public bool UsedAncientKey { get => Get(UsedAncientKeyKey); set => Set(UsedAncientKeyKey, value); }

    public bool InAppReviewed { get => Get(InAppReviewedKey); set => Set(InAppReviewedKey, value); }

    public int HasGachaToday { get => Get(HasGachaTodayKey); set => Set(HasGachaTodayKey, value); }

    public string CurrentVersion { get => Get(CurrentVersionKey); set => Set(CurrentVersionKey, value); }

    public HeroData HeroData { get => Get(HeroDataKey); set => Set(HeroDataKey, value); }

    public int Tower { get => Get(TowerKey); set => Set(TowerKey, value); }

    public GameplayProgress TowerGameplayProgress { get => Get(TowerGameplayProgressKey); set => Set(TowerGameplayProgressKey, value); }

    /// <summary>
    /// Has no upper cap of its own, unlike Shovel; grants stop only at the top of int, in
    /// AddFloored.
    /// </summary>
    public int TowerTicket { get => Get(TowerTicketKey); set => Set(TowerTicketKey, value); }

    /// <summary>
    /// Holds the versatile tokens and the fragment counts by hero id together, so a spend of both
    /// is assigned once.
    /// </summary>
    public HeroResource HeroResource { get => Get(HeroResourceKey); set => Set(HeroResourceKey, value); }

    public AncientTombDB AncientTombDB { get => Get(AncientTombDBKey); set => Set(AncientTombDBKey, value); }

    public SimpleDateTime ShovelRestoreTime { get => Get(ShovelRestoreTimeKey); set => Set(ShovelRestoreTimeKey, value); }

    public SimpleDateTime TowerTicketRestoreTime { get => Get(TowerTicketRestoreTimeKey); set => Set(TowerTicketRestoreTimeKey, value); }

    public Dictionary<int, int> LimitedPacksBought { get => Get(LimitedPacksBoughtKey); set => Set(LimitedPacksBoughtKey, value); }

    public bool ReplayEquipmentTut { get => Get(ReplayEquipmentTutKey); set => Set(ReplayEquipmentTutKey, value); }

    public SystemLanguage PreferredLanguage { get => Get(PreferredLanguageKey); set => Set(PreferredLanguageKey, value); }

    /// <summary>
    /// CheckUsedItemsTime saves this record directly instead of through the setter, so counting a
    /// use does not raise an event from here.
    /// </summary>
    public Dictionary<int, int> ItemsUsedTimes { get => Get(ItemsUsedTimesKey); set => Set(ItemsUsedTimesKey, value); }

    /// <summary>A copy of the wallet: change it and assign it back.</summary>
    public PlayerResource PlayerResource
    {
        // The copy lets the setter compare old with new. If callers altered the held wallet
        // itself, the gem counts would already match on assignment and the gem report would not be
        // sent.
        get => new(Get(PlayerResourceKey));
        set
        {
            // Must run before Set, which replaces the held wallet. With 100 gems held, assigning a
            // copy with 150 reports "150"; a change of gold alone reports nothing.
            if (value.gem != Get(PlayerResourceKey).gem)
                FirebaseTracking.SetUserProperty("current_gem", value.gem.ToString(CultureInfo.InvariantCulture));
            Set(PlayerResourceKey, value);
        }
    }

    /// <summary>
    /// Credit raises this after the wallet is assigned, by the amount granted, even if the wallet
    /// stopped at its top.
    /// </summary>
    public int EarnedGem { get => Get(EarnedGemKey); set => Set(EarnedGemKey, value); }

    /// <summary>Capped at <see cref="MaxShovel"/>; an unchanged value is ignored, a capped one still raises and saves.</summary>
    public int Shovel
    {
        get => Get(ShovelKey);
        set
        {
            // Compares the value before capping it, against what is held now.
            if (value == Shovel) return;
            // Only the top is bound here; Credit and SpendResources keep the count from going
            // below 0 with AddFloored before they assign it.
            Set(ShovelKey, Math.Min(value, MaxShovel));
        }
    }

    public bool SkipAdsForever
    {
        get => Get(SkipAdsForeverKey);
        set
        {
            // An unchanged value raises no event and saves nothing. The key keeps a new value
            // before raising its event, so a listener that assigns the same value again stops here
            // instead of looping.
            if (value == SkipAdsForever) return;
            Set(SkipAdsForeverKey, value);
        }
    }

    public bool ClaimSkipAdsDailyGem
    {
        get => Get(ClaimSkipAdsDailyGemKey);
        set
        {
            // Returns early for the same reasons as SkipAdsForever: no event and no save without a
            // change.
            if (value == ClaimSkipAdsDailyGem) return;
            Set(ClaimSkipAdsDailyGemKey, value);
        }
    }

    /// <summary>Reports the most-used hero to analytics when the new record moves it; raises no event.</summary>
    public HeroTracking HeroesTrackingData
    {
        get => Get(HeroesTrackingDataKey);
        set
        {
            // Runs before the record is stored, so anything the check alters in it is what gets
            // reported and saved.
            if (value.CheckChangeInMostUsed())
            {
                // The most-used hero may be missing from the owned heroes; it is then reported at
                // level 1 with 0 stars, the values FirstHeroTracking sends, and hero is not
                // touched.
                var owned = HeroData.heroes.TryGetValue(value.mostUsed, out var hero);
                FirebaseTracking.SetUserProperty("most_used_hero", value.mostUsed);
                FirebaseTracking.SetUserProperty("most_used_hero_level", owned ? hero.level : 1);
                FirebaseTracking.SetUserProperty("most_used_hero_star", owned ? hero.starLevel : 0);
            }
            // Runs whether or not the most-used hero moved, so the usage counts are saved either
            // way.
            Set(HeroesTrackingDataKey, value);
        }
    }

    // ---- analytics sent only on the launch that first writes the key ----

    private static void FirstStage() => FirebaseTracking.SetUserProperty("current_level", "1");

    /// <summary>
    /// WriteIfMissing calls a first-write action before it saves the default, and not at all once
    /// the key is stored, so a returning player's total is not reset to 0 in analytics.
    /// </summary>
    private static void FirstEarnedGem() => FirebaseTracking.SetUserProperty("total_gem_earn", "0");

    private static void FirstTower() => FirebaseTracking.SetUserProperty("current_tower_level", 0);

    private static void FirstLoseStreak() => FirebaseTracking.SetUserProperty("lose_streak_n", "0");

    /// <summary>
    /// Describes a player with one hero, the starting one, at level 1 without stars. Keep these
    /// figures in step with the defaults, since they are written out here and not read from the
    /// saved record.
    /// </summary>
    private static void FirstHeroTracking()
    {
        FirebaseTracking.SetUserProperty("current_hero_n", 1);
        FirebaseTracking.SetUserProperty("most_used_hero", DBDefaults.StartingHero);
        FirebaseTracking.SetUserProperty("most_used_hero_level", 1);
        FirebaseTracking.SetUserProperty("most_used_hero_star", 0);
    }
}
