/*
 * Turns the scene's growing battle and hero counters into analytics events for a run's start, its
 * waves and its end. MoveTotalsOn subtracts the marks left by the previous call, stores new ones
 * and adds the wave to the run's sums; SendWaveEnd then logs the result. Wins come through
 * NextWave's delayed call, lost waves through Revive, and a level end can close its last wave
 * first. The totals must move once per wave, before SpawnEnemies zeroes the wave's enemy figures.
 */
using Velkar.Engine;

namespace _Velkar;

// The level and wave analytics: every wave-end log first moves the run's running totals on, so each
// "wave_end" reports only what happened since the last one.
public partial class GameController
{
    public const int TrackedItemSlots = 9;

    private struct WaveFigures
    {
        public int dealt;
        public int received;
        public int healed;
        /// <summary>
        /// Not a difference like the three above: the chosen hero's whole use count.
        /// </summary>
        public int heroUsed;
        public int battleDuration;
    }

    /// <summary>"level_start": the equipped items' texts, the hero's use counted first.</summary>
    public void TrackLevelStart(int stage, GameMode mode)
    {
        if (!DBController.HasInstance) return;
        var db = DBController.Instance;
        var texts = new List<string>();
        var equipment = db.EquipmentData;
        foreach (var id in equipment.equippedItems.Values)
        {
            if (id < 1 || !equipment.equipmentLevel.TryGetValue(id, out var level)) continue;
            // The config key is the id followed by a 1, so id 12 looks up 121; an item without a
            // row is reported as Rare.
            var rarity = GameManager.HasInstance && GameManager.Instance.itemConfig.TryGetValue(id * 10 + 1, out var row) ? row.rarity : ItemRarity.Rare;
            texts.Add(string.Format("{0}_{1}_{2}", id, rarity, level));
        }
        var heroData = db.HeroData;
        var tracking = db.HeroesTrackingData;
        tracking.AddUsed(heroData.chosenHero, 1);
        db.HeroesTrackingData = tracking;
        // Only the play time restarts here; the other running totals and marks keep their values.
        _totalPlayDuration = 0;
        var heroUsed = tracking.useCounts[heroData.chosenHero];
        FirebaseTracking.LogLevelStart(stage, mode, heroData, heroUsed, texts.ToArray());
    }

    /// <summary>"level_end", after the last wave's "wave_end" when asked for.</summary>
    public void TrackLevelEnd(BattleResult result, bool startedBattle, bool shouldTrackWaveEnd)
    {
        // Fixture scenes fight without a save, so there is no hero record to report.
        if (gameMode == null || !DBController.HasInstance) return;
        var duration = (double)(Time.TimeSinceStart - _startTime);
        // Must precede the reads below, because closing the wave adds its enemy HP, enemy healing
        // and seconds to the run's sums.
        if (shouldTrackWaveEnd) SendWaveEnd(MoveTotalsOn(startedBattle, true), gameMode.LevelForTracking, result, startedBattle);
        // A tower takes the battle clock directly, since its won floor adds nothing to the summed
        // play time; a chapter sums its waves, so 30 s and 42 s give 72.
        var total = !startedBattle ? 0
            : gameMode.ModeType() == GameModeType.Tower ? RoundSeconds(battleSystem?.ElapsedTime ?? 0f)
            : _totalPlayDuration;
        var db = DBController.Instance;
        FirebaseTracking.LogLevelEnd(gameMode, duration, result, failReason, player?.Hp ?? 0, player?.MaxHp ?? 0,
            battleSystem?.GetTotalDamageDealt() ?? 0, player?.DamageReceived ?? 0, null, inventory?.GetUnlockedSlotCount() ?? 0,
            gameMode.MinorIdentifier, _totalEnemyHp, (player?.HealthRegenerated ?? 0) + (player?.ShieldGenerated ?? 0),
            db.HeroData, HeroUsed(), _totalEnemyHealedAndShield, total);
    }

    /// <summary>"wave_end" of a wave that did not end in a win (a revive's lost wave).</summary>
    public void TrackWaveEnd(BattleResult result, bool startedBattle)
    {
        if (gameMode == null || !DBController.HasInstance) return;
        SendWaveEnd(MoveTotalsOn(startedBattle, true), gameMode.LevelForTracking, result, startedBattle);
    }

    // Scheduled by NextWave for the frame after the last enemy fell. A tower floor moves the totals on but logs nothing.
    private void TrackWonWave()
    {
        if (gameMode == null || !DBController.HasInstance) return;
        var chapter = gameMode.ModeType() == GameModeType.Chapter;
        var figures = MoveTotalsOn(true, chapter);
        if (!chapter) return;
        SendWaveEnd(figures, gameMode.MajorIdentifier, BattleResult.Win, true);
    }

    /// <summary>
    /// With 500 damage dealt by the end of one wave and 1250 by the next, the second call yields
    /// 750 and leaves 1250 as the mark. Another call for the same wave would add its enemy HP
    /// again.
    /// </summary>
    private WaveFigures MoveTotalsOn(bool startedBattle, bool countDuration)
    {
        _totalEnemyHp += currentWaveEnemyTotalHp;
        _totalEnemyHealedAndShield += _healAndShieldEnemyGenerated;
        var f = new WaveFigures();
        var dealtNow = battleSystem?.GetTotalDamageDealt() ?? 0;
        f.dealt = dealtNow - _damageDealtUpToLastRound;
        _damageDealtUpToLastRound = dealtNow;
        var receivedNow = player?.DamageReceived ?? 0;
        f.received = receivedNow - _damageReceivedUpToLastRound;
        _damageReceivedUpToLastRound = receivedNow;
        var healedNow = (player?.ShieldGenerated ?? 0) + (player?.HealthRegenerated ?? 0);
        f.healed = healedNow - _healedAndShieldUpToLastRound;
        _healedAndShieldUpToLastRound = healedNow;
        f.heroUsed = HeroUsed();
        if (countDuration)
        {
            f.battleDuration = startedBattle ? RoundSeconds(battleSystem?.ElapsedTime ?? 0f) : 0;
            _totalPlayDuration += f.battleDuration;
        }
        return f;
    }

    /// <summary>
    /// Enemy HP and enemy healing are read from the controller, not from the figures. Callers check
    /// first that DBController exists.
    /// </summary>
    private void SendWaveEnd(WaveFigures f, int stage, BattleResult result, bool startedBattle)
    {
        if (gameMode == null) return;
        FirebaseTracking.LogWaveEnd(stage, gameMode.MinorIdentifier, result, inventory?.GetUnlockedSlotCount() ?? 0,
            shopController?.CoinSpent ?? 0, player?.Hp ?? 0, player?.MaxHp ?? 0, f.dealt, f.received, startedBattle,
            currentWaveEnemyTotalHp, f.healed, DBController.Instance.HeroData, f.heroUsed, _healAndShieldEnemyGenerated, f.battleDuration);
    }

    /// <summary>
    /// Gives 0 for a hero with no recorded use.
    /// </summary>
    private static int HeroUsed()
    {
        var db = DBController.Instance;
        return db.HeroesTrackingData.useCounts.GetValueOrDefault(db.HeroData.chosenHero);
    }

    /// <summary>
    /// Halves go to the even second: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static int RoundSeconds(float seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);
}
