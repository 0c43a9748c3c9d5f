using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The side-mode tab headless, reached by the scripted player: the list's pop-in (the tab's page shown again and
/// again, each frame of its bars popping in measured) and the tower screen's idle frame with its clouds moving.
/// Run: dotnet run -c Release --project bench/Bench -- sidemodes
/// </summary>
public static class SideModesBench
{
    private const int Frames = 600;
    // The pop-in of three bars and the footer lasts 0.3 s of bars plus 0.2 s of the footer's scale: 32 frames.
    private const int PopInFrames = 32;

    public static int Run(string[] args)
    {
        using (BenchSave.Open("sidemodes"))
        {
            var player = RunPlayer.RunPlayer.Launch();
            var host = player.Host;
            host.RunDrawPhase = false;
            player.OpenTowerScreen();
            var screen = GloballyUsedUI.Instance.TowerChallengePanel!;
            host.RunFrames(120);
            FrameStats.Measure(() => host.RunFrames(1), 120, Frames).Print("idle tower screen (clouds moving)");
            if (args.Contains("--samples"))
            {
                // Enough idle frames for the runtime's allocation samples to name what they allocate.
                using var sampler = new AllocationSampler();
                sampler.Start();
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrames(100_000);
                Console.WriteLine($"idle tower screen, 100,000 more frames: {GC.GetAllocatedBytesForCurrentThread() - before} bytes");
                sampler.Stop();
                sampler.Print("idle tower screen");
            }

            screen.HideTowerPopup();
            host.RunFrames(30);
            var list = (SideModeSelectionPanel)GloballyUsedUI.Instance.BottomBar!.PanelOf(BottomBar.Tab.SideMode)!;
            var frame = 0;
            FrameStats.Measure(() =>
            {
                // A fresh show every pop-in's length: its first frame rebuilds the faces, the rest pop the bars in.
                if (frame++ % PopInFrames == 0) list.Show();
                host.RunFrames(1);
            }, PopInFrames * 4, PopInFrames * 20).Print("side-mode list popping in, each show's frame included");

            // The pop-in's own frames, the show and its face rebuild (new texts) left out.
            long bytes = 0;
            // Sized up front: a list growing inside the measured span would count its own copies as the frames'.
            var times = new List<double>(40 * PopInFrames);
            for (var i = 0; i < 40; i++)
            {
                list.Show();
                host.RunFrames(1);
                for (var f = 1; f < PopInFrames; f++)
                {
                    var a0 = GC.GetAllocatedBytesForCurrentThread();
                    var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    host.RunFrames(1);
                    var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (i >= 4) bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                    times.Add(elapsed);
                }
            }
            times.Sort();
            Console.WriteLine($"pop-in frames after the show: median {times[times.Count / 2]:F3} ms, p99 {times[times.Count * 99 / 100]:F3} ms; {bytes} bytes over {36 * (PopInFrames - 1)} warm frames");
            if (args.Contains("--samples"))
            {
                // Shows only, each with its first frame: what rebuilding the faces allocates, by type.
                using var sampler = new AllocationSampler();
                sampler.Start();
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 2_000; i++)
                {
                    list.Show();
                    host.RunFrames(1);
                }
                Console.WriteLine($"side-mode list, 2,000 shows with their first frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 2_000} bytes each");
                sampler.Stop();
                sampler.Print("side-mode list's shows");
            }
            return 0;
        }
    }
}
