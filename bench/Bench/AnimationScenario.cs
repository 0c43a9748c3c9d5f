/*
 * Benchmarks the per-frame cost of many looping tweens and skeletons on a headless host. Run
 * creates the host first, then Build fills the scene, and FrameStats steps the host through 600
 * warm-up frames and the measured ones. The verdict is only printed: a run over budget neither
 * throws nor returns a failure. Build hands back a closure over its event counter, which Run reads
 * after the measurement.
 */
using System.Numerics;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// A busy battle screen's animation load: 500 live tweens (moves, scales, turns and sequences looping
/// for ever) and 50 skeletons looping with events, stepped headless. Goal: median frame at most 1 ms,
/// nothing allocated in steady state.
/// </summary>
public sealed class AnimationScenario : IBenchScenario
{
    public const int TweenCount = 500;
    public const int SkeletonCount = 50;
    public const int Frames = 3000;
    public const double BudgetMs = 1.0;

    /// <summary>
    /// The names "idle" and "attack" are the ones Build passes to SetAnimation, so renaming one
    /// here means changing it there too. Each animation carries one event, which gives the counter
    /// something to hear.
    /// </summary>
    private const string SkeletonJson = """
    {
      "name": "bench",
      "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "y": 0.5 }, { "name": "shoot", "parent": "body", "x": 0.4 } ],
      "animations": [
        { "name": "idle", "duration": 1.0, "events": [ { "name": "step", "time": 0.5 } ] },
        { "name": "attack", "duration": 0.6, "events": [ { "name": "shoot", "time": 0.35 } ] }
      ]
    }
    """;

    public string Name => "animation";
    public string Description => $"{TweenCount} live tweens and {SkeletonCount} looping skeletons, headless, {Frames} frames";

    public void Run()
    {
        var host = new HeadlessHost();
        var events = Build();
        var stats = FrameStats.Measure(host.Step, warmupFrames: 600, frames: Frames);
        stats.Print(Name);
        Console.WriteLine($"animation: {Tweens.ActiveCount} tweens alive, {SkeletonSystem.Current.Skeletons.Count} skeletons, {events()} skeleton events heard");
        // The median lets a few slow frames pass, but the allocation test uses the worst frame, so
        // a single allocating frame among the measured ones fails the run.
        var ok = stats.MedianMs <= BudgetMs && stats.MaxBytesInAFrame == 0;
        Console.WriteLine(ok ? "animation: within budget" : $"animation: OVER BUDGET (median must be <= {BudgetMs} ms with no allocation)");
    }

    /// <summary>Makes the tweens and skeletons; returns a counter of heard skeleton events.</summary>
    internal static Func<int> Build()
    {
        // A camera, so the skeletons' figures are built into the draw list as in a battle.
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        for (var i = 0; i < TweenCount; i++)
        {
            // Every fourth object is made with ui set, matching the default case below, which
            // relies on RectTransform being non-null.
            var o = new SceneObject($"tweened {i}", ui: i % 4 == 3);
            var t = o.Transform;
            // Durations run from 0.3 to 0.9 s in seven steps; i = 10 gives 0.3 + 3 * 0.1 = 0.6. As
            // 7 and 4 share no factor, each kind of tween gets every duration.
            var d = 0.3f + i % 7 * 0.1f;
            switch (i % 4)
            {
                case 0:
                    t.TweenLocalMove(new Vector3(i % 13, i % 5, 0), d).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.TweenScale(1.2f, d).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true);
                    break;
                case 2:
                    t.TweenLocalRotate(360f, d, RotateMode.FullTurns).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
                    break;
                default:
                    var r = o.RectTransform!;
                    Tweens.Sequence()
                        .Append(r.TweenAnchorPosY(50f, d))
                        .Join(t.TweenScale(0.8f, d * 0.5f))
                        .AppendInterval(0.1f)
                        .Append(r.TweenAnchorPosY(0f, d).SetEase(Ease.OutBounce))
                        .SetLoops(-1);
                    break;
            }
        }
        var events = 0;
        // Parsed once and shared by all the skeletons.
        var data = SkeletonData.Parse(SkeletonJson);
        for (var i = 0; i < SkeletonCount; i++)
        {
            var fighter = new SceneObject($"fighter {i}");
            // Integer division makes rows of ten: fighter 23 stands at x = 3 - 5 = -2, y = 2 - 3 =
            // -1.
            fighter.Transform.Position = new Vector3(i % 10 - 5, i / 10 - 3, 0);
            var s = fighter.AddComponent<SkeletonAnimation>();
            s.SkeletonData = data;
            s.Initialize(overwrite: true);
            s.AnimationState.SetAnimation(0, i % 2 == 0 ? "idle" : "attack", true).TimeScale = 1f + i % 3 * 0.25f;
            s.AnimationState.Event += (_, _) => events++;
            s.Skeleton.Color = new Color(1, 1, 1, 0.9f);
        }
        // The lambda reads the same captured variable the handlers increment, so the count is
        // current at each call and includes events from the warm-up frames.
        return () => events;
    }
}
