/*
 * Exercises SkeletonAnimation on a HeadlessHost: what makes track time move, where bones end up,
 * and what initialisation and skin changes do to the state. The usual path is to create the host,
 * build a skeleton with SkeletonFixture, set an animation, step frames and read TrackTime from the
 * entry that SetAnimation returned. Errors that are logged and not thrown are caught by a
 * Log.Capture opened before the call that causes them.
 */
using System.Numerics;
using System.Text.Json;

namespace Velkar.Engine.Tests.Animation;

public class SkeletonAnimationTests
{
    [Fact]
    public void ScaledSkeletonStopsWithTheGameAndUnscaledKeepsGoing()
    {
        var host = new HeadlessHost(0.1);
        var scaled = SkeletonFixture.Make("scaled");
        var unscaled = SkeletonFixture.Make("unscaled");
        unscaled.UpdateMode = SkeletonUpdateMode.Unscaled;
        var manual = SkeletonFixture.Make("manual");
        manual.UpdateMode = SkeletonUpdateMode.Manual;
        var a = scaled.AnimationState.SetAnimation(0, "win", true);
        var b = unscaled.AnimationState.SetAnimation(0, "win", true);
        var c = manual.AnimationState.SetAnimation(0, "win", true);
        // With game time stopped, three frames of 0.1 s leave the default mode at 0, bring the
        // unscaled one to 0.3 and do not touch the manual one.
        Time.TimeScale = 0f;
        host.RunFrames(3);
        Assert.Equal(0f, a.TrackTime);
        Assert.Equal(0.3f, b.TrackTime, 4);
        Assert.Equal(0f, c.TrackTime);
        // Manual mode moves by exactly the seconds passed in, even at time scale 0.
        manual.Advance(0.25f);
        Assert.Equal(0.25f, c.TrackTime, 4);
    }

    [Fact]
    public void DisabledSkeletonDoesNotAdvance()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        var e = s.AnimationState.SetAnimation(0, "win", true);
        s.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(0f, e.TrackTime);
        // Enabling resumes without catching up the three missed frames, so two more give 2 × 0.1 =
        // 0.2.
        s.Enabled = true;
        host.RunFrames(2);
        Assert.Equal(0.2f, e.TrackTime, 4);
    }

    [Fact]
    public void BoneWorldPositionFollowsParentsAndTheSkeletonTransform()
    {
        _ = new HeadlessHost();
        var s = SkeletonFixture.Make();
        s.Transform.LocalPosition = new Vector3(3, 1, 0);
        s.Transform.LocalScale = new Vector3(-2, 2, 1);
        // In skeleton space "shoot" lies at (0.4, 0.5 + 0.3). Scaling by (-2, 2) gives (-0.8,
        // 1.6), and the position (3, 1) is added last; the negative X scale mirrors the bone to
        // the left.
        var shoot = s.GetBoneWorldPosition("shoot");
        Assert.Equal(3 - 0.8f, shoot.X, 4);
        Assert.Equal(1 + 1.6f, shoot.Y, 4);
        // An unknown bone name falls back to the position of the skeleton itself.
        Assert.Equal(new Vector3(3, 1, 0), s.GetBoneWorldPosition("nowhere"));
        // WorldY stays in skeleton space: 0.5 + 0.2 = 0.7, without the scale of 2 or the offset of
        // 1.
        Assert.Equal(0.7f, s.FindBone("hit")!.WorldY, 4);
    }

    [Fact]
    public void SkinChangesOnlyToSkinsOfTheAsset()
    {
        _ = new HeadlessHost();
        var s = SkeletonFixture.Make();
        Assert.Equal("default", s.Skeleton.SkinName);
        Assert.True(s.Skeleton.SetSkin("red"));
        using var log = Log.Capture();
        // A refused skin returns false, logs one error and leaves the former skin in place.
        Assert.False(s.Skeleton.SetSkin("blue"));
        Assert.Equal("red", s.Skeleton.SkinName);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ReinitialisingWithNewDataStartsItsAnimationWithANewState()
    {
        var host = new HeadlessHost();
        var s = SkeletonFixture.Make();
        var old = s.AnimationState;
        // Skin and starting animation are set before Initialize because it applies them. It also
        // replaces the AnimationState, so code that kept the old one must fetch it again.
        s.InitialSkinName = "red";
        s.StartingAnimation = "idle";
        s.Initialize(overwrite: true);
        Assert.NotSame(old, s.AnimationState);
        Assert.Equal("red", s.Skeleton.SkinName);
        Assert.Equal("idle", s.CurrentAnimationName);
        s.Skeleton.SetColor(new Color(1, 0, 0, 0.5f));
        Assert.Equal(0.5f, s.Skeleton.Color.A);
    }

    [Fact]
    public void CopiesOfATemplateAnimateOnTheirOwn()
    {
        var host = new HeadlessHost(0.1);
        var data = SkeletonFixture.Data();
        // Both copies share the parsed data but must not share playback state. The setup does not
        // call Initialize, yet AnimationState has to be usable straight after Instantiate.
        var template = new Template("enemy", root =>
        {
            var s = root.AddComponent<SkeletonAnimation>();
            s.SkeletonData = data;
            s.StartingAnimation = "idle";
        });
        var a = template.Instantiate<SkeletonAnimation>();
        var b = template.Instantiate<SkeletonAnimation>();
        b.AnimationState.SetAnimation(0, "attack", false);
        host.Step();
        Assert.Equal("idle", a.CurrentAnimationName);
        Assert.Equal("attack", b.CurrentAnimationName);
        Assert.NotSame(a.AnimationState, b.AnimationState);
    }

    [Fact]
    public void ParsedAssetHasEventsInTimeOrderAndMalformedTextIsRefused()
    {
        var data = SkeletonFixture.Data();
        var attack = data.FindAnimation("attack")!;
        // The fixture lists "shoot" at 0.35 before "swing" at 0.1, so this order shows that
        // parsing sorts by time.
        Assert.Equal(new[] { "swing", "shoot" }, attack.Events.Select(e => e.Name));
        Assert.Equal(5, data.Animations.Count);
        Assert.Equal("#6DBE45", data.Figure.Color);
        // Parsing text directly lets JsonException through, while loading a broken file by path
        // reports a ContentException.
        Assert.Throws<JsonException>(() => SkeletonData.Parse("{ \"animations\": [ { \"name\": 3 "));
    }

    [Fact]
    public void SkeletonWithoutAnAssetPlaysNothingButDoesNotBreak()
    {
        var host = new HeadlessHost();
        var s = new SceneObject("bare").AddComponent<SkeletonAnimation>();
        using var log = Log.Capture();
        // AnimationState is not null even without data, so callers may use it unchecked; the
        // problem shows up in the log and in Valid.
        s.AnimationState.SetAnimation(0, "idle", true);
        host.Step();
        Assert.False(s.Valid);
        Assert.NotEmpty(log.Errors);
    }
}
