using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The ancient tomb headless, opened from its side-mode bar by the scripted player: floors dug brick by brick with
/// their strike animations (each frame measured, once the pools are warm), and the generation of a floor's record.
/// Run: dotnet run -c Release --project bench/Bench -- tomb
/// </summary>
public static class TombBench
{
    private const int Floors = 10;
    // The first floors fill the pools and warm the code; the figures the goal is held to come from the rest.
    private const int ColdFloors = 2;
    private const int FramesPerBrick = 6;
    private const int Generations = 20_000;

    private static string Spread(List<double> ms)
    {
        ms.Sort();
        return $"median {ms[ms.Count / 2]:F3} ms, p99 {ms[ms.Count * 99 / 100]:F3} ms, max {ms[^1]:F3} ms";
    }

    public static int Run(string[] args)
    {
        using (BenchSave.Open("tomb"))
        {
            var player = RunPlayer.RunPlayer.Launch();
            var host = player.Host;
            host.RunDrawPhase = false;
            var db = DBController.Instance;
            var features = db.Features;
            features[Feature.SideMode] = FeatureState.Open;
            db.Features = features;
            db.MaxStage = LobbyScene.TowerChapterToUnlock;
            player.ReadyToPlay();
            player.PressTab(BottomBar.Tab.SideMode);
            host.RunFrames(60);
            var list = (SideModeSelectionPanel)GloballyUsedUI.Instance.BottomBar!.PanelOf(BottomBar.Tab.SideMode)!;
            list.sideModeBar.Single(b => b.Name == "TombBar").actionButton!.Press();
            var screen = GloballyUsedUI.Instance.AncientTombPanel!;
            player.RunUntil(screen.IsVisible);
            host.RunFrames(30);

            // Sized up front: a list growing inside a measured span would count its own copies as the frames'.
            var taps = new List<double>(Floors * AncientTombHelper.BRICK_COUNT);
            var times = new List<double>(Floors * AncientTombHelper.BRICK_COUNT * FramesPerBrick);
            var coldTaps = new List<double>(ColdFloors * AncientTombHelper.BRICK_COUNT);
            var coldTimes = new List<double>(ColdFloors * AncientTombHelper.BRICK_COUNT * FramesPerBrick);
            long bytes = 0, tapBytes = 0;
            for (var floor = 0; floor < Floors; floor++)
            {
                var warm = floor >= ColdFloors;
                // A fresh floor with nothing on the grid, so dig rewards do not pile up between floors.
                db.AncientTombDB = screen.GetNewRandomTombData(floor);
                screen._data.HasData();
                screen.LoadAncientTombPanelUIFromData();
                foreach (var brick in screen.Bricks)
                {
                    // Kept just under the cap, as a player digging on sees it: refilled to the cap before every
                    // tap, the stock stopped the restore countdown and each tap started a new one.
                    db.Shovel = AncientTombHelper.MAX_SHOVEL - 1;
                    var a0 = GC.GetAllocatedBytesForCurrentThread();
                    var t0 = Stopwatch.GetTimestamp();
                    screen.OnBrickClick(brick);
                    host.RunFrames(1);
                    var tap = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    var a1 = GC.GetAllocatedBytesForCurrentThread();
                    (warm ? taps : coldTaps).Add(tap);
                    for (var f = 1; f < FramesPerBrick; f++)
                    {
                        var t1 = Stopwatch.GetTimestamp();
                        host.RunFrames(1);
                        (warm ? times : coldTimes).Add(Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
                    }
                    if (warm)
                    {
                        tapBytes += a1 - a0;
                        bytes += GC.GetAllocatedBytesForCurrentThread() - a1;
                    }
                }
                host.RunFrames(60);
            }
            var floors = $"floors {ColdFloors + 1} to {Floors}";
            Console.WriteLine($"digging, strike and break frames ({floors}, pools warm): {Spread(times)}; {bytes / (double)times.Count:F1} B per frame");
            Console.WriteLine($"digging, the tap's frame (the brick's bit and any reward stored at once; {floors}): {Spread(taps)}; {tapBytes / (double)taps.Count:F0} B per tap");
            Console.WriteLine($"digging, floors 1 to {ColdFloors} (pools filling, code warming up): the tap's frame {Spread(coldTaps)}; strike and break frames {Spread(coldTimes)}");

            for (var i = 0; i < 1000; i++) screen.GetNewRandomTombData(i);
            var g0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < Generations; i++) screen.NewTombRecord(i);
            var perFloor = Stopwatch.GetElapsedTime(g0).TotalMilliseconds * 1000 / Generations;
            var g1 = Stopwatch.GetTimestamp();
            for (var i = 0; i < Generations / 10; i++) screen.GetNewRandomTombData(i);
            var withEvent = Stopwatch.GetElapsedTime(g1).TotalMilliseconds * 1000 / (Generations / 10);
            // The stand-ins print every event; with the console muted what is left is the game's and the SDK's own work.
            var console = Console.Out;
            Console.SetOut(TextWriter.Null);
            var g2 = Stopwatch.GetTimestamp();
            for (var i = 0; i < Generations / 10; i++) screen.GetNewRandomTombData(i);
            var muted = Stopwatch.GetElapsedTime(g2).TotalMilliseconds * 1000 / (Generations / 10);
            Console.SetOut(console);
            Console.WriteLine($"floor generation: {perFloor:F2} µs per floor's record; with its floor-start event through the analytics stand-ins {withEvent:F2} µs printed, {muted:F2} µs with the console muted ({Generations} floors)");
            return 0;
        }
    }
}
