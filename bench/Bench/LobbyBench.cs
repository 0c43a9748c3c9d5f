using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The lobby headless, reached by the scripted player on a returning player's save over the durable file store: the
/// idle lobby's frame, a tab switch there and back (its frames until the bar takes clicks again), CPU and bytes per
/// frame once warm; and the tracker's kill report with its saves, per call.
/// Run: dotnet run -c Release --project bench/Bench -- lobby
/// </summary>
public static class LobbyBench
{
    private const int IdleFrames = 600;
    private const int Switches = 200;
    private const int Kills = 5_000;

    public static int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velkar-lobby-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (Preferences.IsSet) Preferences.Current.Dispose();
            Preferences.Current = PreferencesStore.Open(Path.Combine(dir, PreferencesStore.FileName));
            var player = RunPlayer.RunPlayer.Launch();
            var bar = GloballyUsedUI.Instance.BottomBar!;
            var host = player.Host;
            host.RunDrawPhase = false;
            player.RunUntil(() => bar.CanClickTab() && MissionTracker.Instance.ContentChecked);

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
            return 0;
        }
        finally
        {
            if (Preferences.IsSet) Preferences.Current.Dispose();
            Directory.Delete(dir, recursive: true);
        }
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
}
