using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>The bag scene with a view of every item and bag piece shown and one item held, following a scripted pointer.</summary>
public sealed class BagScenario : IBenchScenario
{
    public const int Frames = 600;

    public string Name => "bag";
    public string Description => $"bag board, a view of every item and bag piece shown, one held and following a scripted pointer, {Frames} frames";

    /// <summary>Moves the pointer round a circle over the board every frame, holding the first button.</summary>
    private sealed class CirclingPointer : IInputSource
    {
        private int _frame;
        public Vector2 Start;

        public void Sample(InputSample sample)
        {
            var t = _frame++ * 0.05f;
            sample.Buttons[0] = true;
            sample.PointerPosition = _frame <= 2 ? Start : new Vector2(540f + 260f * MathF.Cos(t), 780f + 260f * MathF.Sin(t));
        }
    }

    public void Run()
    {
        var host = new HeadlessHost();
        var kinds = ItemTemplates.Kinds().ToList();
        var setup = new BagBoardSetup(kinds.Count);
        host.Step();
        var items = new List<Item>();
        // The sword last: drawn over the views stacked on its slot, it is the one held.
        foreach (var kind in kinds.OrderBy(k => k == PoolInstanceType.Sword))
            if (setup.Spawn((int)kind, ItemTemplates.KindOf((int)kind) == ItemType.Bag ? 0 : 1 + (int)kind % 4) is { } item) items.Add(item);
        host.Step();
        var held = items[^1];
        InputSystem.Current.Source = new CirclingPointer { Start = BagBoardSetup.ScreenPointOf(held, new SlotIndex(0, 1)) };
        host.Step();
        if (!held.isPickedUp) throw new InvalidOperationException("the scripted pointer did not pick the item up");
        var stats = FrameStats.Measure(host.Step, warmupFrames: 120, frames: Frames);
        if (!held.isPickedUp) throw new InvalidOperationException("the item was let go during the run");
        stats.Print(Name);
        Console.WriteLine($"bag: {items.Count} item views, {RenderSystem.Current.DrawList.Count} draw commands per frame");

        // A bag piece held in its place and crossing the board the same way: its preview repaints the cells it passes.
        var pieceHost = new HeadlessHost();
        var pieceSetup = new BagBoardSetup();
        pieceHost.Step();
        var piece = pieceSetup.Spawn((int)PoolInstanceType.BagL21N, 0)!;
        pieceHost.RunFrames(20);
        InputSystem.Current.Source = new CirclingPointer { Start = BagBoardSetup.ScreenPointOf(piece, new SlotIndex(0, 0)) };
        pieceHost.Step();
        if (!piece.isPickedUp) throw new InvalidOperationException("the scripted pointer did not pick the bag piece up");
        var pieceStats = FrameStats.Measure(pieceHost.Step, warmupFrames: 120, frames: Frames);
        pieceStats.Print(Name + " (bag piece held)");
    }
}
