/*
 * Reports the start and end of levels and waves as events made of name and value pairs. A level
 * start raises the saved play count and a lost level the lose count, each before the value is read
 * back for the event; the wave reports change no counter. All four take the hero's entries from
 * HeroParameters and place them by index. LogWaveEnd also relies on the talent times stored
 * earlier in the shared static fields.
 */
namespace _Velkar;

// The run's reports: a level's start and end, a wave's start and end.
public partial class FirebaseTracking
{
    /// <summary>
    /// Sets how many item_slot parameters "level_start" carries, whatever the length of the list
    /// given.
    /// </summary>
    public const int ItemSlotCount = 9;

    /// <summary>
    /// Returns id, level and star in that order. The callers pick them as hero[0], hero[1] and
    /// hero[2], so the order must not change.
    /// </summary>
    private static (string, object)[] HeroParameters(HeroData heroData)
    {
        var hero = heroData.chosenHero;
        // When the hero has no record the out variable holds only a default, so has is tested
        // before each read and level 1, star 0 are used instead.
        var has = heroData.heroes.TryGetValue(hero, out var level);
        return [("hero_id", hero), ("level_hero", has ? level.level : 1), ("star_hero", has ? level.starLevel : 0)];
    }

    /// <summary>"level_start": counts the start first; nine item slots, "null" past the texts given.</summary>
    public static void LogLevelStart(int stage, GameMode gameMode, HeroData heroData, int usedCount, IReadOnlyList<string> itemSlots)
    {
        // Every mode type but Chapter falls under the tower keys.
        var chapter = gameMode.ModeType() == GameModeType.Chapter;
        IncreaseStagePlayCount(stage, chapter);
        var hero = HeroParameters(heroData);
        var p = new List<(string, object)>
        {
            ("level", stage), ("play_count", GetStagePlayCount(stage, chapter)), ("lose_count", GetLoseCount(stage, chapter)),
            ("play_mode", gameMode.ModeName), hero[0], hero[1], hero[2], ("hero_count", usedCount),
        };
        // The index runs from 0 but the names from 1: two texts fill item_slot_1 and item_slot_2,
        // and 3 to 9 read "null". The list itself must not be null, as its Count is read directly.
        for (var i = 0; i < ItemSlotCount; i++) p.Add(($"item_slot_{i + 1}", i < itemSlots.Count ? itemSlots[i] : "null"));
        LogEvent("level_start", p.ToArray());
    }

    /// <summary>"level_end": a loss is counted first.</summary>
    public static void LogLevelEnd(GameMode gameMode, long duration, BattleResult result, string reason, int hp, int maxHp,
        int totalDmgDealt, int totalDmgReceived, int bagSize, int round, int totalEnemyHp, int totalHealAndShield,
        HeroData heroData, int heroUsedTimes, int totalEnemyHealedAndShield, int totalBattleDuration, long adDuration)
    {
        var chapter = gameMode.ModeType() == GameModeType.Chapter;
        // Serves as the reported level and as part of both counter keys.
        var level = gameMode.LevelForTracking;
        // Only Lose raises the count: with 3 stored, a loss reports 4 and any other result 3.
        if (result == BattleResult.Lose) IncreaseLoseCount(level, chapter);
        var hero = HeroParameters(heroData);
        LogEvent("level_end",
            ("level", level), ("play_count", GetStagePlayCount(level, chapter)), ("play_mode", gameMode.ModeName),
            ("lose_count", GetLoseCount(level, chapter)), ("play_duration", duration), ("reason", reason), ("ad_duration", adDuration),
            ("result", result.ToString()), ("current_hp", hp), ("max_hp", maxHp), ("total_dam_dealt", totalDmgDealt),
            ("total_dam_received", totalDmgReceived), ("bag_size", bagSize), ("round_count", round), ("total_enemy_hp", totalEnemyHp),
            ("total_heal", totalHealAndShield), hero[0], ("hero_count", heroUsedTimes), hero[1], hero[2],
            ("total_enemy_heal", totalEnemyHealedAndShield), ("battle_duration", totalBattleDuration));
    }

    /// <summary>"wave_start": the three incomes of a prepare (or of a revive, reported, not paid).</summary>
    public static void LogWaveStart(int stage, int wave, int defaultSilver, int moneyPouchSilver, int talentSilver, HeroData heroData, int heroUsedTime)
    {
        var hero = HeroParameters(heroData);
        // silver is the sum of the three parts beside it: 10, 5 and 3 give 18.
        LogEvent("wave_start",
            ("level_wave", string.Format("{0}_{1}", stage, wave)), ("silver", defaultSilver + moneyPouchSilver + talentSilver),
            ("silver_by_reward", defaultSilver), ("silver_by_pouch", moneyPouchSilver), ("silver_by_talent", talentSilver),
            hero[0], ("hero_count", heroUsedTime), hero[1], hero[2]);
    }

    /// <summary>"wave_end": this wave's figures only; the choose time is the last talent pick's.</summary>
    public static void LogWaveEnd(int stage, int wave, BattleResult result, int bagSize, int silverSpent, int hp, int maxHp,
        int totalDmgDealt, int totalDmgReceived, bool startedBattle, int totalEnemyHealth, int totalHealed, HeroData heroData,
        int heroUsedTime, int enemyHealedAndShield, int battleDuration)
    {
        // The cast drops the fraction, so 3.9 between showing and choosing counts as 3.
        var choose = (long)(talentChooseTimeUnscaled - talentShowTime);
        var hero = HeroParameters(heroData);
        // play_duration adds the choice to the battle, so 20 and 3 give 23; both must be in the
        // same unit.
        LogEvent("wave_end",
            ("level_wave", string.Format("{0}_{1}", stage, wave)), ("play_duration", battleDuration + choose), ("choose_duration", choose),
            ("battle_duration", battleDuration), ("is_started_battle", startedBattle ? "yes" : "no"), ("result", result.ToString()),
            ("bag_size", bagSize), ("silver_spent", silverSpent), ("current_hp", hp), ("max_hp", maxHp), ("total_dam_dealt", totalDmgDealt),
            ("total_dam_received", totalDmgReceived), ("total_enemy_hp", totalEnemyHealth), ("total_heal", totalHealed),
            hero[0], hero[1], hero[2], ("hero_count", heroUsedTime), ("total_enemy_heal", enemyHealedAndShield));
    }
}
