using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The lobby's Shop tab headless, opened by the scripted player on a returning player's save with the shop, the
/// daily table and three chapters: the pop-in's frames (each showing of the tab replays it) and the idle tab's frame.
/// Run: dotnet run -c Release --project bench/Bench -- shop-tab
/// </summary>
public static class ShopTabBench
{
    private const int PopIns = 200;
    private const int Frames = 600;

    public static int Run()
    {
        using (BenchSave.Open("shop-tab"))
        {
            var player = RunPlayer.RunPlayer.Launch();
            var db = DBController.Instance;
            db.LobbyTutorial = 10;
            var features = db.Features;
            features[Feature.Shop] = FeatureState.Open;
            db.Features = features;
            db.ChapterChestData.UpdateValue(Enumerable.Range(0, 3).Select(_ => new ChapterChestData { currentlyOpenedIndex = [], currentlyUnlockedIndex = 0 }).ToList());
            db.DailyShopTimer = Enumerable.Range(1, DailyShopConfig.SlotCount)
                .ToDictionary(s => s, _ => new DailyItemAvailability { availableTime = new SimpleDateTime(AppInfo.Now.Date) });
            var host = player.Host;
            host.RunDrawPhase = false;
            player.RunUntil(() => GloballyUsedUI.Instance.LobbyPanel is { IsTransitioning: false });
            player.PressTab(BottomBar.Tab.Shop);
            host.RunFrames(120);
            var shop = GloballyUsedUI.Instance.ShopPanel!;

            // Each pop-in runs about 0.45 s: its blocks slide in 0.04 s apart over 0.25 s each.
            for (var i = 0; i < 20; i++)
            {
                shop.DoPopupAnimation();
                host.RunFrames(30);
            }
            var frames = new List<double>(PopIns * 30);
            for (var i = 0; i < PopIns; i++)
            {
                shop.DoPopupAnimation();
                for (var f = 0; f < 30; f++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    host.RunFrames(1);
                    frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            frames.Sort();
            Console.WriteLine($"Shop tab pop-in: {PopIns} pop-ins, {frames.Count} frames: median {frames[frames.Count / 2]:0.000} ms, p99 {frames[frames.Count * 99 / 100]:0.000} ms, max {frames[^1]:0.000} ms per frame");
            host.RunFrames(120);
            FrameStats.Measure(() => host.RunFrames(1), 120, Frames).Print("idle Shop tab");
            return 0;
        }
    }
}
