using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The run flow on the headless host at the fixed step, played by the scripted player on a save file: chapter 1
/// (10 waves) from the lobby's Play to its completion, ten tower floors from the lobby's Tower, the frames of an
/// idle prepare, the write of a changed run at a frame's end, and what reopening the pause menu and item info
/// allocates. The chapter's figure is the steady one: chapters are played until the runtime's own threads (tiered
/// compilation) stay quiet through a whole chapter, then the median of the measured ones is taken against the goal
/// (the first chapter in the process is printed beside it). Run: dotnet run -c Release --project bench/Bench -- run
/// [--chapters N] [--chapter-only]; --chapter-only stops after the chapter figures (a steady stretch for a profiler).
/// </summary>
public static class RunBench
{
    private const int DefaultChapters = 7;
    private const int MinWarmUpChapters = 15;
    private const int MaxWarmUpChapters = 30;
    private const double QuietRuntimeMs = 5;
    private const double GoalMsPerTenWaves = 100;
    private const int IdleFrames = 600;
    private const int Writes = 400;

    public static int Run(string[] args)
    {
        var chapters = DefaultChapters;
        var at = Array.IndexOf(args, "--chapters");
        if (at >= 0 && at + 1 < args.Length) chapters = Math.Max(1, int.Parse(args[at + 1]));
        var only = args.Contains("--chapter-only");
        var dir = Path.Combine(Path.GetTempPath(), "velkar-run-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var sink = Log.Sink;
        // The services SDK narrates every event (the game keeps that in its debug log); only its errors belong
        // beside the figures, and a terminal write per event would be measured as the run's.
        Log.Sink = (level, line) =>
        {
            if (level == LogLevel.Error || !line.StartsWith("VortaSDK | ", StringComparison.Ordinal)) sink(level, line);
        };
        try
        {
            var played = 0;
            var first = PlayChapter(Path.Combine(dir, $"chapter{played++}.db"), draw: false);
            // Tiered compilation keeps promoting code for many chapters (a method called a few times a chapter gets
            // hot only after several); until the runtime's own threads are quiet for a chapter, it measures the JIT.
            var warmUps = 0;
            for (var quiet = false; warmUps < MaxWarmUpChapters && !quiet; warmUps++)
                quiet = PlayChapter(Path.Combine(dir, $"chapter{played++}.db"), draw: false).RuntimeMs < QuietRuntimeMs && warmUps >= MinWarmUpChapters;
            var steady = new List<Chapter>();
            for (var i = 0; i < chapters; i++) steady.Add(PlayChapter(Path.Combine(dir, $"chapter{played++}.db"), draw: false));
            double Median(Func<Chapter, double> of) => steady.Select(of).Order().ElementAt(steady.Count / 2);
            var waves = Math.Max(1, first.Waves);
            var game = Median(c => c.GameMs);
            var process = Median(c => c.Ms);
            string Verdict(double ms) => ms * 10 / waves <= GoalMsPerTenWaves ? "met" : "MISSED";
            Console.WriteLine($"chapter 1 from Play to its end, draw phase skipped ({first.End}, {first.Waves} waves, {first.Frames} frames = {first.Frames / 60.0:F0} s of play, " +
                              $"{first.Rebuilds} layout rebuilds): first in process {first.Ms:F0} ms of CPU (main thread {first.ThreadMs:F0} ms, the runtime's own threads {first.RuntimeMs:F0} ms)");
            Console.WriteLine($"  steady, after {warmUps} chapters to warm up, medians of {steady.Count} chapters: the game's threads {game:F0} ms of CPU " +
                              $"(main {Median(c => c.ThreadMs):F0} ms, outside services' worker {Median(c => c.WorkerMs):F0} ms; min {steady.Min(c => c.GameMs):F0}, max {steady.Max(c => c.GameMs):F0}), " +
                              $"{game * 10 / waves:F0} ms per ten waves (goal <= {GoalMsPerTenWaves:F0} ms: {Verdict(game)})");
            Console.WriteLine($"  the whole process {process:F0} ms of CPU (min {steady.Min(c => c.Ms):F0}, max {steady.Max(c => c.Ms):F0}), of which the runtime's own threads " +
                              $"(tiered compilation, the collector) {Median(c => c.RuntimeMs):F0} ms: {process * 10 / waves:F0} ms per ten waves ({Verdict(process)})");
            if (steady.Any(c => c.End != first.End || c.Frames != first.Frames))
                Console.WriteLine("  the chapters did not all end alike: " + string.Join(", ", steady.Select(c => $"{c.End} {c.Frames}")));
            if (only) return 0;
            // The draw code has not run yet in this process: the first drawn chapter runs much of it unoptimised.
            var drawn = PlayChapter(Path.Combine(dir, "drawn.db"), draw: true);
            var drawnAgain = PlayChapter(Path.Combine(dir, "drawn2.db"), draw: true);
            Console.WriteLine($"chapter 1 with the headless draw phase run ({drawn.End}, {drawn.Frames} frames): {drawn.Ms:F0} ms of CPU the first time, " +
                              $"{drawnAgain.Ms:F0} ms the second (main thread {drawnAgain.ThreadMs:F0} ms)");

            var tower = PlayTowerFloors(Path.Combine(dir, "tower.db"));
            var again = PlayTowerFloors(Path.Combine(dir, "tower2.db"));
            Console.WriteLine($"ten tower floors from the lobby's Tower, each to its end panel and on (won {tower.won}, lost {tower.lost}, {tower.frames} frames): " +
                              $"{tower.ms:F0} ms of CPU the first time, {again.ms:F0} ms the second");

            var player = Start(Path.Combine(dir, "idle.db"));
            JitSettle.Run(() => player.Step(), 120, TimeSpan.FromSeconds(20));
            var idle = FrameStats.Measure(() => player.Step(), 120, IdleFrames);
            idle.Print("prepare idle (offers out, nothing held)");
            player.Host.RunDrawPhase = false;
            JitSettle.Run(() => player.Step(), 120, TimeSpan.FromSeconds(20));
            FrameStats.Measure(() => player.Step(), 120, IdleFrames).Print("prepare idle, draw phase skipped");
            player.Host.RunDrawPhase = true;

            var mode = (ChapterMode)player.Controller.GameMode!;
            var times = new double[Writes];
            for (var i = 0; i < Writes; i++)
            {
                var p = mode.GetGameplayProgress();
                p.currentSilver = i;
                mode.ModifyGameplayProgress(p);
                var t0 = Stopwatch.GetTimestamp();
                mode.SaveGameProgress();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(times);
            Console.WriteLine($"write-through of a changed run to the save file: median {times[Writes / 2]:F3} ms, p99 {times[(int)(Writes * 0.99)]:F3} ms, max {times[^1]:F3} ms");

            ReopenAllocations(player);
            return 0;
        }
        finally
        {
            Log.Sink = sink;
            if (Preferences.IsSet) Preferences.Current.Dispose();
            Preferences.Current = PreferencesStore.InMemory();
            AppInfo.Reset();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // Ten floors: the lobby's tower button starts the first, each end panel's next floor or try again the rest,
    // until the ten tickets of a new save are spent.
    private static (double ms, int frames, int won, int lost) PlayTowerFloors(string path)
    {
        if (Preferences.IsSet) Preferences.Current.Dispose();
        Preferences.Current = PreferencesStore.Open(path);
        var player = RunPlayer.RunPlayer.Launch();
        player.SetHeroLevel(40);
        player.Host.RunDrawPhase = false;
        var frames0 = Time.FrameCount;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        player.PressTower();
        int won = 0, lost = 0;
        for (var floor = 0; floor < 10; floor++)
        {
            var end = player.PlayWave(byPointer: true);
            var hud = player.Controller.uiController!;
            if (ReferenceEquals(end, TowerModeState.CompleteFloor)) won++;
            else lost++;
            if (floor == 9) break;
            player.PressWhenReady(ReferenceEquals(end, TowerModeState.CompleteFloor) ? hud.winPanel!.nextFloorButton! : hud.losePanel!.tryAgainButton!);
        }
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        return (cpu, Time.FrameCount - frames0, won, lost);
    }

    // Reopening the pause menu and the item info over the same run: bytes allocated per opening once warm, counting
    // only the openings and closings. A second passes between openings, as between a player's taps; back to back in
    // one frame every opening's sound still plays, so each takes a new effect source (the pool only grows).
    private static void ReopenAllocations(RunPlayer.RunPlayer player)
    {
        var hud = player.Controller.uiController!;
        player.PlaceOffersGreedily();
        var item = player.Board.GetItemsInBag().FirstOrDefault() ?? player.Offers[0];
        const int Openings = 200;
        long Measure(Action open, Action close, int framesBetween)
        {
            long bytes = 0;
            for (var i = 0; i < 20 + Openings; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                open();
                close();
                if (i >= 20) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                if (framesBetween > 0) player.Step(framesBetween);
            }
            return bytes / Openings;
        }
        var pause = Measure(() => hud.pauseMenu!.Show(), () => hud.pauseMenu!.Hide(), 60);
        var info = Measure(() => hud.itemInfo!.ShowItemInfo(item), () => hud.itemInfo!.Hide(), 60);
        var backToBack = Measure(() => hud.itemInfo!.ShowItemInfo(item), () => hud.itemInfo!.Hide(), 0);
        Console.WriteLine($"reopening the pause menu: {pause} B per opening; reopening the item info: {info} B per opening (a second apart); " +
                          $"the item info back to back in one frame: {backToBack} B per opening, a new sound source each");
    }

    private static RunPlayer.RunPlayer Start(string path)
    {
        if (Preferences.IsSet) Preferences.Current.Dispose();
        Preferences.Current = PreferencesStore.Open(path);
        var player = RunPlayer.RunPlayer.Launch();
        player.SetHeroLevel(40);
        player.PressPlay();
        player.WaitForPrepare();
        return player;
    }

    // Thread names as the kernel keeps them (cut to 15 characters).
    private const string OutsideWorkerThread = "Outside service";

    /// <summary>
    /// A chapter's CPU: the whole process, the main thread and the outside services' worker (the answers the run
    /// waits for). The rest is the runtime's own threads, mostly tiered compilation, which keeps re-compiling hot
    /// code in the background for dozens of chapters; the game's own cost is the main thread and the worker.
    /// </summary>
    internal readonly record struct Chapter(double Ms, double ThreadMs, double WorkerMs, int Frames, int Waves, long Rebuilds, string End)
    {
        public double GameMs => ThreadMs + WorkerMs;
        public double RuntimeMs => Math.Max(0, Ms - GameMs);
    }

    // The whole process's CPU is the figure (the outside services' worker and the collector work for the run too);
    // the main thread's own share is printed beside it.
    internal static Chapter PlayChapter(string path, bool draw)
    {
        var player = Start(path);
        // Headless nothing is drawn; skipping the draw phase leaves only the game's own work.
        player.Host.RunDrawPhase = draw;
        var frames0 = Time.FrameCount;
        var states0 = player.States.Count;
        var rebuilds0 = Velkar.Engine.UI.LayoutSystem.Current.Rebuilds;
        var thread0 = ThreadCpu.Ms();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var threads0 = ThreadCpu.AllThreadsMs();
        var end = player.PlayChapter(byPointer: true);
        var threads = ThreadCpu.AllThreadsMs();
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        var thread = ThreadCpu.Ms() - thread0;
        double Spent(string name) => threads.Where(t => t.Key.Name == name).Sum(t => t.Value - threads0.GetValueOrDefault(t.Key));
        var waves = player.States.Skip(states0).Count(s => ReferenceEquals(s, CommonGameState.Battle));
        return new Chapter(cpu, thread, Spent(OutsideWorkerThread), Time.FrameCount - frames0, waves,
            Velkar.Engine.UI.LayoutSystem.Current.Rebuilds - rebuilds0, end.StateName);
    }
}
