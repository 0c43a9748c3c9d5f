/*
 * Builds a headless scene of labels with text resizers and a page group of cards, then times it at
 * rest and at work. Run measures idle frames drawn, then undrawn, then undrawn with the resizers
 * off, and takes the difference of the last two medians as the resizers' share. After that it
 * turns drawing back on and times page group relayouts and frames in which the labels get new
 * text. All phases share the same host and objects, so each switch changed for one phase has to be
 * put back before the next.
 */
using System.Diagnostics;
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Bench;

/// <summary>
/// The layout widgets at rest and at work: 40 sized labels (half of them checking for changes every frame) and a
/// paged grid of 120 cards, stepped headless; then the cost of laying the grid and the labels out again.
/// </summary>
public sealed class WidgetsScenario : IBenchScenario
{
    /// <summary>
    /// The report titles further down spell out 40 labels and 120 cards as plain text, so a change
    /// to Resizers or Cards has to be made there too.
    /// </summary>
    public const int Resizers = 40;
    public const int Cards = 120;
    public const int Frames = 600;
    public const int Relayouts = 200;

    public string Name => "widgets";
    public string Description => $"{Resizers} idle text resizers and a page group of {Cards} cards, {Frames} frames; then relayouts";

    public void Run()
    {
        var host = new HeadlessHost();
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        var resizers = new List<TextResizer>();
        for (var i = 0; i < Resizers; i++)
        {
            // Lays the boxes out four to a row, 250 apart across and 60 apart down: i = 5 lands at
            // x = 40 + 1 * 250 = 290, y = 40 + 1 * 60 = 100.
            var rt = Box(canvas.Transform, "Price" + i, new Vector2(40 + i % 4 * 250, 40 + i / 4 * 60), new Vector2(100, 50));
            var label = rt.SceneObject.AddComponent<Label>();
            label.FontSize = 28;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Numbers of one to three digits give the labels different text widths: i = 0, 1 and 3
            // give 0, 37 and 111, and i = 14 wraps to 18.
            label.Text = "Re-roll " + (i * 37 % 500);
            var resizer = rt.SceneObject.AddComponent<TextResizer>();
            resizer.ControlAxes = TextResizer.Mode.Horizontal;
            resizer.MinSize = new Vector2(80, 0);
            resizer.MaxSize = new Vector2(240, float.PositiveInfinity);
            resizer.Padding = new Vector2(24, 0);
            resizer.alwaysUpdate = i % 2 == 0;
            resizers.Add(resizer);
        }

        var viewport = Box(canvas.Transform, "Viewport", new Vector2(540, 1300), new Vector2(900, 600));
        var pages = Box(viewport, "Pages", Vector2.Zero, Vector2.Zero);
        var group = pages.SceneObject.AddComponent<PageLayoutGroup>();
        group.pageSizeReference = viewport;
        // In the 900 by 600 viewport five cards fit across (5 * 160 + 4 * 16 + 24 = 888) and two
        // down (2 * 200 + 16 + 24 = 440).
        group.gridSize = new Vector2(160, 200);
        group.spacing = new Vector2(16, 16);
        group.paddingLeft = group.paddingRight = group.paddingTop = group.paddingBottom = 12;
        for (var i = 0; i < Cards; i++)
        {
            var card = Box(pages, "Card" + i, Vector2.Zero, new Vector2(1, 1));
            card.SceneObject.AddComponent<Image>().Color = new Color(0.3f, 0.4f, 0.6f);
        }
        group.Refresh();
        host.RunFrames(5);

        FrameStats.Measure(host.Step, warmupFrames: 120, frames: Frames).Print(Name + " idle, drawn");
        // Drawing is off for both halves of the comparison, so its cost and its jitter stay out of
        // the small difference being looked for.
        host.RunDrawPhase = false;
        var withWidgets = FrameStats.Measure(host.Step, warmupFrames: 120, frames: Frames);
        withWidgets.Print(Name + " idle, not drawn");
        // The same objects without the widgets' own per-frame work: what is left is the engine's.
        foreach (var r in resizers) r.Enabled = false;
        // Uses the same warm-up and frame count as the run before, or the two medians could not be
        // subtracted. Noise can still make the difference slightly negative.
        var without = FrameStats.Measure(host.Step, warmupFrames: 120, frames: Frames);
        foreach (var r in resizers) r.Enabled = true;
        Console.WriteLine($"widgets: the resizers' own share of an idle frame: {withWidgets.MedianMs - without.MedianMs:0.0000} ms (median with {withWidgets.MedianMs:0.000}, without {without.MedianMs:0.000})");
        host.RunDrawPhase = true;
        Console.WriteLine($"widgets: {group.PageCount} pages of {group.SinglePageSize.X}x{group.SinglePageSize.Y}, {RenderSystem.Current.DrawList.Count} draw commands per frame");

        var layouts = new double[Relayouts];
        for (var i = 0; i < Relayouts; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            group.Refresh();
            layouts[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Report("page group relayout (120 cards)", layouts);

        var sized = new double[Relayouts];
        for (var i = 0; i < Relayouts; i++)
        {
            // The text is set before the clock starts, so only the frame that reacts to it is
            // timed. The number moves on by 41 each pass, modulo 900, so no label keeps its text
            // from one pass to the next: label 0 gets 0, 41, 82, and at i = 22 it wraps to 2.
            for (var r = 0; r < resizers.Count; r++) resizers[r].text = "Re-roll " + (i * 41 + r) % 900;
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            sized[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Report("frame that resizes all 40 labels", sized);
    }

    private static void Report(string what, double[] ms)
    {
        // Sorts the caller's array in place. For 200 samples the median is index 100 and p99 is
        // index 198 - 1 = 197; at least two samples are needed, as one would make the p99 index
        // -1.
        Array.Sort(ms);
        Console.WriteLine($"widgets: {what}: median {ms[ms.Length / 2]:0.000} ms, p99 {ms[(int)(ms.Length * 0.99) - 1]:0.000} ms, max {ms[^1]:0.000} ms");
    }

    private static RectTransform Box(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        // Asking for a ui object is what the non-null assertion on RectTransform relies on.
        var rt = new SceneObject(name, ui: true, parent: parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }
}
