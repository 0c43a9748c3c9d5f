/*
 * Cuts a run off with CloseWindow or Kill, starts the game again with Restart or Boot, and
 * compares what comes back with what was recorded before the cut. Most tests begin from
 * AtWaveThree and record the run through Take, Describe, Bars or the board's item positions. The
 * save is reached through DBController.Instance, and some tests edit it between the cut and the
 * restart, the only point where a change reaches the next start. After a restart they wait until
 * the run is set up before reading the controller. The last test cuts nothing off: it revives a
 * dead hero within one run.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>A run cut off by a closed window comes back through the lobby's continue offer.</summary>
public sealed class ContinueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each fact and each
    /// theory row, ahead of any Launch or Boot that reads the save.
    /// </summary>
    public ContinueTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    /// <summary>
    /// The level is set in the lobby, before the run begins. Two played waves starting from wave 1
    /// leave the run in the prepare of wave 3.
    /// </summary>
    private static Player AtWaveThree()
    {
        var p = Player.Launch();
        p.SetHeroLevel(40);
        p.PressPlay();
        p.PlayWave();
        p.PlayWave();
        p.WaitForPrepare();
        return p;
    }

    /// <summary>
    /// A record compares by value, so one Assert.Equal covers the whole run. Board, carousel and
    /// talents are flattened to strings because a list member would be compared by reference and
    /// two equal runs would differ.
    /// </summary>
    private record Picture(int Wave, int Silver, int FreeReroll, int AdRoll, int Hp, int Mp, string Board, string Carousel, string Talents, bool CanRevive);

    private static Picture Take(Player p)
    {
        var c = p.Controller;
        // Items are joined in the order the inventory gives them, so two pictures match only if
        // that order is restored too.
        var board = string.Join(";", c.Inventory!.ItemPositions().Select(i => $"{i.id}@{i.pos.x},{i.pos.y}r{i.rotation}"));
        var carousel = string.Join(";", c.CarouselItems.Select(i => $"{i.id}_{i.Tier}"));
        var progress = c.GameMode!.GetGameplayProgress();
        return new Picture(c.MinorIdentifier, c.Shop!.CurrentCoin, c.Shop.FreeReroll, c.Shop.AdRollChance, c.player!.Hp, c.player.Buff.Mana(),
            board, carousel, string.Join(",", c.talentSystem!.selection!.TakenTalents()), progress.canRevive);
    }

    [Fact]
    public void AClosedWindowsRunContinuesExactlyWhereItStood()
    {
        var p = AtWaveThree();
        p.PlaceOffersGreedily();
        p.Step();
        var before = Take(p);
        // An empty board or an empty purse would also match a run that lost them, so both must
        // hold something before the comparison means anything.
        Assert.NotEqual("", before.Board);
        Assert.NotEqual(0, before.Silver);
        p.CloseWindow();

        var again = p.Restart();
        Assert.NotNull(again.ContinuePopup);
        var loads = 0;
        // Subscribed after Restart, so only the loads that follow the tap on the offer are
        // counted.
        SceneManager.SceneLoaded += (_, _) => loads++;
        // A double tap loads the battle scene once.
        again.ContinuePopup!.continueBtn.Press();
        // The null check skips the second tap if the first has already taken the popup away.
        again.ContinuePopup?.continueBtn.Press();
        again.WaitForScene("Gameplay");
        // InBattleScene comes first so that the controller is read only once the battle scene is
        // there. The 60 further steps give anything that changes the run after its restore, such
        // as silver paid a second time, a chance to show in the picture.
        again.RunUntil(() => again.InBattleScene && again.Controller.GamePlayReady && !((ChapterMode)again.Controller.GameMode!).IsRestoring);
        again.Step(60);
        Assert.Equal(1, loads);
        Assert.Equal(before, Take(again));
        // A continued run sends no level start.
        Assert.DoesNotContain("level_start", again.Events);
    }

    [Fact]
    public void TheContinueOfferNamesTheChapterAndWaveOfTheStoredRun()
    {
        var p = AtWaveThree();
        // Read while the first run is still alive, so the label is checked against the run that
        // was played.
        var chapter = DBController.Instance.CurrentStage;
        p.CloseWindow();

        var again = p.Restart();
        Assert.Equal($"Chapter {chapter}, Wave 3", again.ContinuePopup!.runName!.Text);
    }

    [Fact]
    public void TheContinueOfferNamesTheTowerFloorOfTheStoredRun()
    {
        var p = Player.Launch();
        p.SetHeroLevel(40);
        p.PressTower();
        p.WaitForPrepare();
        p.CloseWindow();

        var again = p.Restart();
        Assert.Equal(GameModeType.Tower, again.ContinuePopup!.Mode);
        // The floor comes from the stored progress and not from a fixed number, so this checks
        // that the label and the save agree.
        Assert.Equal($"Floor {DBController.Instance.TowerGameplayProgress.currentWave}", again.ContinuePopup.runName!.Text);
    }

    /// <summary>
    /// Every frame of the battle scene that the loading screen does not wholly cover shows the stored run, never the
    /// state a run starts in before the save is laid over it.
    /// </summary>
    [Theory]
    [InlineData(false)] // through the lobby's "Continue your run?"
    [InlineData(true)] // chapter 1 not cleared: the boot opens the battle scene and it resumes there
    public void AContinuedRunShowsThroughTheLoadingScreenOnlyOnceItIsRestored(bool chapterOneUncleared)
    {
        Player p;
        if (chapterOneUncleared)
        {
            // Set before Boot, because the boot itself chooses between the lobby and the battle
            // scene. No lobby is visited in this case, so the hero's level is set in the first
            // prepare and the run is cut in the prepare after one wave.
            Preferences.Current.SetInt("max_stage", 1);
            Player.SeedFirstBattleLessonDone();
            p = Player.Boot();
            p.WaitForPrepare();
            p.SetHeroLevel(40);
            p.PlayWave();
            p.WaitForPrepare();
        }
        else p = AtWaveThree();
        p.PlaceOffersGreedily();
        p.Step();
        var before = p.Describe();
        p.CloseWindow();

        var again = Player.Boot(p.Seed);
        var shown = new List<string>();
        var offered = false;
        // The condition also serves as the observer: it presses the offer, records each visible
        // frame and ends the wait only when the loading screen is gone.
        again.RunUntil(() =>
        {
            // The flag limits this to one press. It also proves the route taken: with chapter 1
            // uncleared it must stay false, since that run resumes without the lobby's offer.
            if (!offered && again.InLobby && again.ContinuePopup is { } offer)
            {
                offer.continueBtn.Press();
                offered = true;
            }
            // At alpha 1 the loading screen hides everything, so the frame does not count. At 0.4,
            // for example, the battle scene shows through, so it must be built and its description
            // is kept.
            if (!again.InBattleScene || !SceneLoader.HasInstance || SceneLoader.Instance.canvasGroup.Alpha >= 1f) return false;
            Assert.True(again.Controller.SceneBuilt, $"A frame showed the battle scene before it was built (loading screen at {SceneLoader.Instance.canvasGroup.Alpha:0.00}).");
            shown.Add(again.Describe());
            return SceneLoader.Instance.canvasGroup.Alpha == 0f && !SceneLoader.Instance.IsProcessing;
        });
        Assert.Equal(!chapterOneUncleared, offered);
        // Assert.All passes on an empty list, so at least one visible frame is required first.
        Assert.NotEmpty(shown);
        Assert.All(shown, s => Assert.Equal(before, s));
    }

    // Which enemies of the field show their hp bar, as "bar shown" flags in field order.
    private static string Bars(Player p) => string.Join(",", p.Controller.battleSystem!.RightSide.OrderBy(e => e.Key)
        .Select(e => e.Value is Enemy enemy && enemy.hpBar!.ActiveSelf ? "shown" : "hidden"));

    [Fact]
    public void AFreshAndAContinuedPrepareShowEveryEnemysHpBarTheFightHidesThemAndAHitShowsOne()
    {
        // At wave 3 the field's enemies come back from the pool, where their deaths left their bars hidden.
        var p = AtWaveThree();
        p.Step(30);
        // With no "hidden" in this string, the equality after the restart also means that each bar
        // is shown there.
        var fresh = Bars(p);
        Assert.DoesNotContain("hidden", fresh);
        p.CloseWindow();
        var again = p.Restart();
        again.PressContinue();
        again.RunUntil(() => again.InBattleScene && again.Controller.GamePlayReady && !((ChapterMode)again.Controller.GameMode!).IsRestoring);
        again.Step(30);
        Assert.Equal(fresh, Bars(again));

        // The fight starts with every bar hidden; a hit shows the struck enemy's.
        again.PressBattle();
        again.WaitForState(CommonGameState.Battle);
        Assert.DoesNotContain("shown", Bars(again));
        again.PickTalent();
        // The first enemy by key is the one behind the first flag of Bars. First throws on an
        // empty field, which the DoesNotContain checks above would let pass.
        var enemy = (Enemy)again.Controller.battleSystem!.RightSide.OrderBy(e => e.Key).First().Value;
        Assert.False(enemy.hpBar!.ActiveSelf);
        // The hit is dealt directly, so the bar's change depends on this call and not on how the
        // fight goes.
        enemy.ReceiveDamage(1, new DamageSource { damageType = DamageType.Talent, attacker = again.Controller.player }, out _);
        Assert.True(enemy.hpBar.ActiveSelf);
    }

    [Fact]
    public void AContinuedRunAtTheLastWaveShowsTheFinalWaveForm()
    {
        var again = AtWaveThree().ContinueAtWave(10);
        Assert.True(again.Controller.IsFinalWave());
        Assert.True(again.Controller.uiController!.CoinToReceiveIsFinal);
    }

    [Fact]
    public void AContinuedRunOpensItsStorageBoxWithTheStoredItem()
    {
        var p = AtWaveThree();
        p.CloseWindow();
        // The progress is read, changed and assigned back, after the close has stored the run and
        // before the restart reads it.
        var stored = DBController.Instance.GameplayProgress;
        stored.unlockedStorage = true;
        // The item's id with its tier as the last digit: 1010000 * 10 + 1 = 10100001, which the
        // box must split back into (1010000, 1).
        stored.storage = 10100001;
        DBController.Instance.GameplayProgress = stored;
        var again = p.Restart();
        again.PressContinue();
        again.WaitForRunSetUp();
        var box = again.Controller.itemStorage!;
        Assert.True(box.IsUnlocked);
        Assert.Equal((1010000, 1), (box.CurrentItemId, box.CurrentTier));
        // The progress built from the continued run must carry the flag as well, or the next save
        // would lose the open box.
        Assert.True(again.Controller.GameMode!.GetGameplayProgress().unlockedStorage);
    }

    [Fact]
    public void ATalentsRandomTierUpIsWhatAKilledRunComesBackWith()
    {
        var p = AtWaveThree();
        p.PlaceOffersGreedily();
        GameManager.Instance.EnableCheat = true;
        p.PressBattle();
        p.RunUntil(() => p.TalentScreen is { IsOpen: true }, 10);
        // The developer field puts the tier-up talent (three random tier-ups) on the first card.
        var screen = p.TalentScreen!;
        screen.inputTalent!.Text = "116022";
        screen.changeTalent!.Press();
        // Taken after the card is swapped and right before the pick, so the pick is all that lies
        // between the two lists.
        var before = p.Board.ItemPositions();
        p.PickTalent(0);
        var after = p.Board.ItemPositions();
        // If the tier-ups had changed nothing, the comparison after the restart could not tell a
        // kept result from a lost one.
        Assert.NotEqual(before, after);
        p.Step();
        p.Kill();

        var again = p.Restart();
        again.PressContinue();
        again.WaitForRunSetUp();
        again.Step(30);
        // Sorted by cell, so the order in which items are restored does not matter. Tier-ups
        // rolled afresh on continuing could land on other items and break the equality.
        Assert.Equal(after.OrderBy(i => (i.pos.x, i.pos.y)), again.Board.ItemPositions().OrderBy(i => (i.pos.x, i.pos.y)));
    }

    [Fact]
    public void ARunKilledDuringTheWalkInComesBackWithTheComingWavesIncome()
    {
        var p = Player.Launch();
        p.SetHeroLevel(40);
        p.PressPlay();
        p.WaitForPrepare();
        p.PlaceOffersGreedily();
        p.PressBattle();
        p.PickTalent();
        p.RunUntil(() => p.Controller.StateLocked);
        p.Step();
        var wallet = p.Controller.Shop!.CurrentCoin;
        // The progress already counts the coming wave's income while the shop's purse does not.
        // The difference must be above zero, or the last assertion would hold even with the income
        // lost.
        var withIncome = p.Controller.GameMode!.GetGameplayProgress().currentSilver;
        Assert.True(withIncome > wallet, $"no income for wave 2: {withIncome} against {wallet}");
        // The next wave's offers are out and the enemies walk in; the prepare has not paid yet.
        p.RunUntil(() => p.Controller.MinorIdentifier == 2);
        p.Step(30);
        Assert.Same(CommonGameState.Battle, p.State);
        p.Kill();

        var again = p.Restart();
        again.PressContinue();
        again.WaitForRunSetUp();
        again.Step(30);
        Assert.Equal(2, again.Controller.MinorIdentifier);
        // Equal, not merely at least: the income must be neither dropped nor paid again by the
        // prepare that the continued run opens in.
        Assert.Equal(withIncome, again.Controller.Shop!.CurrentCoin);
    }

    [Fact]
    public void GivingUpClearsBothStoredRuns()
    {
        var p = AtWaveThree();
        p.CloseWindow();
        // Only a chapter run was played, so the tower's save is made by hand. With both stored,
        // the offer is for the chapter.
        var tower = DBController.Instance.TowerGameplayProgress;
        tower.hasSave = true;
        tower.currentWave = 4;
        DBController.Instance.TowerGameplayProgress = tower;
        var again = p.Restart();
        Assert.Equal(GameModeType.Chapter, again.ContinuePopup!.Mode);
        again.PressGiveUp();
        Assert.False(DBController.Instance.GameplayProgress.hasSave);
        Assert.Null(DBController.Instance.GameplayProgress.itemPos);
        Assert.False(DBController.Instance.TowerGameplayProgress.hasSave);
        // Giving up drops the tower's hasSave flag but leaves its floor at 4, whereas the
        // chapter's item positions are cleared.
        Assert.Equal(4, DBController.Instance.TowerGameplayProgress.currentWave);
        // Giving up counts as one loss. The streak is looked up as text first, and the integer
        // store is asked only when no text is found.
        Assert.Equal("1", SavedGame.Text("lose_streak_n") ?? SaveStore.GetInt("lose_streak_n", 0).ToString());
    }

    [Fact]
    public void ACorruptedStoredRunIsNotOfferedAndANewRunStarts()
    {
        var p = AtWaveThree();
        p.CloseWindow();
        var stored = DBController.Instance.GameplayProgress;
        // Only the talents are removed from an otherwise complete save. That is enough for the
        // restart to withhold the offer and clear hasSave before play is pressed.
        stored.talents = null;
        DBController.Instance.GameplayProgress = stored;
        var again = p.Restart();
        Assert.Null(again.ContinuePopup);
        Assert.False(DBController.Instance.GameplayProgress.hasSave);
        again.PressPlay();
        again.WaitForPrepare();
        Assert.Equal(1, again.Controller.MinorIdentifier);
        Assert.True(again.Controller.GameMode!.GetGameplayProgress().canRevive);
    }

    [Fact]
    public void ARevivedHeroIsBackInThePrepareWithoutItsActionAndASecondDeathFails()
    {
        var p = Player.Launch();
        p.PressPlay();
        p.WaitForPrepare();
        p.PressBattle();
        var hero = p.Controller.player!;
        hero.ReceiveArmorPenDamage(100000, new DamageSource { damageType = DamageType.Talent, attacker = hero }, out _);
        p.WaitForState(ChapterModeState.Revive);
        var silver = p.Controller.Shop!.CurrentCoin;
        // The count of states so far is the index of the next one, so States[heard] is the first
        // state entered after Revive. It must be Prepare, with nothing in between.
        var heard = p.States.Count;
        p.Controller.Revive();
        Assert.Same(CommonGameState.Prepare, p.State);
        Assert.Same(CommonGameState.Prepare, p.States[heard]);
        // 30 silver and no wave income; hero back to full.
        Assert.Equal(silver + ChapterMode.ReviveSilver, p.Controller.Shop.CurrentCoin);
        Assert.Equal(hero.MaxHp, hero.Hp);
        Assert.Equal(1, p.Controller.MinorIdentifier);
        // The revive is used up, which is why the same blow leads to Fail below and not to Revive
        // again.
        Assert.False(p.Controller.GameMode!.GetGameplayProgress().canRevive);

        p.WaitForPrepare();
        p.PressBattle();
        hero.ReceiveArmorPenDamage(100000, new DamageSource { damageType = DamageType.Talent, attacker = hero }, out _);
        p.WaitForState(ChapterModeState.Fail);
        Assert.True(p.Controller.uiController!.losePanel!.SceneObject.ActiveSelf);
    }
}
