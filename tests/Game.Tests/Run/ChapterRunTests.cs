/*
 * Runs whole chapters, or jumps into chosen moments of them, and checks waves, rewards, stage
 * progress, analytics events and the stored run. Each test begins on a fresh save, and most go
 * through Started, which launches the game, adjusts the save, presses Play and waits for the first
 * prepare. From there a test fights with the scripted player, or forces a wave number or end state
 * to reach a late moment quickly. The save, game manager, analytics, clock and event dispatcher
 * are static, so tests compare against values read beforehand and Dispose clears the event
 * handlers.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>A chapter run from the lobby's play button, played by the scripted player.</summary>
public sealed class ChapterRunTests : IDisposable
{
    public ChapterRunTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    /// <summary>
    /// The save callback runs after the launch, when the DBController instance exists, and before
    /// Play, so the chapter starts from the edited values. Changes made after this returns come too
    /// late to choose the stage.
    /// </summary>
    private static Player Started(int heroLevel = 40, Action<DBController>? save = null)
    {
        var player = Player.Launch();
        player.SetHeroLevel(heroLevel);
        save?.Invoke(DBController.Instance);
        player.PressPlay();
        player.WaitForPrepare();
        return player;
    }

    /// <summary>
    /// The cast throws for a run that has no chapter mode, so use it only on a chapter that has
    /// started.
    /// </summary>
    private static ChapterMode Mode(Player p) => (ChapterMode)p.Controller.GameMode!;

    /// <summary>
    /// Takes the newest event of that name, since earlier waves may have reported the same one, and
    /// throws if there is none. The parameters keep their reported order, which some tests compare.
    /// </summary>
    private static (string name, object value)[] LastEvent(string name) =>
        FirebaseAnalytics.Events.Last(e => e.name == name).parameters;

    /// <summary>
    /// Searches the tracking queue before the properties already handed to analytics, each from its
    /// newest entry back, so a value still waiting wins over one delivered earlier. Gives null when
    /// the name is in neither.
    /// </summary>
    private static string? Property(string name)
    {
        foreach (var (n, v) in FirebaseTracking.propertyQueue.AsEnumerable().Reverse()) if (n == name) return v;
        foreach (var (n, v) in FirebaseAnalytics.UserProperties.Reverse()) if (n == name) return v;
        return null;
    }

    // Each wave's prepare and end, as far as the run can tell them apart.
    private static List<string> PlayedWaves(bool draw)
    {
        // Resets the save itself because one test calls this three times, and the constructor's
        // reset covers only the first.
        SavedGame.FreshInstall();
        var p = Started();
        p.Host.RunDrawPhase = draw;
        var log = new List<string>();
        // Frames are logged relative to this start, so runs that begin at different frame counts
        // in one process can still give equal logs.
        var start = Time.FrameCount;
        // Forty is only an upper bound; an end state normally breaks the loop earlier, and the
        // caller's check of the last line fails if none was reached.
        for (var i = 0; i < 40; i++)
        {
            log.Add($"{Time.FrameCount - start} {p.Describe()}");
            var end = p.PlayWave();
            log.Add($"{Time.FrameCount - start} {end.StateName} hp {p.Controller.player!.Hp}");
            if (Player.IsEnd(end)) break;
        }
        // Removes this run's handlers before the next run in the same process, where they would
        // otherwise still be called.
        EventDispatcher.ClearAllEvents();
        return log;
    }

    [Fact]
    public void AChapterReplaysWaveByWaveInOneProcessWithOrWithoutDrawing()
    {
        // The ad-bubble offer shuffles its candidates: a replay needs every draw seeded, the strong ones too.
        var first = PlayedWaves(draw: false);
        // Comparing logs alone would also pass for two runs lost in the same way, so the first
        // must be seen to end in Complete.
        Assert.Matches(@"^\d+ Complete hp \d+$", first[^1]);
        Assert.Equal(first, PlayedWaves(draw: false));
        Assert.Equal(first, PlayedWaves(draw: true));
    }

    [Fact]
    public void TheFirstPreparePaysWaveOneWithoutCoinsFlyingAndReportsTheStart()
    {
        var p = Started();
        var chapter = ChapterDataConfig.Load()!.data[10001];
        // Wave 1 money, no pouches on the board, no talents.
        Assert.Equal(chapter.waves[0].money, p.Controller.Shop!.CurrentCoin);
        Assert.Equal(0, p.Controller.silverVfx!.Flying);
        Assert.Equal(3, p.Offers.Count);
        Assert.Equal("1_1", Property("current_level_wave"));
        var start = LastEvent("level_start");
        var slots = start.Where(x => x.name.StartsWith("item_slot_")).ToList();
        Assert.Equal(Enumerable.Range(1, 9).Select(i => "item_slot_" + i), slots.Select(x => x.name));
        // The new save equips six items at level 1; the rest are "null".
        Assert.Equal(6, slots.Count(x => (string)x.value != "null"));
        // A filled slot reads as id, rarity and level joined by underscores, so the trailing 1 is
        // the item's level.
        Assert.Matches(@"^\d+_(Rare|Epic|Legendary|Mythic)_1$", (string)slots[0].value);
        Assert.Equal(chapter.waves.Length, p.Controller.uiController!.TotalWave);
        Assert.False(p.Controller.uiController.CoinToReceiveIsFinal);
        // During wave 1's prepare the coin shown as still to come is the next wave's, index 1 in
        // the table, while index 0 has already been paid into the shop.
        Assert.Equal(chapter.waves[1].money, p.Controller.uiController.CoinToReceive);
    }

    [Fact]
    public void TheLobbysPlayButtonSetsTheCurrentLevelToTheStagePlayed()
    {
        var p = Started(save: db =>
        {
            db.MaxStage = 3;
            db.CurrentStage = 3;
        });
        Assert.Equal(3, Mode(p).MajorIdentifier);
        // The services are up by the lobby: the property goes straight to analytics.
        Assert.Equal("3", FirebaseAnalytics.UserProperties.Last(x => x.name == "current_level").value);
    }

    [Fact]
    public void AWonWaveLocksTheRunThenWalksTheNextWaveInAndTheLastCompletes()
    {
        var p = Started();
        p.PlaceOffersGreedily();
        p.PressBattle();
        p.PickTalent();
        p.RunUntil(() => p.Controller.StateLocked);
        // The lock marks the moment of the win; the walk to the next prepare is timed from here
        // and must take about four and a half seconds.
        var lockedAt = Time.TimeSinceStart;
        // A death while the win plays out is ignored.
        p.Controller.player!.ReceiveArmorPenDamage(100000, new DamageSource { damageType = DamageType.Talent, attacker = p.Controller.player }, out _);
        p.Step();
        // The blow for 100000 would otherwise kill the hero, so staying in Battle shows that the
        // locked state holds off the loss.
        Assert.Same(CommonGameState.Battle, p.State);
        p.WaitForState(CommonGameState.Prepare);
        Assert.False(p.Controller.StateLocked);
        Assert.InRange(Time.TimeSinceStart - lockedAt, 4.5f, 4.6f);
        Assert.Equal(2, p.Controller.MinorIdentifier);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "wave_end" && e.parameters.Any(x => x.name == "result" && (string)x.value == "Win"));
    }

    [Fact]
    public void ItemInfoOpenWhenTheWaveIsWonIsGoneInTheNextPrepare()
    {
        var p = Started();
        p.PlaceOffersGreedily();
        var placed = p.Board.GetItemsInBag().First();
        Assert.True(p.Board.GetItemSlots(placed, out var slots) && slots is { Count: > 0 });
        // A tap on any covered cell reaches the item, so the first of its slots will do.
        p.Tap(p.Board.GetSlotObject(slots![0])!);
        var info = p.Controller.uiController!.itemInfo!;
        Assert.True(info.SceneObject.ActiveSelf, "a tap on a placed item opened no item info");

        // Every offer may lie in the bag already: the wave is fought from here, not from a prepare with offers out.
        var wave = p.Controller.MinorIdentifier;
        p.PressBattle();
        p.WaitForState(CommonGameState.Battle);
        p.PickTalent();
        // Waits until this wave is over, seen as a change of state or of wave number. The second
        // wait then covers the walk to the next prepare, and also stops at an end state so that a
        // lost run fails the assert below instead of running on.
        p.RunUntil(() => !ReferenceEquals(p.State, CommonGameState.Battle) || p.Controller.MinorIdentifier != wave);
        p.RunUntil(() => ReferenceEquals(p.State, CommonGameState.Prepare) || Player.IsEnd(p.State));
        Assert.Same(CommonGameState.Prepare, p.State);
        Assert.False(info.SceneObject.ActiveSelf);
    }

    private static Player InBattle(bool cheats = true)
    {
        var p = Started();
        // The debug controls ask for this flag, so it is set before the battle begins; passing
        // false gives the same battle with the controls shut off.
        GameManager.Instance.EnableCheat = cheats;
        p.PlaceOffersGreedily();
        p.PressBattle();
        p.PickTalent();
        p.Step(3);
        return p;
    }

    public static TheoryData<string, string> DebugControls => new()
    {
        // handler → what the run shows after it, and whether the hero stood frozen right after the call: a freeze
        // before the blows goes with the battle's end they bring, one after them stays
        { "win wave", "Prepare 2" },
        { "win wave, freeze before", "Prepare 2" },
        { "win wave, freeze after", "Prepare 2 frozen" },
        { "lose", "Revive 1" },
        { "lose, freeze before", "Revive 1" },
        { "lose, freeze after", "Revive 1 frozen" },
        { "win stage", "Complete 10" },
    };

    [Theory]
    [MemberData(nameof(DebugControls))]
    public void TheChapterDebugControlsEndTheWaveOrTheStageAsTheySay(string control, string shows)
    {
        var p = InBattle();
        var mode = Mode(p);
        var hero = p.Controller.player!;
        switch (control)
        {
            case "win wave": mode.InstantlyWinWave(); break;
            case "win wave, freeze before": mode.InstantWinWaveAndFreeze(true); break;
            case "win wave, freeze after": mode.InstantWinWaveAndFreeze(false); break;
            case "lose": mode.InstantlyLose(); break;
            case "lose, freeze before": mode.InstantlyLoseAndFreeze(true); break;
            case "lose, freeze after": mode.InstantlyLoseAndFreeze(false); break;
            case "win stage": mode.InstantlyWinStage(); break;
        }
        // Read right after the call, before any frame runs, because the freeze may be gone by the
        // time the next state is reached. For "win wave, freeze after" the count is 1 and the wave
        // moves from 1 to 2, which gives "Prepare 2 frozen".
        var frozen = hero.Buff.GetBuffCount(BuffType.Freeze) == 1;
        // Stops at the first prepare or end state, whichever the control leads to; the lose
        // controls stop at Revive, before the run has failed.
        p.RunUntil(() => ReferenceEquals(p.State, CommonGameState.Prepare) || Player.IsEnd(p.State));
        Assert.Equal(shows, $"{p.State!.StateName} {p.Controller.MinorIdentifier}{(frozen ? " frozen" : "")}");
    }

    [Theory]
    [InlineData(false, "lose_screen")]
    [InlineData(true, "victory_screen")]
    public void AnEndedChapterReportsItsEndScreensAdEligibilityOnce(bool win, string location)
    {
        var p = InBattle();
        if (win) Mode(p).InstantlyWinStage();
        else
        {
            // A loss passes through the revive offer, and only declining it leads to Fail; a won
            // stage goes to Complete without a stop between.
            Mode(p).InstantlyLose();
            p.WaitForState(ChapterModeState.Revive);
            p.DeclineRevive();
        }
        p.WaitForState(win ? ChapterModeState.Complete : ChapterModeState.Fail);
        // Thirty more frames give a repeated report time to appear, so the count of exactly one
        // means something.
        p.Step(30);
        var eligible = FirebaseAnalytics.Events.Where(e => e.name == "ad_rv_eligible")
            .Select(e => (string)e.parameters.First(x => x.name == "location").value).ToList();
        Assert.Equal(1, eligible.Count(l => l == location));
    }

    [Fact]
    public void AWatchedRewardedAdIsTimedIntoItsSuccessEventAndTheRunsLevelEnd()
    {
        var p = Started();
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(p.Host);
        var shown = new DateTime(2026, 5, 1, 12, 0, 0);
        // The clock is static and would stay fixed for later tests, so the finally block puts the
        // real one back even when an assert fails.
        try
        {
            // The ad plays for seven seconds: from its request on, the clock stands seven seconds later.
            AppInfo.Clock = () => ads.Requests.Count > 0 ? shown.AddSeconds(7) : shown;
            // The ending must be queued before the refresh is pressed, since the ad's request uses
            // it up.
            ads.Enqueue(SimulatedAds.Ending.Watched);
            p.RefreshWithAd();
            Assert.Equal(["item_refresh"], ads.Requests);
            var success = LastEvent("ad_rv_success");
            Assert.Equal("item_refresh", success.First(x => x.name == "location").value);
            Assert.Equal(7L, Convert.ToInt64(success.First(x => x.name == "ad_duration").value, System.Globalization.CultureInfo.InvariantCulture));

            p.PressBattle();
            // Damage far above the hero's health ends the battle at once; only the way to
            // level_end matters here.
            p.Controller.player!.ReceiveArmorPenDamage(100000, new DamageSource { damageType = DamageType.Talent, attacker = p.Controller.player }, out _);
            p.WaitForState(ChapterModeState.Revive);
            p.DeclineRevive();
            p.WaitForState(ChapterModeState.Fail);
            var end = LastEvent("level_end");
            // The level's figure is the run's total. With a single ad watched it equals that ad's
            // seven seconds.
            Assert.Equal(7L, Convert.ToInt64(end.First(x => x.name == "ad_duration").value, System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            AppInfo.Clock = () => DateTime.Now;
        }
    }

    [Fact]
    public void TheChapterDebugControlsDoNothingWithoutTheCheatsAndImmortalityToggles()
    {
        var p = InBattle(cheats: false);
        var mode = Mode(p);
        // Counted before the controls are called, then compared with the enemies still alive: a
        // win that slipped past the flag would leave fewer.
        var enemies = p.Controller.battleSystem!.GetEnemies().Count;
        mode.InstantlyWinWave();
        mode.InstantlyLose();
        mode.InstantlyWinStage();
        mode.TogglePlayerImmortality();
        p.Step();
        Assert.Same(CommonGameState.Battle, p.State);
        Assert.Equal(enemies, p.Controller.battleSystem.GetEnemies().Count(e => e.Hp > 0));
        Assert.False(p.Controller.player!.immortality);

        // The same toggle is now tried with cheats on, once to set and once to clear, which shows
        // that the flag was what held it back before.
        GameManager.Instance.EnableCheat = true;
        mode.TogglePlayerImmortality();
        Assert.True(p.Controller.player.immortality);
        mode.TogglePlayerImmortality();
        Assert.False(p.Controller.player.immortality);
    }

    [Fact]
    public void TheBoardComesBackToItsPlaceAfterEveryBattleAndEconomyTalentsLeaveBeforeTheLastWave()
    {
        var p = Started();
        var board = p.Controller.InventoryRect!;
        // The board's resting height in the first prepare, the reference for both the return after
        // a battle and the drop into the next.
        var placed = board.AnchoredPosition.Y;
        var mode = Mode(p);
        var selection = p.Controller.talentSystem!.selection!;
        Assert.False(selection.IsSubTagIgnored(TalentSubTag.Economy));
        // Wave N − 2 won: the prepare of wave N − 1 drops the economy talents from the offer.
        mode._curWave = mode.WaveCount - 2;
        p.PlayWave();
        p.WaitForPrepare();
        // Forty frames let the board finish its slide; compared earlier, its height could still be
        // on the way.
        p.Step(40);
        Assert.Equal(mode.WaveCount - 1, p.Controller.MinorIdentifier);
        Assert.True(selection.IsSubTagIgnored(TalentSubTag.Economy));
        Assert.Equal(placed, board.AnchoredPosition.Y, 3);
        p.PressBattle();
        p.Step(40);
        // Down by h + 50 + d for the battle.
        Assert.Equal(placed - mode.BagDistance(), board.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void TheScriptedPlayersDirectCarryPlacesTheOffersAsItsPointerDoes()
    {
        // Each call starts its own run on a fresh save, so both carries meet the same first
        // offers. The string holds id, cell and rotation of every placed item, and equal strings
        // mean equal boards, order included.
        string Board(bool byPointer)
        {
            SavedGame.FreshInstall();
            var p = Started();
            var placed = p.PlaceOffersGreedily(byPointer);
            Assert.True(placed > 0, $"byPointer {byPointer} placed nothing");
            Assert.Equal(placed, p.Board.GetItemsInBag().Count);
            // No item may be left in hand after the carry, whether it found a place or went back
            // to the offers.
            Assert.DoesNotContain(p.Offers.Concat(p.Board.GetItemsInBag()), i => i.isPickedUp);
            var cells = string.Join(";", p.Board.ItemPositions().Select(i => $"{i.id}@{i.pos.x},{i.pos.y}r{i.rotation}"));
            EventDispatcher.ClearAllEvents();
            return cells;
        }
        Assert.Equal(Board(byPointer: true), Board(byPointer: false));
    }

    [Fact]
    public void TheLastWaveCompletesTheChapterAndClearsTheStoredRun()
    {
        var p = Started();
        var mode = Mode(p);
        // Setting the number to the wave count makes the coming battle the last one, without
        // playing the waves before it.
        mode._curWave = mode.WaveCount;
        Assert.True(p.Controller.IsFinalWave());
        p.PlaceOffersGreedily();
        p.PressBattle();
        p.PickTalent();
        p.RunUntil(() => p.Controller.StateLocked);
        var at = Time.TimeSinceStart;
        p.WaitForState(ChapterModeState.Complete);
        // The last wave goes from lock to Complete in about two seconds, shorter than the walk
        // between two waves because no prepare follows.
        Assert.InRange(Time.TimeSinceStart - at, 1.99f, 2.05f);
        var json = SavedGame.Text("gameplay_progress")!;
        // Checked on the raw stored text, so the flag and the emptied fields are seen as written
        // rather than as defaults filled in on reading.
        Assert.Contains("\"hasSave\":false", json);
        Assert.Contains("\"itemPos\":null", json);
        Assert.Contains("\"talents\":null", json);
        Assert.True(p.Controller.uiController!.winPanel!.SceneObject.ActiveSelf);
    }

    // max, stage, best, cap → max, stage, best after a win
    [Theory]
    [InlineData(1, 1, 0, 10, 2, 2, 1)]   // frontier below the cap: both rise, best is the cleared chapter
    [InlineData(3, 3, 2, 3, 3, 3, 3)]    // at the cap only the best stage moves
    [InlineData(10, 10, 9, 10, 10, 10, 10)] // the table's last chapter: best once, nothing else
    [InlineData(5, 2, 4, 10, 5, 3, 4)]   // a replay moves the lobby to the next chapter only
    public void CompletingAChapterMovesTheStages(int max, int stage, int best, int cap, int maxAfter, int stageAfter, int bestAfter)
    {
        var p = Started(save: db => { db.MaxStage = max; db.CurrentStage = stage; db.BestStage = best; });
        // The cap is set after the start, so it does not affect which chapter is entered, only
        // what completing it may open.
        GameManager.Instance.cappedChapter = cap;
        // The state is forced without a fight: the stage changes come from entering Complete. For
        // max 5, stage 2, best 4 the win moves the stage to 3 and leaves the other two.
        p.Controller.SetGameState(ChapterModeState.Complete);
        var db = DBController.Instance;
        Assert.Equal((maxAfter, stageAfter, bestAfter), (db.MaxStage, db.CurrentStage, db.BestStage));
        Assert.True(GameManager.Instance.jusBackFromChapterMode);
    }

    [Fact]
    public void ALossAtStageThreeAddsExactlyTheFourLossFeaturesAndSavesOnlyOnChange()
    {
        var p = Started(save: db => { db.MaxStage = 3; db.CurrentStage = 3; });
        // Copied into a set before the loss, so the comparison finds only what the loss added and
        // not what the start had opened.
        var before = DBController.Instance.Features.Keys.ToHashSet();
        p.Controller.SetGameState(ChapterModeState.Fail);
        var added = DBController.Instance.Features.Keys.Except(before).OrderBy(f => f).ToList();
        Assert.Equal([Feature.Expedition, Feature.SpeedUp, Feature.FirstTimeTopUp, Feature.SpecialOffer], added);
        Assert.True(GameManager.Instance.hasJustLostChapterMode);

        // A second loss adds nothing, so the stored text is left as it is.
        var marked = SavedGame.Text("features") + " ";
        SaveStore.SetString("features", marked);
        Mode(p).CheckUnlockFeature(BattleResult.Lose);
        Assert.Equal(marked, SavedGame.Text("features"));
    }

    [Fact]
    public void ALostRunReportsItsLastWaveThenTheLevelInTheirOrder()
    {
        var p = Started();
        // The reason is normally set by the hero's death. The state is forced here, so it is
        // filled in by hand and must come back in level_end.
        p.Controller.failReason = "die";
        p.Controller.SetGameState(ChapterModeState.Fail);
        // The sequence comparison covers names, count and order together, so adding or moving a
        // parameter in the event means changing this list too.
        Assert.Equal(["level_wave", "play_duration", "choose_duration", "battle_duration", "is_started_battle", "result", "bag_size",
                "silver_spent", "current_hp", "max_hp", "total_dam_dealt", "total_dam_received", "total_enemy_hp", "total_heal",
                "hero_id", "level_hero", "star_hero", "hero_count", "total_enemy_heal"],
            LastEvent("wave_end").Select(x => x.name));
        var end = LastEvent("level_end");
        Assert.Equal(["level", "play_count", "play_mode", "lose_count", "play_duration", "reason", "ad_duration", "result", "current_hp",
                "max_hp", "total_dam_dealt", "total_dam_received", "bag_size", "round_count", "total_enemy_hp", "total_heal", "hero_id",
                "hero_count", "level_hero", "star_hero", "total_enemy_heal", "battle_duration"],
            end.Select(x => x.name));
        // The count goes through Convert because its boxed number type is not fixed here; 1 is the
        // first loss on a fresh save.
        Assert.Equal(("die", "Lose", 1L), ((string)end.First(x => x.name == "reason").value, (string)end.First(x => x.name == "result").value,
            Convert.ToInt64(end.First(x => x.name == "lose_count").value)));
    }

    [Fact]
    public void CompletingAFrontierChapterPadsAShortChestListAndOpensTheNext()
    {
        var p = Started(save: db => { db.MaxStage = 3; db.CurrentStage = 3; db.BestStage = 2; });
        // The fresh save holds one chest entry although the stage was raised to 3, so completing
        // chapter 3 has to fill the gap.
        Assert.Single((List<ChapterChestData>)DBController.Instance.ChapterChestData);
        p.Controller.SetGameState(ChapterModeState.Complete);
        List<ChapterChestData> list = DBController.Instance.ChapterChestData;
        var table = ChapterChestConfig.Load()!;
        // List index i stands for chapter i + 1. Chapters 2 and 3 get the last index of their
        // chest row, so a row of three gives 2, and the newly opened chapter 4 gets -1, nothing
        // unlocked.
        Assert.Equal(4, list.Count);
        Assert.Equal(table.data[2].Length - 1, list[1].currentlyUnlockedIndex);
        Assert.Equal(table.data[3].Length - 1, list[2].currentlyUnlockedIndex);
        Assert.Equal(-1, list[3].currentlyUnlockedIndex);
    }

    [Fact]
    public void ATalentTicketIsChargedOnceAtAWonWaveThatIsNotTheLast()
    {
        var p = Started();
        // The wallet is changed and then assigned back, so the new count goes through the
        // property's setter.
        var wallet = DBController.Instance.PlayerResource;
        wallet.talentRefreshTickets = 3;
        DBController.Instance.PlayerResource = wallet;
        p.Controller.hasUsedTalentTicket = true;
        p.PlayWave();
        // The second win is the point: a charge per won wave would leave 1 ticket, while one
        // charge leaves 2. The used flag must still be set in the progress afterwards.
        p.PlayWave();
        Assert.Equal(2u, DBController.Instance.PlayerResource.talentRefreshTickets);
        Assert.True(Mode(p).GetGameplayProgress().hasUsedTalentTicket);
    }

    [Fact]
    public void AFrameThatChangedTheRunEndsWithTheStoredRunEqualToIt()
    {
        var p = Started();
        p.PlaceOffersGreedily();
        // The placements are written to the store with the frame, so one step must pass before the
        // stored run is compared with the working one.
        p.Step();
        var working = Mode(p).GetGameplayProgress();
        var stored = p.Stored;
        Assert.True(stored.hasSave);
        Assert.Equal(working.currentSilver, stored.currentSilver);
        Assert.Equal(working.itemPos!.Select(i => (i.id, i.pos.x, i.pos.y)), stored.itemPos!.Select(i => (i.id, i.pos.x, i.pos.y)));
        Assert.Equal(working.carouselItem!.Select(c => c.id), stored.carouselItem!.Select(c => c.id));
        Assert.True(p.Controller.WriteThroughCount > 0);
    }

    [Fact]
    public void AFocusLossWhileCompleteWritesNothing()
    {
        var p = Started();
        p.Controller.SetGameState(ChapterModeState.Complete);
        // Read after Complete has done its own writing, so any later difference comes from the
        // focus loss or the pause.
        var before = SavedGame.Text("gameplay_progress");
        p.Host.World.SetFocus(false);
        p.Host.World.SetPaused(true);
        p.Step(2);
        Assert.Equal(before, SavedGame.Text("gameplay_progress"));
    }

    [Fact]
    public void WithoutAModeForTheChosenTypeNothingOfTheRunStarts()
    {
        var player = Player.Launch();
        // Both modes are mapped in the scene: a type without a mode object stands for a missing mapping.
        GameManager.Instance.SetGameMode((GameModeType)7);
        using var log = Log.Capture();
        // Loads the scene directly, because the lobby's Play would choose a valid mode and
        // overwrite the type set above.
        SceneLoader.LoadScene(SceneName.Gameplay);
        player.WaitForScene("Gameplay");
        // Two seconds' worth of frames at sixty a second, enough for a run that wrongly started to
        // show offers or a ready state.
        player.Step(120);
        Assert.Contains("Game mode 7 not found in GameModeSelector.", log.Errors);
        Assert.Contains("[VelkarLogError]: Game Mode is not set!", log.Errors);
        Assert.False(player.Controller.GamePlayReady);
        Assert.Null(player.Controller.GameMode);
        Assert.Empty(player.Offers);
    }

    [Fact]
    public void ASavedStageWithoutAChapterRecordGoesBackToTheLobby()
    {
        var player = Player.Launch();
        DBController.Instance.CurrentStage = 42;
        // Capturing starts before Play is pressed so that the error about the missing record falls
        // inside it.
        using var log = Log.Capture();
        player.PressPlay();
        player.Step();
        player.WaitForScene("Lobby");
        Assert.Contains(log.Errors, e => e.Contains("No chapter record for stage 42"));
    }
}
