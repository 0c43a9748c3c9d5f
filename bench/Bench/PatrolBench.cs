/*
 * Shows the patrol popup on a headless player and measures its idle frames in two ways. FrameStats
 * summarises one run of frames, then a loop inside Run keeps each frame's time and bytes, so that
 * frames which allocate can be told from those that do not. The patrol's start is set before the
 * popup is shown, and the draw phase stays off for both measurements.
 */
using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The patrol popup headless, opened on a returning player's save three hours into its patrol: its idle frame, and the
/// bytes of the frames between the timer's once-a-second updates.
/// Run: dotnet run -c Release --project bench/Bench -- patrol
/// </summary>
public static class PatrolBench
{
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        using (BenchSave.Open("patrol"))
        {
            var player = RunPlayer.RunPlayer.Launch();
            var host = player.Host;
            host.RunDrawPhase = false;
            player.RunUntil(() => GloballyUsedUI.Instance.BottomBar!.CanClickTab());
            player.CloseAnnouncements();
            DBController.Instance.PatrolStartTime = AppInfo.Now - TimeSpan.FromHours(3);
            var popup = GloballyUsedUI.Instance.GetPanel<PatrolPopup>(PopupName.Patrol)!;
            popup.Show();
            host.RunFrames(120);
            FrameStats.Measure(() => host.RunFrames(1), 120, Frames).Print("idle patrol popup (its timer once a second)");

            // Full capacity up front matters because ms.Add runs between the two byte readings: a
            // list growing there would add its own allocation to that frame's count.
            var bytes = new List<long>(Frames);
            var ms = new List<double>(Frames);
            for (var i = 0; i < Frames; i++)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                host.RunFrames(1);
                ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
            }
            // Average throws on an empty list, hence the Count test in the summary. After sorting,
            // 600 frames put the median at index 300 and p99 at 594.
            var allocating = bytes.Where(b => b > 0).ToList();
            ms.Sort();
            Console.WriteLine($"patrol popup, {Frames} frames ({Frames / 60} s): {allocating.Count} allocating frames " +
                              $"({(allocating.Count > 0 ? allocating.Average() : 0):F0} B each on average, the timer's text), " +
                              $"{bytes.Count(b => b == 0)} frames at 0 B; median {ms[ms.Count / 2]:F4} ms, p99 {ms[(int)(ms.Count * 0.99)]:F4} ms");
            popup.Hide();
            host.RunFrames(30);
            return 0;
        }
    }
}
