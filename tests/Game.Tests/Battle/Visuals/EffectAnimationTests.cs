/*
 * Plays the effects attached to fighters (breaking ice, poison cloud, pooled hit effect) and the
 * AnimPack wrapper, and checks when each starts, ends and hides. Every test builds a VisualsWorld,
 * triggers an effect and then runs frames at 60 a second. End times are bracketed: the effect must
 * still be there shortly before its length has passed and be gone shortly after.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle.Visuals;

public class EffectAnimationTests
{
    [Fact]
    public void UnfreezingRightAfterFreezingHidesTheIceAndBreaksItOnce()
    {
        var world = new VisualsWorld();
        var freeze = VisualsWorld.AnimOf(world.Enemy()).freeze!;
        freeze.Freeze();
        Assert.True(freeze.staticIce!.ActiveSelf);
        Assert.False(freeze.anim!.SceneObject.ActiveSelf);

        freeze.UnFreeze();
        Assert.False(freeze.staticIce.ActiveSelf);
        Assert.True(freeze.anim.SceneObject.ActiveSelf);
        var completes = 0;
        freeze.anim.AnimationState.Complete += _ => completes++;
        // 0.45 s: 27 frames.
        world.Host.RunFrames(26);
        Assert.True(freeze.anim.SceneObject.ActiveSelf);
        // This makes 28 frames in all, one more than the animation needs, after a check one frame
        // before its end.
        world.Host.RunFrames(2);
        Assert.False(freeze.anim.SceneObject.ActiveSelf);
        Assert.Equal(1, completes);

        freeze.ResetVFX();
        Assert.False(freeze.staticIce.ActiveSelf);
        Assert.Null(freeze.anim.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void APoisonTickRestartsTheCloudWhichHidesWhenItHasPlayed()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        var poison = enemy.GetComponentInChildren<IPoisonable>() as PoisonVFXController;
        Assert.NotNull(poison);
        var cloud = poison!.anim!;
        Assert.False(cloud.SceneObject.ActiveSelf);

        poison.Activate();
        world.Host.RunFrames(20);
        var first = cloud.AnimationState.GetCurrent(0)!;
        // Generation is compared along with the reference, since a track entry object may be
        // reused for a later play and the reference alone would then look unchanged.
        var firstPlay = (first, first.Generation);
        // Twenty frames are about 0.33 s, so the cloud is well under way before it is restarted.
        Assert.True(first.TrackTime > 0.3f);
        poison.Activate();
        var second = cloud.AnimationState.GetCurrent(0)!;
        Assert.NotEqual(firstPlay, (second, second.Generation));
        Assert.Equal(0f, second.TrackTime);

        // 0.8 s from the restart.
        world.Host.RunFrames(47);
        Assert.True(cloud.SceneObject.ActiveSelf);
        // 47 frames are 0.78 s and 49 are 0.82 s, on either side of the cloud's 0.8 s. Counted
        // from the first tick it would have hidden long before.
        world.Host.RunFrames(2);
        Assert.False(cloud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHitEffectPlaysEachTimeItIsTakenAndReturnsWhenItHasPlayed()
    {
        var world = new VisualsWorld();
        var done = 0;
        var vfx = world.Pools.GetInstanceOf<OneTimeVFX>(PoolInstanceType.HitVfx, out _)!;
        vfx.SetOnComplete(() => done++);
        world.Host.Step();
        Assert.True(vfx.anim.IsPlaying());

        world.FramesUntil(() => !vfx.SceneObject.ActiveSelf, 30);
        Assert.Equal(1, done);
        Assert.False(vfx.anim.IsPlaying());

        // The effect that hid itself is back in the pool, so the same instance comes out again.
        // Its completion callback is still set, which is why the count reaches 2 without a second
        // SetOnComplete.
        var again = world.Pools.GetInstanceOf<OneTimeVFX>(PoolInstanceType.HitVfx, out _)!;
        Assert.Same(vfx, again);
        Assert.True(again.anim.IsPlaying());
        Assert.Equal(0f, again.anim.Skeleton!.AnimationState.GetCurrent(0)!.TrackTime);
        world.FramesUntil(() => !again.SceneObject.ActiveSelf, 30);
        Assert.Equal(2, done);
    }

    [Fact]
    public void APackIsPlayingOnlyWhileItsOwnAnimationRunsOnTrackZero()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        var pack = new AnimPack { spriteAnim = VisualsWorld.AnimOf(enemy).anim, spriteAnimName = "win" };
        Assert.False(pack.IsPlaying());
        pack.Play();
        Assert.True(pack.IsPlaying());
        // Idle takes over track zero, so the pack stops counting as playing although the skeleton
        // is still animating.
        enemy.Idle();
        Assert.False(pack.IsPlaying());
        pack.Play();
        // Here nothing replaces the animation; it simply runs out within the 61 frames.
        world.Host.RunFrames(61);
        Assert.False(pack.IsPlaying());
    }
}
