/*
 * Measures what a headless frame costs when many UI objects exist and some of them change all the
 * time. Run creates the host, then Build fills the scene with panels, cells and labels and puts a
 * Pulse on the first cells, whose routines keep altering fill and colour. The same host and scene
 * are then measured twice, first soon after the start and again once JitSettle has run.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Bench;

/// <summary>The headless frame loop with 2,000 UI objects on a canvas and 200 routines running.</summary>
public sealed class EngineScenario : IBenchScenario
{
    public const int UiObjects = 2000;
    public const int Routines = 200;
    public const int Frames = 600;

    public string Name => "engine";
    public string Description => $"headless loop, {UiObjects} UI objects, {Routines} live routines, {Frames} frames";

    /// <summary>Keeps a routine alive that touches its image now and then, as game widgets do.</summary>
    private sealed class Pulse : Component
    {
        /// <summary>
        /// One wait object is shared by the timed pulses, so yielding it adds no allocation to the
        /// measured frames.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.25f);
        public Image? target;
        public bool timed;

        protected override void Start() => StartRoutine(timed ? Timed() : EveryFrame());

        private IEnumerator EveryFrame()
        {
            var t = 0f;
            while (true)
            {
                t += Time.DeltaTime;
                // The remainder keeps the fill in the range from 0 up to but not including 1,
                // however long the routine runs.
                if (target != null) target.FillAmount = t % 1f;
                yield return null;
            }
        }

        private IEnumerator Timed()
        {
            var on = false;
            while (true)
            {
                on = !on;
                if (target != null) target.Color = on ? Color.White : Color.Gray;
                yield return Wait;
            }
        }
    }

    public void Run()
    {
        var host = new HeadlessHost();
        Build();
        FrameStats.Measure(host.Step, warmupFrames: 120, frames: Frames).Print(Name + " cold (120 warm-up frames; the JIT still tiering)");
        var warmup = JitSettle.Run(host.Step, 120, TimeSpan.FromSeconds(20));
        // No warm-up is asked for here, since the settling run has just stepped the same host.
        FrameStats.Measure(host.Step, warmupFrames: 0, frames: Frames).Print($"{Name} settled (after {warmup} more frames, the JIT quiet)");
        Console.WriteLine($"engine: {RenderSystem.Current.DrawList.Count} draw commands per frame, {host.World.Routines.Count} routines");
    }

    /// <summary>
    /// Panels, cells and labels count towards UiObjects; the camera and the canvas do not. A full
    /// panel holds 1 + 49 + 13 = 63 objects, so 31 of them make 1,953 and a 32nd takes the last 47.
    /// The inner checks stop the count at exactly 2,000.
    /// </summary>
    internal static void Build()
    {
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        var made = 0;
        var pulses = 0;
        // Panels of rows of cells, each cell an image with a label on every fourth one.
        for (var p = 0; made < UiObjects; p++)
        {
            // Five panels to a row, 200 apart: panel 7 lands in column 2 of row 1, at (440, 240).
            var panel = Box(canvas.Transform, $"Panel{p}", new Vector2(40 + p % 5 * 200, 40 + p / 5 % 9 * 200), new Vector2(190, 190));
            made++;
            for (var c = 0; c < 49 && made < UiObjects; c++)
            {
                var cell = Box(panel.Transform, $"Cell{c}", new Vector2(c % 7 * 27, c / 7 * 27), new Vector2(25, 25));
                made++;
                if (c % 4 == 0 && made < UiObjects)
                {
                    var label = new SceneObject("Label", ui: true, parent: cell.Transform).AddComponent<Label>();
                    label.Text = $"{p}:{c}";
                    label.FontSize = 12;
                    label.RectTransform.Stretch();
                    made++;
                }
                if (pulses < Routines)
                {
                    var pulse = cell.AddComponent<Pulse>();
                    pulse.target = cell;
                    // Start chooses the routine from this flag, so it has to be set before Start
                    // runs. Odd pulses are timed, which gives 100 of each kind.
                    pulse.timed = pulses % 2 == 1;
                    cell.Type = ImageType.Filled;
                    cell.FillMethod = pulses % 3 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
                    pulses++;
                }
            }
        }
    }

    private static Image Box(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        // With anchors and pivot at zero, position runs from the parent's zero corner to the box's
        // own, so Build's grid offsets need no correction for size.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o.AddComponent<Image>();
    }
}
