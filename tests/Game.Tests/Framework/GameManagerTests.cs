/*
 * Checks what GameManager does when the game starts, and the rules it answers later: currency
 * conversion, feature and stage unlocks, monthly card bonuses, ad timing and saved runs. Launch is
 * the common path: it starts the saved-game support, lets the test prepare the DBController, adds
 * the manager with its configs and steps one frame, in which the start-up checks run. Tests then
 * read the results from the database, the tracking events or the saved text. Time-dependent tests
 * replace AppInfo.Clock, which Dispose puts back.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every row starts from a fresh install and sees
    /// nothing saved by another.
    /// </summary>
    public GameManagerTests() => SavedGame.FreshInstall();

    /// <summary>
    /// The clock is static, so a replaced one would otherwise carry over into later tests.
    /// </summary>
    public void Dispose() => AppInfo.Reset();

    /// <summary>
    /// Chapter ids run from 10001 up to and including lastId: 10008 gives eight chapters.
    /// </summary>
    private static ChapterDataConfig Chapters(int lastId)
    {
        var config = new ChapterDataConfig { _data = Enumerable.Range(10001, lastId - 10000).Select(id => new ChapterData { id = id }).ToArray() };
        config.Convert();
        return config;
    }

    /// <summary>
    /// The privilege card lists its speed-up before the stamina, so a bonus has to be found by its
    /// type and not by its place in the list.
    /// </summary>
    private static MonthlyCardConfig Cards(int valueStamina, int privilegeStamina) => new()
    {
        valueCard = new MonthlyPackContent { bonuses = [new() { bonusType = MonthlyPassBonusType.MaxStaminaIncrease, amount = valueStamina }] },
        privilegeCard = new MonthlyPackContent
        {
            bonuses = [new() { bonusType = MonthlyPassBonusType.SpeedUpFeature, amount = 1 }, new() { bonusType = MonthlyPassBonusType.MaxStaminaIncrease, amount = privilegeStamina }],
        },
    };

    /// <summary>A launch whose saved data is prepared by <paramref name="save"/> before the game manager's start-up checks run.</summary>
    private static (HeadlessHost host, DBController db, GameManager game) Launch(Action<DBController>? save = null)
    {
        var (host, db) = SavedGame.Launch(tracking: true);
        save?.Invoke(db);
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        // Both configs must be set before the step below, since the start-up checks run in it.
        game.chapterData = Chapters(10008);
        game.monthlyConfig = Cards(5, 10);
        host.Step();
        return (host, db, game);
    }

    private static ChapterChestData Chest(int unlocked) => new() { currentlyOpenedIndex = [], currentlyUnlockedIndex = unlocked };

    [Theory]
    // gold 101 → 50 gems (integer half); a new player's starting 100 → 50
    [InlineData(101UL, 50)]
    [InlineData(100UL, 50)]
    [InlineData(1UL, 0)]
    public void EveryStartTurnsHeldGoldIntoHalfAsManyGems(ulong gold, int gems)
    {
        // Filled inside the callback, because by the time Launch returns the conversion has
        // already changed the gems.
        ulong before = 0;
        var (_, db, _) = Launch(db =>
        {
            var wallet = db.PlayerResource;
            wallet.gold = gold;
            before = wallet.gem;
            db.PlayerResource = wallet;
        });
        Assert.Equal(0UL, db.PlayerResource.gold);
        Assert.Equal(before + (ulong)gems, db.PlayerResource.gem);
        // Exactly one event is expected even when the conversion yields no gems, as with 1 gold.
        var earn = Assert.Single(Tracking.Events("earn_resource")).parameters;
        Assert.Contains(("reason", (object)"remove_gold_currency"), earn);
        Assert.Contains(("source", (object)"convert_currency"), earn);
    }

    [Fact]
    public void TheHeroOpensAtStageFourAndTheSideModesOnceStageFourWasPlayed()
    {
        var (_, db, _) = Launch(db => db.MaxStage = 4);
        Assert.True(db.Features.ContainsKey(Feature.Hero));
        Assert.False(db.Features.ContainsKey(Feature.SideMode));

        // The play count is recorded after the first start, so a second launch is needed for the
        // check to see it. That launch prepares nothing and relies on the stage saved by the
        // first.
        FirebaseTracking.IncreaseStagePlayCount(4, true);
        (_, db, _) = Launch();
        Assert.Equal(FeatureState.Open, db.Features[Feature.SideMode]);
    }

    [Theory]
    // highest stage, its chest's unlocked index → highest stage after start, chest entries
    [InlineData(5, 2, 6, 6)]   // a chapter table up to 10008: stage 6 opens and a sixth entry {[], -1} is added
    [InlineData(5, 1, 5, 5)]   // the chest is not far enough along
    [InlineData(10, 2, 10, 10)] // the cap of 10
    [InlineData(8, 2, 8, 8)]   // 10008 is the last chapter
    public void AFarEnoughChapterChestUnlocksTheNextStage(int maxStage, int unlockedIndex, int expectedStage, int expectedChests)
    {
        var (_, db, _) = Launch(db =>
        {
            db.MaxStage = maxStage;
            // One chest per stage, all with the same unlocked index, so the last entry belongs to
            // the highest stage.
            db.ChapterChestData.UpdateValue(Enumerable.Range(0, maxStage).Select(_ => Chest(unlockedIndex)).ToList());
        });
        Assert.Equal(expectedStage, db.MaxStage);
        List<ChapterChestData> chests = db.ChapterChestData;
        Assert.Equal(expectedChests, chests.Count);
        // Only the first row moves on. There the current stage follows the highest one, and the
        // added chest starts with nothing opened.
        if (expectedStage != maxStage)
        {
            Assert.Equal(expectedStage, db.CurrentStage);
            Assert.Equal((0, -1), (chests[^1].currentlyOpenedIndex.Count, chests[^1].currentlyUnlockedIndex));
        }
    }

    [Fact]
    public void BothCardsAddTheirStaminaAndAnExpiredCardIsSavedLocked()
    {
        AppInfo.Clock = () => new DateTime(2026, 5, 1, 12, 0, 0);
        var (_, db, game) = Launch(db => db.MonthlyCard = new MonthlyCardData
        {
            valueCard = new MonthlyCardStatus { isUnlock = true, dailyReward = true, endTime = new DateTime(2026, 5, 2) },
            privilegeCard = new MonthlyCardStatus { isUnlock = true, endTime = new DateTime(2026, 6, 1) },
        });
        // Both cards are still running, so their bonuses add up: 5 + 10.
        Assert.Equal(15, game.EnergyCapBonus());

        AppInfo.Clock = () => new DateTime(2026, 5, 3);
        // The clock is now past the end of the value card but not of the privilege card, leaving
        // 10. Asking for the bonus is also what locks the expired card.
        Assert.Equal(10, game.EnergyCapBonus());
        Assert.False(db.MonthlyCard.valueCard.isUnlock);
        // Locking changes the unlock flag alone; the daily reward flag stays as it was.
        Assert.True(db.MonthlyCard.valueCard.dailyReward);
        Assert.True(db.MonthlyCard.privilegeCard.isUnlock);
        // Reads the stored text, to show that the lock was saved and not just changed in memory.
        Assert.Contains("\"valueCard\":{\"isUnlock\":false", SavedGame.Text("monthly_card"));
        Assert.True(game.SpeedUpEnabled());
        // Neither card offers this bonus. The out value then carries the type that was asked for,
        // with an amount of 0.
        Assert.False(game.GetBonus(MonthlyPassBonusType.SkipAd, out var none));
        Assert.Equal((MonthlyPassBonusType.SkipAd, 0), (none.bonusType, none.amount));
    }

    /// <summary>
    /// No card is unlocked here, so the stage alone decides: with a highest stage of 1 the first
    /// stage is still unbeaten.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void SpeedUpIsFreeOnlyBeforeTheFirstStageIsBeaten(int maxStage, bool enabled)
    {
        var (_, _, game) = Launch(db => db.MaxStage = maxStage);
        Assert.Equal(enabled, game.SpeedUpEnabled());
    }

    [Fact]
    public void RewardedAdTimeAddsWholeSecondsTruncated()
    {
        var (_, _, game) = Launch();
        AppInfo.Clock = () => new DateTime(2026, 5, 1, 10, 0, 0, 800);
        game.OnAdWatch();
        AppInfo.Clock = () => new DateTime(2026, 5, 1, 10, 0, 31, 500);
        game.OnRewardReceived();
        // From 0.8 to 31.5 seconds is 30.7, cut to 30. Subtracting the whole seconds instead would
        // give 31.
        Assert.Equal(30, game.WatchAdDuration);
        game.ResetWatchAdDuration();
        Assert.Equal(0, game.WatchAdDuration);
    }

    /// <summary>
    /// The two variants differ only in the wave: 0 makes the snapshot count as corrupted. The
    /// collections are empty rather than null, so they do not cause the difference.
    /// </summary>
    private static GameplayProgress Snapshot(bool corrupted) => new()
    {
        hasSave = true, currentWave = corrupted ? 0 : 2, currentHp = 50, carouselItem = [], talents = [], damageDealt = [], unlockedSlots = [], itemPos = [],
    };

    [Fact]
    public void ACorruptedChapterSnapshotIsClearedAloneAndTheTowerOneIsReportedNext()
    {
        var (_, db, game) = Launch(db =>
        {
            db.GameplayProgress = Snapshot(corrupted: true);
            db.TowerGameplayProgress = Snapshot(corrupted: false);
        });
        // The start-up check already cleared the chapter snapshot; the next ask finds the tower run.
        Assert.False(db.GameplayProgress.hasSave);
        Assert.True(db.TowerGameplayProgress.hasSave);
        Assert.True(game.CheckHasGameSave(out var mode));
        Assert.Equal(GameModeType.Tower, mode);

        db.GameplayProgress = Snapshot(corrupted: false);
        // With both runs saved and valid, the chapter run is reported ahead of the tower run.
        Assert.True(game.CheckHasGameSave(out mode));
        Assert.Equal(GameModeType.Chapter, mode);
    }

    [Fact]
    public void ACorruptedSnapshotMakesTheCheckAnswerFalse()
    {
        // Launched without any run, so the start-up check has nothing to clear and the call below
        // is the first to meet the corrupted snapshot.
        var (_, db, game) = Launch();
        db.GameplayProgress = Snapshot(corrupted: true);
        db.TowerGameplayProgress = Snapshot(corrupted: false);
        // The check clears the corrupted chapter run and answers false at once, without going on
        // to the valid tower run.
        Assert.False(game.CheckHasGameSave(out _));
        Assert.False(db.GameplayProgress.hasSave);
        Assert.True(db.TowerGameplayProgress.hasSave);
    }

    [Fact]
    public void TheDeveloperSwitchesAreClearedAndTheModeChangesOnlyThroughItsSetter()
    {
        var (_, _, game) = Launch();
        Assert.False(game.EnableCheat || GameManager.SkipAd || game.SkipIAP);
        Assert.Equal(GameModeType.Chapter, game.CurGameMode);
        game.SetGameMode(GameModeType.Tower);
        Assert.Equal(GameModeType.Tower, game.CurGameMode);
    }

    /// <summary>
    /// The inputs and results can be held exactly in a float, so they are compared without a
    /// tolerance.
    /// </summary>
    [Fact]
    public void ItemPowersFollowTheirFormulas()
    {
        // (1 + 0.5 × 2) × 10 × 2 / 4 = 10; (20 / 2 + 10 / 2 + 30) × 0.5 = 22.5
        Assert.Equal(10f, GameManager.GetOffensiveItemPower(10, 0.5f, 2, 4, 2));
        Assert.Equal(22.5f, GameManager.GetDefensiveItemPower(30, 20, 10, 2));
    }
}
