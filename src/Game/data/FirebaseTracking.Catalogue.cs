/*
 * Turns moments of play, such as runs, waves, ads, purchases and upgrades, into named analytics
 * events. Most methods build Parameter values and hand them to LogEvent, which drops the report
 * while FirebaseServices.IsInit is false; ad revenue takes DirectlyLogEvent and the AppsFlyer
 * record instead. Level starts, losses and gacha rolls raise their counter before it is read, and
 * that happens whether or not the event goes out. Some calls leave static state for a later one:
 * the talent reports store the times that LogWaveEnd subtracts, and LogIAPClick stores the
 * location that LogIAPRevenue reads.
 */
using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>Every event the game sends, each with its parameters in the order the trackers receive them.</summary>
public partial class FirebaseTracking
{
    /// <summary>
    /// Falls back to level 1, star 0 when the data is null or has no record for the chosen hero.
    /// The null check covers only this lookup: the callers also read heroData.chosenHero for
    /// hero_id, so they need data that is not null.
    /// </summary>
    private static (int level, int star) HeroLevelOf(HeroData? heroData)
    {
        // TryGetValue rather than the indexer, so a chosen hero that is absent from the dictionary
        // gives the fallback below and does not throw.
        if (heroData != null && heroData.heroes.TryGetValue(heroData.chosenHero, out var hero)) return (hero.level, hero.starLevel);
        return (1, 0);
    }

    /// <summary>
    /// Selects which set of saved counters a report reads and raises. Every mode type other than
    /// Chapter shares the tower keys: stage 5 is "stage_5_play_count" for a chapter and
    /// "stage_5_play_count_tower" otherwise.
    /// </summary>
    private static bool IsChapter(GameMode gameMode) => gameMode.ModeType() == GameModeType.Chapter;

    /// <summary>
    /// Joins both numbers into one value, so stage 3, wave 7 is "3_7". The invariant culture keeps
    /// the text the same whatever the device's regional settings.
    /// </summary>
    private static string LevelWave(int stage, int wave) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", stage, wave);

    // ---- runs ----

    /// <summary>Counts the start first, so play_count includes it; slots past the caller's list read "null".</summary>
    public static void LogLevelStart(int stage, GameMode gameMode, HeroData heroData, int usedCount, string[] itemSlots)
    {
        // Worked out once, so that the increment and both reads below use the same set of keys.
        var chapter = IsChapter(gameMode);
        // Written before LogEvent decides whether to send. Starts made while analytics is down
        // therefore still count: with 4 stored and this start dropped, the next one reports
        // play_count 6.
        IncreaseStagePlayCount(stage, chapter);
        var (level, star) = HeroLevelOf(heroData);
        // A growing list, because the slot parameters are appended in a loop after the eight fixed
        // ones.
        var parameters = new List<Parameter>
        {
            new("level", stage),
            new("play_count", GetStagePlayCount(stage, chapter)),
            new("lose_count", GetLoseCount(stage, chapter)),
            new("play_mode", gameMode.ModeName),
            new("hero_id", heroData.chosenHero),
            new("level_hero", level),
            new("star_hero", star),
            new("hero_count", usedCount),
        };
        // Here i is the slot number, so the array index is i - 1. An array of two texts fills
        // item_slot_1 and item_slot_2 and leaves 3 to 9 as "null"; a null array gives nine "null"
        // slots, and entries past the ninth are not sent. The event thus has the same parameter
        // names for every run.
        for (var i = 1; i <= 9; i++)
            parameters.Add(new Parameter("item_slot_" + Text(i), itemSlots != null && i - 1 < itemSlots.Length ? itemSlots[i - 1] : "null"));
        // The span parameter of LogEvent accepts an array but not a list, hence the copy.
        LogEvent("level_start", parameters.ToArray());
    }

    /// <summary>A loss is counted first, so lose_count includes it; a surrender or a win leaves the count. The item list is not sent.</summary>
    public static void LogLevelEnd(GameMode gameMode, double duration, BattleResult result, string reason, int hp, int maxHp,
        int totalDmgDealt, int totalDmgReceived, System.Collections.IEnumerable? itemList, int bagSize, int round, int totalEnemyHp,
        int totalHealAndShield, HeroData heroData, int heroUsedTimes, int totalEnemyHealedAndShield, int totalBattleDuration)
    {
        var chapter = IsChapter(gameMode);
        // Used both as the reported level and in the counter keys. The play_count below matches
        // the one sent at the start only if LogLevelStart was given this same number as its stage.
        var stage = gameMode.LevelForTracking;
        // Must come before GetLoseCount is read below. Like the play count, it is saved even if
        // the event is then dropped.
        if (result == BattleResult.Lose) IncreaseLoseCount(stage, chapter);
        var (level, star) = HeroLevelOf(heroData);
        // A report can be made without a GameManager; the ad time then reads 0.
        var adDuration = GameManager.HasInstance ? GameManager.Instance.WatchAdDuration : 0L;
        // The counts are read back from the saved data here, after any increment above.
        // play_duration is rounded to a whole number with ties going to the even one, so 2.5 is
        // sent as 2 and 3.5 as 4, while battle_duration is passed on as given.
        LogEvent("level_end",
            new Parameter("level", stage),
            new Parameter("play_count", GetStagePlayCount(stage, chapter)),
            new Parameter("play_mode", gameMode.ModeName),
            new Parameter("lose_count", GetLoseCount(stage, chapter)),
            new Parameter("play_duration", (long)Math.Round(duration, MidpointRounding.ToEven)),
            new Parameter("reason", reason),
            new Parameter("ad_duration", adDuration),
            new Parameter("result", result.ToString()),
            new Parameter("current_hp", hp),
            new Parameter("max_hp", maxHp),
            new Parameter("total_dam_dealt", totalDmgDealt),
            new Parameter("total_dam_received", totalDmgReceived),
            new Parameter("bag_size", bagSize),
            new Parameter("round_count", round),
            new Parameter("total_enemy_hp", totalEnemyHp),
            new Parameter("total_heal", totalHealAndShield),
            new Parameter("hero_id", heroData.chosenHero),
            new Parameter("hero_count", heroUsedTimes),
            new Parameter("level_hero", level),
            new Parameter("star_hero", star),
            new Parameter("total_enemy_heal", totalEnemyHealedAndShield),
            new Parameter("battle_duration", totalBattleDuration));
    }

    /// <summary>
    /// Sends the total silver and its three parts together, so the parts add up to the total: 10 by
    /// reward, 5 by pouch and 3 by talent give silver 18. It only reports the amounts and changes
    /// no balance or counter.
    /// </summary>
    public static void LogWaveStart(int stage, int wave, int defaultSilver, int moneyPouchSilver, int talentSilver, HeroData heroData, int heroUsedTime)
    {
        var (level, star) = HeroLevelOf(heroData);
        LogEvent("wave_start",
            new Parameter("level_wave", LevelWave(stage, wave)),
            new Parameter("silver", defaultSilver + moneyPouchSilver + talentSilver),
            new Parameter("silver_by_reward", defaultSilver),
            new Parameter("silver_by_pouch", moneyPouchSilver),
            new Parameter("silver_by_talent", talentSilver),
            new Parameter("hero_id", heroData.chosenHero),
            new Parameter("hero_count", heroUsedTime),
            new Parameter("level_hero", level),
            new Parameter("star_hero", star));
    }

    /// <summary>choose_duration is the last talent choice of the process, also for a wave that offered none.</summary>
    public static void LogWaveEnd(int stage, int wave, BattleResult result, int bagSize, int silverSpent, int hp, int maxHp,
        int totalDmgDealt, int totalDmgReceived, bool startedBattle, int totalEnemyHealth, int totalHealed, HeroData heroData,
        int heroUsedTime, int enemyHealedAndShield, int battleDuration)
    {
        // The cast cuts the fraction off rather than rounding: talents shown at 12.0 and chosen at
        // 15.9 give 3. Before any talent report both times are 0, and so is the result.
        var choose = (long)(talentChooseTimeUnscaled - talentShowTime);
        var (level, star) = HeroLevelOf(heroData);
        // play_duration is the sum of the two parts sent beside it, so a battle of 30 with a
        // choice of 3 reports 33. battleDuration must therefore be in the same unit as
        // Time.UnscaledTime.
        LogEvent("wave_end",
            new Parameter("level_wave", LevelWave(stage, wave)),
            new Parameter("play_duration", battleDuration + choose),
            new Parameter("choose_duration", choose),
            new Parameter("battle_duration", battleDuration),
            new Parameter("is_started_battle", startedBattle ? "yes" : "no"),
            new Parameter("result", result.ToString()),
            new Parameter("bag_size", bagSize),
            new Parameter("silver_spent", silverSpent),
            new Parameter("current_hp", hp),
            new Parameter("max_hp", maxHp),
            new Parameter("total_dam_dealt", totalDmgDealt),
            new Parameter("total_dam_received", totalDmgReceived),
            new Parameter("total_enemy_hp", totalEnemyHealth),
            new Parameter("total_heal", totalHealed),
            new Parameter("hero_id", heroData.chosenHero),
            new Parameter("level_hero", level),
            new Parameter("star_hero", star),
            new Parameter("hero_count", heroUsedTime),
            new Parameter("total_enemy_heal", enemyHealedAndShield));
    }

    /// <summary>Sends nothing: starts the talent timer that "wave_end" reports.</summary>
    public static void LogShowTalent(int talentId, int talentRarity, int stage, int wave) => talentShowTime = Time.UnscaledTime;

    /// <summary>
    /// The id is sent as text and the rarity as a prefixed text, so rarity 2 becomes "rarity_2",
    /// while level and wave_id stay numbers.
    /// </summary>
    public static void LogChooseTalent(int talentId, int talentRarity, int stage, int wave)
    {
        // Stored before the event and outside its readiness check, so LogWaveEnd can work out the
        // choice time even when "talent_choose" itself is dropped.
        talentChooseTimeUnscaled = Time.UnscaledTime;
        LogEvent("talent_choose",
            new Parameter("talent_id", Text(talentId)),
            new Parameter("talent_rarity", "rarity_" + Text(talentRarity)),
            new Parameter("level", stage),
            new Parameter("wave_id", wave));
    }

    /// <summary><paramref name="item"/> is "{item id}_{stat row id}", built by the board.</summary>
    public static void LogPutItemToBag(int stage, int wave, string item, bool isChapterMode) =>
        LogEvent("user_ingame_choose_item", ItemMove(stage, wave, item, isChapterMode));

    /// <summary>
    /// Takes the same item text as LogPutItemToBag and sends the same parameters, so the two events
    /// differ only by name and a removal can be compared with an earlier placement.
    /// </summary>
    public static void LogPutItemOutOfBag(int stage, int wave, string item, bool isChapterMode) =>
        LogEvent("user_ingame_remove_item", ItemMove(stage, wave, item, isChapterMode));

    /// <summary>
    /// Shared by both item events to keep their parameters alike. The play count is only read here,
    /// never raised, so moves carry the number that LogLevelStart stored for the run, provided
    /// isChapterMode and stage are those of that run.
    /// </summary>
    private static Parameter[] ItemMove(int stage, int wave, string item, bool isChapterMode) =>
    [
        new("level", stage),
        new("wave_id", wave),
        new("play_count", GetStagePlayCount(stage, isChapterMode)),
        new("item", item),
    ];

    /// <summary>
    /// The flag only picks the text of type; amount is sent unchanged in both cases, so it has to
    /// be read together with type.
    /// </summary>
    public static void LogRevive(int stage, bool useAd, int resourceAmount, int round) =>
        LogEvent("user_ingame_revive",
            new Parameter("level", stage),
            new Parameter("type", useAd ? "reward_ad" : "resource"),
            new Parameter("amount", resourceAmount),
            new Parameter("round_count", round));

    // ---- ads ----

    public static void LogAdEligible(string location) => LogEvent("ad_rv_eligible", new Parameter("location", location));

    /// <summary>ad_network is the network of the watched ad, empty when the SDK gave none.</summary>
    public static void LogAdSuccess(string location, long duration, VortaSDK.VRTSDKAdInfo? adInfo) =>
        LogEvent("ad_rv_success",
            new Parameter("location", location),
            new Parameter("ad_network", adInfo?.NetworkName ?? ""),
            new Parameter("end_type", "done"),
            new Parameter("ad_duration", duration));

    /// <summary>Analytics service only: "ad_impression" then "ad_revenue_sdk"; then the attribution service's ad-revenue record.</summary>
    public static void LogAdRevenue(int level, string location, string adUnitId, VortaSDK.VRTSDKAdInfo impressionData)
    {
        // Built once so that both events below report identical figures. Unlike LogAdSuccess,
        // which accepts a missing ad info, this reads impressionData directly and needs it to be
        // non-null.
        Parameter[] impression =
        [
            new("level", level),
            new("ad_platform", "AppLovin"),
            new("ad_source", impressionData.NetworkName),
            new("ad_unit_name", adUnitId),
            new("ad_format", impressionData.AdFormat),
            new("value", impressionData.Revenue),
            new("currency", "USD"),
            new("location", location),
        ];
        DirectlyLogEvent("ad_impression", impression);
        // The spread copies the eight shared parameters into a new array and adds a ninth, leaving
        // the first event's array unchanged. play_mode is the fixed text "normal", whatever mode
        // is being played.
        DirectlyLogEvent("ad_revenue_sdk", [.. impression, new Parameter("play_mode", "normal")]);
        // This call has no readiness check of its own, so the record is still made when IsInit is
        // false and the two events above were dropped.
        LogAdRevenueForAppsFlyer(adUnitId, impressionData.AdFormat, location, impressionData.Revenue);
    }

    /// <summary>
    /// Divides the report in two: the amount and currency go into the typed record, while the ad
    /// unit, format and placement travel beside it as key and value texts.
    /// </summary>
    private static void LogAdRevenueForAppsFlyer(string adUnit, string adType, string placement, double revenue)
    {
        // The revenue is passed on unconverted and labelled "USD", the same amount and currency
        // that the analytics events carry.
        var record = new Velkar.Platform.AFAdRevenueData("monetizationNetworkEx", Velkar.Platform.MediationNetwork.ApplovinMax, "USD", revenue);
        Velkar.Platform.AppsFlyer.logAdRevenue(record, new Dictionary<string, string>
        {
            ["ad_unit"] = adUnit,
            ["ad_type"] = adType,
            ["placement"] = placement,
        });
    }

    // ---- purchases ----

    public static void LogIAPShow(string location, string packName) =>
        LogEvent("iap_show",
            new Parameter("level", DBController.HasInstance ? DBController.Instance.BestStage : 0),
            new Parameter("location", location),
            new Parameter("packName", packName));

    /// <summary>Remembers the location for the revenue event of the purchase it starts.</summary>
    public static void LogIAPClick(int level, string location, string packName)
    {
        // Kept even when the click event is dropped, and replaced only by the next click or
        // cleared by the class reset. The revenue report for a store product takes its location
        // from here, since the product does not pass one.
        _location = location;
        LogEvent("iap_click", new Parameter("level", level), new Parameter("location", location), new Parameter("pack_name", packName));
    }

    /// <summary>The location of the last purchase click of the process; null when there was none.</summary>
    public static string? LastPurchaseLocation => _location;

    /// <summary>A validated store purchase, reported with the saved highest stage and the location of the last purchase click.</summary>
    public static void LogIAPRevenue(Velkar.Platform.StoreProduct product) =>
        // The local price as a number in invariant form, with its ISO currency; the price text when the store gave no number.
        LogIAPRevenue("normal", DBController.HasInstance ? DBController.Instance.MaxStage : 0,
            product.LocalizedPrice != 0m ? product.LocalizedPrice.ToString(CultureInfo.InvariantCulture) : product.LocalizedPriceString,
            product.IsoCurrencyCode, product.Id, _location, product.LocalizedTitle);

    /// <summary>The product identifier is sent as pack_name; <paramref name="packName"/> is not sent.</summary>
    public static void LogIAPRevenue(string playMode, int level, string localPrice, string? currency, string productId, string? location, string packName) =>
        LogEvent("iap_revenue_sdk",
            new Parameter("play_mode", playMode),
            new Parameter("level", level),
            new Parameter("value", string.Format(CultureInfo.InvariantCulture, "{0}", localPrice)),
            new Parameter("currency", currency ?? ""),
            new Parameter("location", location ?? ""),
            new Parameter("pack_name", productId));

    // ---- resources and progression ----

    /// <summary>One spent resource. A missing category, id or source is sent as the empty text; source_id only when given.</summary>
    public static void LogSpendResource(string? category, string? id, int value, string? source, string? sourceId, string reason) =>
        LogEvent("spend_resource", ResourceParameters(category, id, value, source, sourceId, reason));

    /// <summary>One granted reward. A missing category, id or source is sent as the empty text; source_id only when given.</summary>
    public static void LogEarnResource(string? category, string? id, int value, string? source, string? sourceId, string reason) =>
        LogEvent("earn_resource", ResourceParameters(category, id, value, source, sourceId, reason));

    /// <summary>
    /// One builder for spending and earning, so both events have the same names, order and kinds of
    /// value. Only the event name tells the direction; value gets no sign here.
    /// </summary>
    private static Parameter[] ResourceParameters(string? category, string? id, int value, string? source, string? sourceId, string reason)
    {
        // Room for the five fixed parameters and the optional sixth, so the list never has to
        // grow.
        var parameters = new List<Parameter>(6)
        {
            new("item_category", category ?? ""),
            new("item_id", id ?? ""),
            new("value", Text(value)),
            new("source", source ?? ""),
            new("reason", reason),
        };
        // A null and an empty source id are treated alike: the parameter is left out altogether,
        // whereas a missing category, id or source is still sent as an empty text.
        if (!string.IsNullOrEmpty(sourceId)) parameters.Add(new Parameter("source_id", sourceId));
        return parameters.ToArray();
    }

    /// <summary>
    /// is_key goes out as the text "1" or "0", not as a number or a boolean, while skill_id stays a
    /// number.
    /// </summary>
    public static void LogSkillUpgrade(int skillId, bool isKey) =>
        LogEvent("skill_upgrade", new Parameter("skill_id", skillId), new Parameter("is_key", isKey ? "1" : "0"));

    /// <summary>
    /// Only the id is turned into text; the level and both costs stay numbers. The trackers receive
    /// each value in its own kind, so changing one here changes the type of the reported data.
    /// </summary>
    public static void LogUpgradeEquipment(int id, int equipmentLevel, int cardSpent, int medalSpent) =>
        LogEvent("equipment_upgrade",
            new Parameter("equipment_id", Text(id)),
            new Parameter("level", equipmentLevel),
            new Parameter("card_spent", cardSpent),
            new Parameter("medal_spent", medalSpent));

    /// <summary>The spent resources' names and amounts, each joined by "_" in the same order; an empty cost sends two empty texts.</summary>
    public static void LogHeroUpgrade(int id, string upgradeType, int levelAfterUpgrade, IReadOnlyList<ResourceData> spendAmount) =>
        LogEvent("hero_upgrade",
            new Parameter("hero_id", id),
            new Parameter("upgrade_type", upgradeType),
            new Parameter("level", levelAfterUpgrade),
            new Parameter("item_id", string.Join("_", spendAmount.Select(r => r.type.ToString()))),
            new Parameter("value", string.Join("_", spendAmount.Select(r => Text(r.amount)))));

    /// <summary>
    /// The reported quest_id is whatever MissionIdentifier's ToString gives, so a change to that
    /// text also changes the ids in the reports.
    /// </summary>
    public static void LogMissionComplete(MissionIdentifier id, string type) =>
        LogEvent("quest_complete", new Parameter("quest_id", id.ToString()), new Parameter("type", type));

    /// <summary>
    /// Uses the name and value overload of LogEvent, which wraps the pair in a single Parameter.
    /// </summary>
    public static void LogAchievement(string achievementId) => LogEvent("achievement_complete", "achievement_id", achievementId);

    /// <summary>
    /// Resolves to the int overload, so day_id is sent as a number and not as text.
    /// </summary>
    public static void LogDailyLogin(int day) => LogEvent("daily_login", "day_id", day);

    /// <summary>
    /// Three outcomes are possible: "quick_earning" with "reward_video", "quick_earning" with
    /// "energy", and "free_claim" with "free". For a free claim useAd is not looked at.
    /// </summary>
    public static void LogExpedition(bool isQuickPatrol, bool useAd) =>
        LogEvent("expedition",
            new Parameter("option", isQuickPatrol ? "quick_earning" : "free_claim"),
            new Parameter("quick_earn_option", isQuickPatrol ? (useAd ? "reward_video" : "energy") : "free"));

    /// <summary>Adds the rolls to today's count first; then one "gacha_result" per received item, numbered from 1.</summary>
    public static void LogGachaAction(ChestType type, string costType, int rollCount, int costAmount, IReadOnlyList<(int id, ItemRarity rarity)> received)
    {
        // Needs a live DBController: there is no HasInstance check here, unlike in LogIAPShow,
        // because the count has to be updated as well as read.
        var db = DBController.Instance;
        // Despite its name HasGachaToday is a number of rolls, not a flag. With 3 stored, a roll
        // of 10 makes it 13, which is sent as spin_count_today; it rises even when the events are
        // dropped.
        db.HasGachaToday += rollCount;
        var gachaType = type.ToString();
        LogEvent("gacha_action",
            new Parameter("gacha_type", gachaType),
            new Parameter("gacha_cost", costType),
            new Parameter("roll_count", rollCount),
            new Parameter("amount", costAmount),
            new Parameter("spin_count_today", db.HasGachaToday));
        // Each result repeats the chest type and the roll count of the whole action, so ten items
        // from one roll of 10 all carry roll_count 10 and indexes 1 to 10. An empty list sends no
        // results, only the "gacha_action" above.
        for (var i = 0; i < received.Count; i++)
            LogEvent("gacha_result",
                new Parameter("gacha_type", gachaType),
                new Parameter("roll_count", rollCount),
                new Parameter("item_collected_id", received[i].id),
                new Parameter("item_collected_index", i + 1),
                new Parameter("item_collected_rarity", received[i].rarity.ToString()));
    }

    /// <summary><paramref name="floorId"/> is the floor's index; the event counts floors from 1.</summary>
    public static void TrackAncientTombFloorStart(int floorId) => LogEvent("ancient_floor_start", new Parameter("floor_id", floorId + 1));

    // ---- tutorial ----

    public static void LogTutorialAction(string actionName, long duration, int index) =>
        LogEvent("tut_action",
            new Parameter("action_name", actionName),
            new Parameter("playtime", duration),
            new Parameter("action_index", index));

    // ---- kept for their callers, sending nothing ----

    public static void LogCardEarn(int id, ItemRarity rarity, int quantity, string source) { }
    public static void LogShopPurchase(string itemName, int quantity, ResourceType resource, int value, string section) { }
    public static void TrackTotalEarnedSilver(int addedCoin) { }
    public static void TrackAdventureChestPity(int pity) { }
    public static void TrackHeroChestPity(int pity) { }
    public static void TrackSecretChestLegendPity(int legendPity) { }
    public static void TrackSecretChestMythicPity(int mythicPity) { }

    /// <summary>
    /// The amount comes first and the resource type's name second, joined by "_", so an amount of 5
    /// gives a text starting with "5_".
    /// </summary>
    public static void LogPrayerOption(ResourceType type, int amount) =>
        LogEvent("prayer_option_pick", new Parameter("option", string.Format(CultureInfo.InvariantCulture, "{0}_{1}", amount, type)));

    public static void LogPrayWeapon(ResourceType type, int amount) =>
        LogEvent("weapon_pray", new Parameter("option", string.Format(CultureInfo.InvariantCulture, "amount_{0}", type)));
}
