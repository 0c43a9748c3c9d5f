using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The run flow on the headless host at the fixed step, played by the scripted player on a save file: chapter 1
/// (10 waves) from the lobby's Play to its completion, ten tower floors from the lobby's Tower, the frames of an
/// idle prepare, the write of a changed run at a frame's end, and what reopening the pause menu and item info
/// allocates. Run: dotnet run -c Release --project bench/Bench -- run
/// </summary>
public static class RunBench
{
    private const int Chapters = 3;
    private const int IdleFrames = 600;
    private const int Writes = 400;

    public static int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velkar-run-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var cpu = new List<(double ms, int frames, string end)>();
            for (var i = 0; i < Chapters; i++) cpu.Add(PlayChapter(Path.Combine(dir, $"chapter{i}.db"), draw: false));
            var warm = cpu.Skip(1).Select(c => c.ms).OrderBy(ms => ms).ToList();
            Console.WriteLine($"chapter 1 from Play to its end, draw phase skipped ({cpu[0].end}, {cpu[0].frames} frames = {cpu[0].frames / 60.0:F0} s of play): " +
                              $"first in process {cpu[0].ms:F0} ms of CPU, then median {warm[warm.Count / 2]:F0} ms, max {warm[^1]:F0} ms");
            var drawn = PlayChapter(Path.Combine(dir, "drawn.db"), draw: true);
            Console.WriteLine($"chapter 1 with the headless draw phase run ({drawn.end}, {drawn.frames} frames): {drawn.ms:F0} ms of CPU");

            var tower = PlayTowerFloors(Path.Combine(dir, "tower.db"));
            Console.WriteLine($"ten tower floors from the lobby's Tower, each to its end panel and on (won {tower.won}, lost {tower.lost}, {tower.frames} frames): {tower.ms:F0} ms of CPU");

            var player = Start(Path.Combine(dir, "idle.db"));
            var idle = FrameStats.Measure(() => player.Step(), 120, IdleFrames);
            idle.Print("prepare idle (offers out, nothing held)");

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

    private static (double ms, int frames, string end) PlayChapter(string path, bool draw)
    {
        var player = Start(path);
        // Headless nothing is drawn; skipping the draw phase leaves only the game's own work.
        player.Host.RunDrawPhase = draw;
        var frames0 = Time.FrameCount;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var end = player.PlayChapter(byPointer: true);
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        return (cpu, Time.FrameCount - frames0, end.StateName);
    }
}
