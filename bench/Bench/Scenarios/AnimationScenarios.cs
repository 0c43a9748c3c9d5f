/*
 * Builds a headless scene under constant animation load and judges its frames. Run has
 * TweensAndSkeletons fill a new host, passes that host to FrameStats.Measure for warm-up and timed
 * frames, then prints the figures and returns pass or fail. The tweens and skeletons are not
 * handed back, so Run reads their live counts from Tweens and SkeletonSystem once measuring is
 * done.
 */
using System.Numerics;
using Velkar.Engine;

namespace Velkar.Bench.Scenarios;

/// <summary>
/// A busy battle screen's animation load: 500 live tweens (moves, scales, turns and sequences looping
/// for ever) and 50 skeletons looping with events, stepped headless.
/// </summary>
public static class AnimationScenarios
{
    public const double FrameBudgetMs = 1.0;

    /// <summary>
    /// The animation names must match those given to SetAnimation below. Each clip holds one event
    /// inside its duration, at 0.5 of 1.0 s and 0.35 of 0.6 s.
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

    public static HeadlessHost TweensAndSkeletons(int tweens = 500, int skeletons = 50)
    {
        var host = new HeadlessHost();
        var events = 0;
        for (var i = 0; i < tweens; i++)
        {
            var o = new SceneObject($"tweened {i}", ui: i % 4 == 3);
            var t = o.Transform;
            // Evaluates as 0.3 + (i % 7) * 0.1, so lengths run from 0.3 to 0.9 s; i = 10 gives 0.6
            // s. Since 7 and 4 share no factor, each kind of tween meets all seven lengths.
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
                // Reached only when i % 4 is 3, the same test that passed ui: true above, so
                // RectTransform is taken as present. Change the two together.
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
        var data = SkeletonData.Parse(SkeletonJson);
        for (var i = 0; i < skeletons; i++)
        {
            var s = new SceneObject($"fighter {i}").AddComponent<SkeletonAnimation>();
            s.SkeletonData = data;
            s.Initialize(overwrite: true);
            // Fighter 5 plays "attack" at 1 + 2 * 0.25 = 1.5 speed, looping its 0.6 s clip every
            // 0.4 s.
            s.AnimationState.SetAnimation(0, i % 2 == 0 ? "idle" : "attack", true).TimeScale = 1f + i % 3 * 0.25f;
            s.AnimationState.Event += (_, _) => events++;
            s.Skeleton.Color = new Color(1, 1, 1, 0.9f);
        }
        return host;
    }

    /// <summary>Prints the figures; false when the frame budget or the no-allocation rule is broken.</summary>
    public static bool Run(TextWriter output)
    {
        var host = TweensAndSkeletons();
        var stats = FrameStats.Measure(host, warmup: 600, frames: 3000);
        output.WriteLine($"tweens+skeletons (500 tweens, 50 skeletons, live {Tweens.ActiveCount}, skeletons {SkeletonSystem.Current.Skeletons.Count}): {stats}");
        // Slow single frames show up in p95 and max but do not fail the run; one byte allocated in
        // any measured frame does.
        var ok = stats.MedianMs <= FrameBudgetMs && stats.AllocatedBytes == 0;
        if (!ok) output.WriteLine($"  over budget: median must be <= {FrameBudgetMs} ms with nothing allocated");
        return ok;
    }
}
