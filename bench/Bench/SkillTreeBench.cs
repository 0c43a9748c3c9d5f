/*
 * Measures three costs on a prepared save: showing the skill tree, a frame with the tree idle, and
 * computing the power number. Run sets up the save state, steps the scripted player to the tree's
 * tab, then takes the measurements in that order on the same host. Each is preceded by unmeasured
 * repeats, so first-use costs stay out of the figures. Everything happens inside the BenchSave
 * scope, which is disposed on the way out.
 */
using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The skill tree headless on a returning player's save at level 20: the tab's showing over its thirty bands, the
/// idle tree's frame, and the power number of nine deployed items, CPU and bytes once warm.
/// Run: dotnet run -c Release --project bench/Bench -- skilltree
/// </summary>
public static class SkillTreeBench
{
    private const int Shows = 2_000;
    private const int Frames = 600;
    private const int Powers = 100_000;

    public static int Run(string[] args)
    {
        using (BenchSave.Open("skilltree"))
        {
            var player = RunPlayer.RunPlayer.Launch();
            var db = DBController.Instance;
            db.LobbyTutorial = 10;
            db.PlayerLevel = new PlayerLevel(20, 0);
            db.SkillTree = 40;
            db.SkillKeyTree = 2;
            db.SkillTreeCurrency = new SkillTreeCurrency { shard = 500, keyShard = 5 };
            var host = player.Host;
            host.RunDrawPhase = false;
            // The pattern also fails on a null panel, so this waits until the lobby exists and has
            // finished its transition before any tab is pressed.
            player.RunUntil(() => GloballyUsedUI.Instance.LobbyPanel is { IsTransitioning: false });
            player.CloseAnnouncements();
            player.PressTab(BottomBar.Tab.SkillTree);
            var tree = (SkillTreeController)GloballyUsedUI.Instance.BottomBar!.PanelOf(BottomBar.Tab.SkillTree)!;
            host.RunFrames(120);

            for (var i = 0; i < 200; i++) tree.OnShow();
            host.RunFrames(60);
            // Both lists get their full capacity up front: ms.Add runs between the two allocation
            // readings, so a growing list would be counted as the tree's own bytes.
            var ms = new List<double>(Shows);
            var bytes = new List<double>(Shows);
            for (var i = 0; i < Shows; i++)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                tree.OnShow();
                ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
                // After every 50th show the host runs 40 frames, outside both readings, so work
                // queued by the shows can advance without being timed.
                if (i % 50 == 49) host.RunFrames(40);
            }
            Console.WriteLine($"showing the tree ({tree.skillTreeButtons.Count} nodes, {tree.horizontalLevelFill.Count} bands): median {Median(ms):F3} ms, {Median(bytes):F0} B median");
            host.RunFrames(120);
            FrameStats.Measure(() => host.RunFrames(1), 120, Frames).Print("idle skill tree");

            // Nine deployed items, weapons and armour of the shipped tables, at level 3.
            var power = GloballyUsedUI.Instance.EquipmentPanel!.userPowerVisualizer!;
            var data = new EquipmentData();
            // Integer division keeps ids 1010000 to 1019999 and 1030000 to 1039999. Take may yield
            // fewer than nine, which is why the report prints ids.Length.
            var ids = power.itemLevelStat!._data.Select(r => r.id).Where(id => id / 10000 is 101 or 103).Take(9).ToArray();
            for (var i = 0; i < ids.Length; i++)
            {
                data.equippedItems[i] = ids[i];
                data.equipmentLevel[ids[i]] = 3;
            }
            for (var i = 0; i < 10_000; i++) power.Compute(data);
            var p0 = GC.GetAllocatedBytesForCurrentThread();
            var t1 = Stopwatch.GetTimestamp();
            var sum = 0;
            for (var i = 0; i < Powers; i++) sum += power.Compute(data).weapon;
            // Total milliseconds to microseconds per call: 50 ms over 100,000 calls is 0.5 µs. The
            // allocated figure stays a total.
            var us = Stopwatch.GetElapsedTime(t1).TotalMilliseconds * 1000 / Powers;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - p0;
            Console.WriteLine($"power number of {ids.Length} items: {us:F3} µs each, {allocated} B over {Powers} (checksum {sum})");
            return 0;
        }
    }

    /// <summary>
    /// Sorts a copy, leaving the samples in order. An even count takes the upper middle value:
    /// index 1,000 of 2,000.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
