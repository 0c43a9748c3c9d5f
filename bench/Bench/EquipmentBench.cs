using System.Diagnostics;
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Bench;

/// <summary>
/// The equipment tab headless, opened by the scripted player on a returning player's save: `Refresh(false)` with every
/// card and the nine slots, the idle tab's frame and a card drag's frame beside a bare pointer move's, CPU and bytes once warm.
/// Run: dotnet run -c Release --project bench/Bench -- equipment
/// </summary>
public static class EquipmentBench
{
    private const int Refreshes = 2_000;
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        using (BenchSave.Open("equipment"))
        {
            var player = RunPlayer.RunPlayer.Launch();
            var db = DBController.Instance;
            db.LobbyTutorial = 10;
            var features = db.Features;
            features[Feature.Equipment] = FeatureState.Featured;
            db.Features = features;
            var host = player.Host;
            host.RunDrawPhase = false;
            player.RunUntil(() => GloballyUsedUI.Instance.LobbyPanel is { IsTransitioning: false });
            player.CloseAnnouncements();
            player.PressTab(BottomBar.Tab.Equipment);
            var tab = GloballyUsedUI.Instance.EquipmentPanel!;
            host.RunFrames(120);

            for (var i = 0; i < 200; i++) tab.Refresh(false);
            host.RunFrames(120);
            var ms = new List<double>(Refreshes);
            var bytes = new List<double>(Refreshes);
            for (var i = 0; i < Refreshes; i++)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                tab.Refresh(false);
                ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
                // Let the slots' pop-in end now and then, as a player's taps would.
                if (i % 50 == 49) host.RunFrames(40);
            }
            Console.WriteLine($"Refresh(false), {tab.itemStatsConfig._data.Length} cards and {tab.equippedSlots.Count} slots: median {Median(ms):F3} ms, {Median(bytes):F0} B median");
            host.RunFrames(120);

            FrameStats.Measure(() => host.RunFrames(1), 120, Frames).Print("idle equipment tab");
            var c0 = RectTransformUtility.WorldToScreenPoint(null, tab.GetCard(1030001)!.Transform.Position);
            for (var frame = 1; frame <= Frames + 120; frame++)
                host.Input.PointerMove(c0 + new Vector2(MathF.Cos(frame * 0.05f), MathF.Sin(frame * 0.05f)) * 60f);
            FrameStats.Measure(() => host.Step(), 120, Frames).Print("moving the pointer over the tab, nothing held (the event system's own share of a drag frame)");

            // A card held and carried in a circle: the drag's per-frame follow. The moves are queued up front, since
            // the scripted input's own step allocates and is no part of the game's frame.
            var card = tab.GetCard(1030001)!;
            var at = RectTransformUtility.WorldToScreenPoint(null, card.Transform.Position);
            host.Input.PointerDown(at);
            host.Step();
            for (var frame = 1; frame <= Frames + 120; frame++)
                host.Input.PointerMove(at + new Vector2(MathF.Cos(frame * 0.05f), MathF.Sin(frame * 0.05f)) * 60f);
            FrameStats.Measure(() => host.Step(), 120, Frames).Print("dragging a card");
            FrameStats.Measure(() => host.Step(), 120, Frames).Print("holding a card still");
            host.Input.PointerUp();
            host.RunFrames(10);
            return 0;
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
