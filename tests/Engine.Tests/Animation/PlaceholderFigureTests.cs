/*
 * Checks the shapes that PlaceholderFigure.Build derives from the current state of a
 * SkeletonAnimation. Most of the work is the same throughout: make a HeadlessHost, start an
 * animation on track 0, step frames to move the pose on, then compare shape lists element by
 * element. The last test measures allocation instead and steps no frames.
 */
namespace Velkar.Engine.Tests.Animation;

public class PlaceholderFigureTests
{
    /// <summary>
    /// Build fills a list owned by the caller; a new list for each call keeps earlier snapshots
    /// unchanged.
    /// </summary>
    private static List<FigureShape> Shapes(SkeletonAnimation s)
    {
        var list = new List<FigureShape>();
        PlaceholderFigure.Build(s, list);
        return list;
    }

    [Fact]
    public void EachBodyAnimationPosesTheFigureDifferently()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        var poses = new List<List<FigureShape>>();
        foreach (var anim in new[] { "idle", "attack", "hit", "die", "win" })
        {
            s.AnimationState.SetAnimation(0, anim, false);
            // Three steps of 0.1 s bring each animation to about 0.3 s: "hit" is then at its end,
            // the others are still under way.
            host.RunFrames(3);
            poses.Add(Shapes(s));
        }
        // Each unordered pair is compared once: 4 + 3 + 2 + 1 = 10 for five poses.
        for (var i = 0; i < poses.Count; i++)
        for (var j = i + 1; j < poses.Count; j++)
            Assert.NotEqual(poses[i], poses[j]);
    }

    [Fact]
    public void SameStateGivesTheSameShapesAndTintReachesEveryShape()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        s.AnimationState.SetAnimation(0, "idle", true);
        host.RunFrames(4);
        Assert.Equal(Shapes(s), Shapes(s));
        s.Skeleton.Color = new Color(1, 0, 0, 1);
        // A tint with green 0 must leave no green anywhere, so a single shape that skips the tint
        // fails here.
        Assert.All(Shapes(s), shape => Assert.Equal(0f, shape.Color.G));
    }

    [Fact]
    public void DeadFigureEndsLyingAndFaded()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        s.AnimationState.SetAnimation(0, "die", false);
        // 20 steps of 0.1 s make 2 s, well past the 0.8 s of "die", so the final pose is what gets
        // read.
        host.RunFrames(20);
        // Relies on the order in which Build adds shapes: the last one is read as the body.
        var body = Shapes(s)[^1];
        Assert.InRange(MathF.Abs(body.Rotation), 60f, 180f);
        Assert.True(body.Color.A < 0.6f);
    }

    /// <summary>
    /// Names that differ only in case are separate entries of equal duration, so both spellings
    /// reach the same point after the same frames.
    /// </summary>
    private const string MixedCaseJson = """
    {
      "name": "chest",
      "bones": [ { "name": "root" } ],
      "skins": [ "default" ],
      "animations": [
        { "name": "idle", "duration": 1.2 },
        { "name": "Idle", "duration": 1.2 },
        { "name": "ATTACK", "duration": 0.6 },
        { "name": "attack", "duration": 0.6 },
        { "name": "Open", "duration": 1.0 }
      ],
      "figure": { "kind": "Humanoid", "color": "#6DBE45" }
    }
    """;

    private static SkeletonAnimation MixedCase(string playing)
    {
        var o = new SceneObject("chest");
        var s = o.AddComponent<SkeletonAnimation>();
        s.SkeletonData = SkeletonData.Parse(MixedCaseJson);
        s.Initialize(overwrite: true);
        s.AnimationState.SetAnimation(0, playing, true);
        return s;
    }

    [Theory]
    [InlineData("Idle", "idle")]
    [InlineData("ATTACK", "attack")]
    public void AnimationNamesArePosedWhateverTheirCase(string capitalised, string lower)
    {
        var host = new HeadlessHost(0.1);
        var a = MixedCase(capitalised);
        var b = MixedCase(lower);
        host.RunFrames(3);
        Assert.Equal(Shapes(b), Shapes(a));
    }

    [Fact]
    public void PosingAFigureEveryFrameAllocatesNothingWhateverTheNamesCase()
    {
        var host = new HeadlessHost(0.1);
        var s = MixedCase("Open");
        // Room for 64 shapes up front, and Clear keeps the capacity, so list growth does not enter
        // the measurement.
        var list = new List<FigureShape>(64);
        // Unmeasured rounds let one-time allocations happen before the counter is read.
        for (var i = 0; i < 200; i++) { list.Clear(); PlaceholderFigure.Build(s, list); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) { list.Clear(); PlaceholderFigure.Build(s, list); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
