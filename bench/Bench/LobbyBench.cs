using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The lobby headless, reached by the scripted player on a returning player's save over the durable file store: the
/// idle lobby's frame, a tab switch there and back (its frames until the bar takes clicks again), CPU and bytes per
/// frame once warm; and the tracker's kill report with its saves, per call; the red dots hearing a wallet change, the
/// daily and weekly reset pass and the description viewer's frames without a tap.
/// Run: dotnet run -c Release --project bench/Bench -- lobby
/// </summary>
public static class LobbyBench
{
    private const int IdleFrames = 600;
    private const int Switches = 200;
    private const int Kills = 5_000;

    public static int Run(string[] args)
    {
        using (BenchSave.Open("lobby"))
        {
            var player = RunPlayer.RunPlayer.Launch();
            var bar = GloballyUsedUI.Instance.BottomBar!;
            var host = player.Host;
            host.RunDrawPhase = false;
            player.RunUntil(() => bar.CanClickTab() && MissionTracker.Instance.ContentChecked);
            player.CloseAnnouncements();

            // Warm: frames and a few switches, so the JIT and the pools have settled.
            host.RunFrames(300);
            JitSettle.Run(() => SwitchAndBack(player, bar), 20, TimeSpan.FromSeconds(20));

            FrameStats.Measure(() => host.RunFrames(1), 120, IdleFrames).Print("idle lobby");

            var clickMs = new List<double>();
            var clickBytes = new List<double>();
            var frameMs = new List<double>();
            var frameBytes = new List<double>();
            for (var i = 0; i < Switches; i++)
                foreach (var tab in new[] { BottomBar.Tab.SkillTree, BottomBar.Tab.MainLobby })
                {
                    var a0 = GC.GetAllocatedBytesForCurrentThread();
                    var t0 = Stopwatch.GetTimestamp();
                    if (!bar.OnTabClicked(tab)) throw new InvalidOperationException($"The bar refused {tab}.");
                    clickMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    clickBytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
                    while (!bar.CanClickTab())
                    {
                        a0 = GC.GetAllocatedBytesForCurrentThread();
                        t0 = Stopwatch.GetTimestamp();
                        player.Step();
                        frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                        frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
                    }
                }
            Console.WriteLine($"tab switch, the click (page, header, analytics, the two button routines): median {Median(clickMs):F3} ms, {Median(clickBytes):F0} B median, {clickBytes.Max():F0} B max");
            // What of the click is the screen report alone (it goes through the services SDK's three trackers).
            var reportBytes = new List<double>();
            for (var i = 0; i < Switches; i++)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                FirebaseTracking.LogScreenReach(i % 2 == 0 ? "skill_tree_screen" : "home_screen");
                reportBytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
            }
            Console.WriteLine($"  of which the screen report alone: {Median(reportBytes):F0} B median");
            Console.WriteLine($"tab switch, its {frameMs.Count / (2.0 * Switches):F0} animation frames: median {Median(frameMs):F3} ms, {frameBytes.Average():F1} B per frame on average, {frameBytes.Max():F0} B max");

            var tracker = MissionTracker.Instance;
            for (var i = 0; i < 500; i++) tracker.OnDefeatMonster();
            var kills = new List<double>(Kills);
            var kw = new Stopwatch();
            var writes0 = Preferences.Current.WriteCount;
            for (var i = 0; i < Kills; i++)
            {
                kw.Restart();
                tracker.OnDefeatMonster();
                kills.Add(kw.Elapsed.TotalMilliseconds);
            }
            var writes = (Preferences.Current.WriteCount - writes0) / (double)Kills;
            kills.Sort();
            Console.WriteLine($"OnDefeatMonster with its saves: median {kills[kills.Count / 2]:F4} ms, p95 {kills[(int)(kills.Count * 0.95)]:F4} ms, max {kills[^1]:F4} ms; " +
                              $"{writes:F2} store writes a kill (daily and weekly at their targets are stored unchanged, which the store skips)");

            // Early in a day every kill changes daily and weekly too: fresh records every 40 kills (not timed).
            var changing = new List<double>(Kills);
            writes0 = Preferences.Current.WriteCount;
            long resetWrites = 0;
            for (var i = 0; i < Kills; i++)
            {
                if (i % 40 == 0)
                {
                    var w = Preferences.Current.WriteCount;
                    tracker.ResetDailyMission();
                    tracker.ResetWeeklyMission();
                    resetWrites += Preferences.Current.WriteCount - w;
                }
                kw.Restart();
                tracker.OnDefeatMonster();
                changing.Add(kw.Elapsed.TotalMilliseconds);
            }
            writes = (Preferences.Current.WriteCount - writes0 - resetWrites) / (double)Kills;
            changing.Sort();
            Console.WriteLine($"OnDefeatMonster, daily and weekly still counting: median {changing[changing.Count / 2]:F4} ms, p95 {changing[(int)(changing.Count * 0.95)]:F4} ms; {writes:F2} store writes a kill");

            RewardPopup(player);
            EnergyHour(player);
            Lookups();
            MetaScreens(player);
            HeroScreen(player);
            Dots();
            ResetPass();
            ViewerFrames(player);
            return 0;
        }
    }

    private const int DotRounds = 2_000;

    /// <summary>
    /// A wallet change as the red dots hear it: every dot handler on the wallet's event, then the full check of each
    /// dot of the lobby's own records once, as at the lobby's start (the store's dots hear only their own records).
    /// The store's own save of the wallet is not counted.
    /// </summary>
    private static void Dots()
    {
        var db = DBController.Instance;
        var wallet = db.PlayerResource;
        var onWallet = db.OnResourceUpdate!.GetInvocationList().Where(d => d.Target is DotNotification).Cast<Action<PlayerResource>>().ToArray();
        var dots = SceneObject.FindAll<DotNotification>(includeInactive: true);
        var shop = dots.OfType<ShopNotification>().Single();
        var equipment = dots.OfType<EquipmentNotification>().Single();
        var meta = dots.OfType<MetaNotification>().Single();
        var rookie = dots.OfType<RookieNotification>().Single();
        var seven = dots.OfType<SevenDaysChallengeNotification>().Single();
        var skill = dots.OfType<SkillTreeNotification>().Single();
        var (daily, weekly, achievements, timer, data, cards) = (db.DailyMission, db.WeeklyMission, db.Achievements, db.DailyShopTimer, db.EquipmentData, db.EquipmentCards);
        var (rookieData, sevenData, login, level, shards) = (db.RookieLogin, db.SevenDaysChallenge, db.LoginClaimed, db.PlayerLevel, db.SkillTreeCurrency);
        void All()
        {
            foreach (var handler in onWallet) handler(wallet);
            shop.CheckNoti(timer);
            equipment.CheckNoti(wallet, data, cards);
            meta.CheckNoti(login, daily, weekly, achievements);
            rookie.CheckNoti(rookieData);
            seven.CheckNoti(sevenData);
            skill.CheckNoti(level, shards);
        }
        for (var i = 0; i < 200; i++) All();
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < DotRounds; i++) All();
        var us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / DotRounds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Console.WriteLine($"red dots: a wallet change heard by {onWallet.Length} dot handler(s), then the shop, equipment, missions, rookie, seven-days and skill-tree checks ({dots.Length} dots in the lobby): {us:F2} µs a round, {bytes} B in all over {DotRounds} rounds");
    }

    private const int Passes = 200;

    /// <summary>The day keeper's pass on a day that is also a new week, with the missions renewed and every counter saved.</summary>
    private static void ResetPass()
    {
        var start = AppInfo.Now.Date;
        var times = new List<double>();
        // Warm: the first passes build the fresh records' serialisation. The lobby's start ran one already; the
        // first here is the first of a day and a week after it, counted apart.
        var first = Stopwatch.GetTimestamp();
        DailyResetController.RunPass(start.AddDays(-8));
        var firstMs = Stopwatch.GetElapsedTime(first).TotalMilliseconds;
        for (var i = 1; i < 10; i++) DailyResetController.RunPass(start.AddDays(-8 * (i + 1)));
        for (var i = 0; i < Passes; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            DailyResetController.RunPass(start.AddDays(8 * (i + 1)));
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"daily and weekly reset pass (a new day and a new week each): first after the lobby's own {firstMs:F3} ms; then {Passes}: median {Median(times):F3} ms, p95 {times[(int)(times.Count * 0.95)]:F3} ms, max {times[^1]:F3} ms");
    }

    /// <summary>The description viewer's frames without a tap: idle frames' bytes with it on and with it off.</summary>
    private static void ViewerFrames(RunPlayer.RunPlayer player)
    {
        var viewer = SceneObject.FindFirst<ItemResourceDescriptionViewer>()!;
        long Measure()
        {
            player.Host.RunFrames(60);
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            player.Host.RunFrames(IdleFrames);
            return GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        var on = Measure();
        viewer.Enabled = false;
        var off = Measure();
        viewer.Enabled = true;
        Console.WriteLine($"description viewer, {IdleFrames} idle frames without a tap: {on} B with it, {off} B without it");
    }

    private const int PopupCycles = 50;

    /// <summary>A ten-reward popup shown and claimed, its sixty icons flown: the frames' bytes once the icon pool is warm.</summary>
    private static void RewardPopup(RunPlayer.RunPlayer player)
    {
        var ui = GloballyUsedUI.Instance;
        var types = new[] { ResourceType.Gold, ResourceType.Gem, ResourceType.Energy, ResourceType.Medal, ResourceType.Gold };
        var rewards = Enumerable.Range(0, 10).Select(i => new ResourceData { type = types[i % types.Length], amount = 10 + i }).ToList();
        var frameBytes = new List<double>();
        var callBytes = new List<double>();
        for (var cycle = 0; cycle < PopupCycles + 5; cycle++)
        {
            var warm = cycle >= 5;
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            ui.ShowRewardPanels(rewards);
            var shown = GC.GetAllocatedBytesForCurrentThread() - a0;
            StepMeasured(player, () => ui.RewardPanel.IsClosable, warm ? frameBytes : null);
            a0 = GC.GetAllocatedBytesForCurrentThread();
            ui.RewardPanel.fakeClaimButtons.Press();
            var claimed = GC.GetAllocatedBytesForCurrentThread() - a0;
            StepMeasured(player, () => !ui.RewardPanel.SceneObject.ActiveSelf && ui.InstantReward.Flying == 0, warm ? frameBytes : null);
            if (warm) callBytes.Add(shown + claimed);
        }
        var allocating = frameBytes.Count(b => b > 0);
        // The popup's close report alone, as its hide sends it (through the services SDK's three trackers).
        var closeBytes = new List<double>();
        for (var i = 0; i < PopupCycles; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            ui.RewardPanel.TrackPopupClose();
            closeBytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
        }
        // The same report with nobody hearing the services SDK's narration (no sink): its lines are not built.
        var quietBytes = new List<double>();
        var sink = Log.Sink;
        Log.Sink = Log.Discard;
        try
        {
            for (var i = 0; i < PopupCycles; i++)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                ui.RewardPanel.TrackPopupClose();
                quietBytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
            }
        }
        finally
        {
            Log.Sink = sink;
        }
        Console.WriteLine($"ten-reward popup shown and claimed ({ui.InstantReward.resourceImages.Count} pooled icons): {frameBytes.Count / PopupCycles} frames a cycle, " +
                          $"{frameBytes.Average():F1} B per frame on average, {Median(frameBytes):F0} B median, {allocating / (double)PopupCycles:F1} allocating frames a cycle " +
                          $"({(allocating > 0 ? frameBytes.Where(b => b > 0).Average() : 0):F0} B each on average, {frameBytes.Max():F0} B max); the show and the claim calls {Median(callBytes):F0} B median");
        Console.WriteLine($"  of which the close report alone (the hide's frame): {Median(closeBytes):F0} B median; frames allocating beyond it: {frameBytes.Count(b => b > Median(closeBytes))}; " +
                          $"with no log sink (its three log lines not built): {Median(quietBytes):F0} B median, {quietBytes.Max():F0} B max");
    }

    private static void StepMeasured(RunPlayer.RunPlayer player, Func<bool> until, List<double>? bytes)
    {
        for (var guard = 0; !until(); guard++)
        {
            if (guard > 600) throw new InvalidOperationException("The reward popup did not get there.");
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            player.Step();
            bytes?.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
        }
    }

    /// <summary>An hour of regeneration at a sixty-fold time scale (a tick a frame), the local clock following the game's.</summary>
    private static void EnergyHour(RunPlayer.RunPlayer player)
    {
        var db = DBController.Instance;
        var start = DateTime.Now;
        var t0 = Time.TimeSinceStart;
        AppInfo.Clock = () => start + TimeSpan.FromSeconds(Time.TimeSinceStart - t0);
        var wallet = db.PlayerResource;
        wallet.energy = 0;
        db.PlayerResource = wallet;
        Time.TimeScale = 60f;
        try
        {
            player.Step();
            var quiet = new List<double>();
            var periods = new List<double>();
            for (var i = 0; i < 3600; i++)
            {
                var energy = db.EnergyAmount;
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                player.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                (db.EnergyAmount == energy ? quiet : periods).Add(bytes);
            }
            Console.WriteLine($"an hour of energy ticks (one a frame): {db.EnergyAmount} energy back, {quiet.Average():F1} B per frame on the {quiet.Count} frames " +
                              $"between periods ({quiet.Max():F0} B max), {(periods.Count > 0 ? periods.Average() : 0):F0} B on each of the {periods.Count} frames an energy came back (the wallet saved)");
        }
        finally
        {
            Time.TimeScale = 1f;
            AppInfo.Clock = () => DateTime.Now;
        }
    }

    /// <summary>The upgrade cost and the level bonus as the equipment screens and a run's set-up read them.</summary>
    private static void Lookups()
    {
        var costs = EquipmentUpgradeCostConfig.Load()!;
        var levels = ItemLevelUpStat.Load()!;
        const int n = 2_000_000;
        var sink = 0;
        for (var i = 0; i < 100_000; i++) sink += costs.GetEquipmentUpgradeCost(2 + i % 50).cards + levels.GetItemBonusStatAtLevel(1010000 + i % 3, 1 + i % 30).minAtkIncrease;
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < n; i++) sink += costs.GetEquipmentUpgradeCost(2 + i % 50).cards;
        var costNs = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / n;
        var costBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        a0 = GC.GetAllocatedBytesForCurrentThread();
        t0 = Stopwatch.GetTimestamp();
        // Levels 1 to 30: a third past the table's last row, so extrapolated.
        for (var i = 0; i < n; i++) sink += levels.GetItemBonusStatAtLevel(1010000 + i % 3, 1 + i % 30).minAtkIncrease;
        var levelNs = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / n;
        var levelBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Console.WriteLine($"upgrade cost lookup (levels 2 to 51, clamped past 40): {costNs:F0} ns, {costBytes} B in all; level bonus lookup (levels 1 to 30): {levelNs:F0} ns, {levelBytes} B in all ({sink % 7})");
    }

    private const int Refreshes = 2_000;

    /// <summary>
    /// The meta screen on its daily page and the seven-days popup, each open and idle: a page refresh with the relayout
    /// of all its cards, a day shown afresh, and the idle frames' bytes (the countdown writes once per 10 s).
    /// </summary>
    private static void MetaScreens(RunPlayer.RunPlayer player)
    {
        var ui = GloballyUsedUI.Instance;
        var host = player.Host;
        var meta = ui.GetPanel<MetaScreenPanel>(PopupName.Meta)!;
        meta.Show();
        host.RunFrames(60);
        var dailyTab = meta.tabs.FindIndex(t => t.content.GetComponent<MissionPanel>() is { isDaily: true });
        meta.OnTabClicked(meta.tabs[dailyTab].tabButton);
        host.RunFrames(60);
        var page = meta.tabs[dailyTab].content.GetComponent<MissionPanel>()!;
        Timed($"daily page refresh with its {page.cards.Count} cards laid out", page.Refresh);
        FrameStats.Measure(() => host.RunFrames(1), 120, IdleFrames).Print("meta screen open, idle");
        meta.Hide();
        host.RunFrames(60);

        var db = DBController.Instance;
        var record = db.SevenDaysChallenge;
        if (!record.isUnlocked)
        {
            record.Unlock();
            db.SevenDaysChallenge = record;
        }
        var seven = ui.GetPanel<SevenDaysChallengePanel>(PopupName.SevenDayLogin)!;
        seven.Show();
        host.RunFrames(60);
        Timed($"seven-days day 1 shown afresh ({seven.cards.Count} cards)", () => seven.OnDayClicked(1, true));
        FrameStats.Measure(() => host.RunFrames(1), 120, IdleFrames).Print("seven-days popup open, idle (one countdown write in 10 s)");
        seven.Hide();
        host.RunFrames(60);
    }

    private static void Timed(string name, Action action)
    {
        for (var i = 0; i < 200; i++) action();
        var ms = new List<double>(Refreshes);
        var bytes = new List<double>(Refreshes);
        for (var i = 0; i < Refreshes; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            action();
            ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
        }
        ms.Sort();
        Console.WriteLine($"{name}: median {Median(ms):F4} ms, p99 {ms[(int)(ms.Count * 0.99)]:F4} ms, max {ms[^1]:F4} ms; {Median(bytes):F0} B median");
    }

    /// <summary>The skill tree and back to the main lobby, each waited out: the frames taken.</summary>
    private static int SwitchAndBack(RunPlayer.RunPlayer player, BottomBar bar)
    {
        var frames = 0;
        foreach (var tab in new[] { BottomBar.Tab.SkillTree, BottomBar.Tab.MainLobby })
        {
            if (!bar.OnTabClicked(tab)) throw new InvalidOperationException($"The bar refused {tab}.");
            while (!bar.CanClickTab())
            {
                player.Step();
                frames++;
            }
        }
        return frames;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private const int HeroDisplays = 1_000;

    /// <summary>The hero screen: one hero displayed anew (alternating two), and its frames standing open with the figure animating.</summary>
    private static void HeroScreen(RunPlayer.RunPlayer player)
    {
        var db = DBController.Instance;
        var features = db.Features;
        features[Feature.Hero] = FeatureState.Open;
        db.Features = features;
        var screen = GloballyUsedUI.Instance.HeroPanel ?? throw new InvalidOperationException("The hero screen is missing.");
        screen.Show();
        player.RunUntil(() => screen.Initialized && screen.CurrentHeroId != -1);
        player.Host.RunFrames(60);
        int[] heroes = [118001, 118002];
        for (var i = 0; i < 200; i++) screen.ForceDisplayHero(heroes[i % 2]);
        var ms = new List<double>(HeroDisplays);
        var bytes = new List<double>(HeroDisplays);
        for (var i = 0; i < HeroDisplays; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            screen.ForceDisplayHero(heroes[i % 2]);
            ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
            // Each display's fades and skill-row routine run out before the next.
            if (i % 10 == 9) player.Host.RunFrames(20);
        }
        ms.Sort();
        Console.WriteLine($"hero screen, DisplayHero (numbers, stars, figure, skills, background fade): median {Median(ms):F3} ms, p95 {ms[(int)(ms.Count * 0.95)]:F3} ms, {Median(bytes):F0} B median");
        player.Host.RunFrames(60);
        FrameStats.Measure(() => player.Host.RunFrames(1), 120, IdleFrames).Print("hero screen open, figure animating");
        screen.Hide();
        player.Host.RunFrames(30);
    }
}
