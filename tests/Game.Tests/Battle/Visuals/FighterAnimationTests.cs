/*
 * Checks how fighters' animations drive the battle: the shot released by an attack event,
 * freezing, death, hit reactions, overlays, skins and bone positions. Fighters come from a
 * VisualsWorld, and most tests trigger an action, run a counted number of frames and then look at
 * the track entries. Track zero carries the main animation, while hits and the overtime overlay
 * use tracks of their own and can run beside it. An attack needs its callback set before the event
 * fires, because the event runs whatever shot is pending at that moment and uses it up. Many frame
 * counts sit right beside an animation's end, so changing a clip's length or time scale means
 * working them out again.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle.Visuals;

public class FighterAnimationTests
{
    // The goblin's attack fires "shoot" at 0.44 s; enemies attack at time scale 2, so 0.22 s in: the 14th frame at 1/60 s.
    private const int ShotFrame = 14;

    [Fact]
    public void EnemyShotLeavesOnlyAtTheAttackAnimationsShootEvent()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        var fired = new List<int>();
        enemy.SetAttackCallback(() => fired.Add(Time.FrameCount));
        enemy.OnAttack();
        var start = Time.FrameCount;

        // Thirteen frames are about 0.217 s, just short of the event at 0.22 s; the fourteenth
        // reaches 0.233 s and passes it.
        world.Host.RunFrames(ShotFrame - 1);
        Assert.Empty(fired);
        world.Host.RunFrames(1);
        Assert.Equal([start + ShotFrame], fired);

        // The shot is spent: the rest of this attack and the next one fire nothing without a new callback.
        world.Host.RunFrames(30);
        // This attack also reaches its shoot event, but the first one used up the callback, so the
        // list must stay at one entry.
        enemy.OnAttack();
        world.Host.RunFrames(30);
        Assert.Single(fired);
    }

    [Fact]
    public void AttackDuringTheAttackKeepsItRunningAndItsEventFiresThePendingShot()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        var state = VisualsWorld.AnimOf(enemy).animState!;
        enemy.OnAttack();
        world.Host.RunFrames(5);
        var running = state.GetCurrent(0)!;
        var time = running.TrackTime;

        var fired = 0;
        enemy.SetAttackCallback(() => fired++);
        // A second attack order during the attack must not start it over: the entry and its time
        // stay as they were, with idle still queued behind. Only the callback is new.
        enemy.OnAttack();

        Assert.Same(running, state.GetCurrent(0));
        Assert.Equal(time, running.TrackTime);
        Assert.Equal("idle", running.Next?.Animation.Name);
        // Five frames have already run, so 14 - 6 = 8 more lead to frame 13, and the single frame
        // after that reaches the event.
        world.Host.RunFrames(ShotFrame - 6);
        Assert.Equal(0, fired);
        world.Host.RunFrames(1);
        Assert.Equal(1, fired);
        world.FramesUntil(() => state.GetCurrent(0)!.Animation.Name == "idle", 60);
    }

    [Fact]
    public void OnlyTheLatestPendingShotRunsAndOnlyOnce()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        var shots = new List<string>();
        // The second callback replaces the first instead of queueing behind it, so a single attack
        // runs only "second".
        enemy.SetAttackCallback(() => shots.Add("first"));
        enemy.SetAttackCallback(() => shots.Add("second"));
        enemy.OnAttack();
        world.Host.RunFrames(60);
        Assert.Equal(["second"], shots);
    }

    [Fact]
    public void AnAttackWithoutTheShootEventNeverFiresItsShot()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        // The animation still raises "shoot", but the fighter now listens for another name, so the
        // pending shot is not released.
        VisualsWorld.AnimOf(enemy).shootEvent = "volley";
        var fired = false;
        enemy.SetAttackCallback(() => fired = true);
        enemy.OnAttack();
        world.Host.RunFrames(120);
        Assert.False(fired);
    }

    [Fact]
    public void FreezingHoldsTheBodyUnderIceAndTheReleaseRestoresItsSpeed()
    {
        var world = new VisualsWorld();
        var hero = world.Hero();
        var anim = (CharacterAnimation)hero.anim!;
        // A speed other than 1 shows that the release brings back the earlier time scale and not a
        // fixed default.
        anim.runSpeed = 1.5f;
        anim.IdleAnim();
        var idle = anim.animState!.GetCurrent(0)!;
        Assert.Equal(1.5f, idle.TimeScale);

        hero.Freeze();
        var held = idle.TrackTime;
        world.Host.RunFrames(30);
        // Freezing sets the entry's time scale to 0 instead of replacing the animation, so the
        // track time stands still and can go on from the same point.
        Assert.Equal(held, idle.TrackTime);
        Assert.Equal(0f, idle.TimeScale);
        Assert.True(anim.freeze!.staticIce!.ActiveSelf);

        hero.UnFreeze();
        Assert.Equal(1.5f, idle.TimeScale);
        Assert.False(anim.freeze.staticIce.ActiveSelf);
        Assert.True(anim.freeze.anim!.SceneObject.ActiveSelf);
        Assert.Equal("break", anim.freeze.anim.CurrentAnimationName);
        // The ice breaks once (0.45 s) and the effect hides again.
        world.FramesUntil(() => !anim.freeze.anim.SceneObject.ActiveSelf, 40);
        world.Host.RunFrames(10);
        Assert.True(idle.TrackTime > held);
    }

    [Fact]
    public void AFrozenEnemysShotWaitsForTheRelease()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        var fired = false;
        enemy.SetAttackCallback(() => fired = true);
        enemy.OnAttack();
        world.Host.RunFrames(5);
        enemy.Freeze();
        // Two seconds are far beyond the event's usual moment, so a shot that ignored the ice
        // would have been fired by now.
        world.Host.RunFrames(120);
        Assert.False(fired);
        enemy.UnFreeze();
        Assert.Equal(2f, VisualsWorld.AnimOf(enemy).animState!.GetCurrent(0)!.TimeScale);
        // Five frames of the attack ran before the ice, so 14 - 5 = 9 more bring it to the event.
        world.Host.RunFrames(ShotFrame - 5);
        Assert.True(fired);
    }

    [Fact]
    public void ADeadEnemyReturnsToItsPoolWhenItsDieAnimationCompletes()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        enemy.OnEntityDie(new DamageSource());

        Assert.True(enemy.IsDead);
        Assert.Equal("die", VisualsWorld.AnimOf(enemy).anim!.CurrentAnimationName);
        // The die animation lasts 0.9 s: 54 frames.
        world.Host.RunFrames(52);
        Assert.True(enemy.SceneObject.ActiveSelf);
        // 52 frames leave the body active shortly before the end and 56 are past it, so the return
        // is pinned to the animation's completion and not to the moment of death.
        world.Host.RunFrames(4);
        Assert.False(enemy.SceneObject.ActiveSelf);
        // The pool keeps returned fighters under a child named after their kind, so the parent
        // shows that it went back to the right place.
        Assert.Same(world.Pools.Transform.Find(VisualsWorld.Flasher.ToString()), enemy.Transform.Parent);

        // Taken again, it idles from the start.
        var again = world.Enemy();
        Assert.Same(enemy, again);
        Assert.Equal("idle", VisualsWorld.AnimOf(again).anim!.CurrentAnimationName);
    }

    [Fact]
    public void AWobbleIsNotRestartedByAnotherHitAndStoppingItLeavesTheBaseScale()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy(VisualsWorld.Wobbler);
        var anim = VisualsWorld.AnimOf(enemy);
        var body = anim.Transform;
        var baseScale = body.LocalScale;

        // The first hit starts the wobble, and the second lands six frames later while it is still
        // running.
        enemy.ReceiveDamage(1, new DamageSource(), out _);
        Assert.True(anim.IsWobbling);
        world.Host.RunFrames(6);
        Assert.NotEqual(baseScale, body.LocalScale);
        enemy.ReceiveDamage(1, new DamageSource(), out _);
        // Three moves of 0.075 s from the first hit: over after 14 frames, as if the second hit never came.
        world.Host.RunFrames(8);
        // Three moves take 0.225 s, or 13.5 frames, so 6 + 8 = 14 end the wobble. Had the second
        // hit restarted it, it would run until about frame 20.
        Assert.False(anim.IsWobbling);
        Assert.Equal(baseScale, body.LocalScale);

        anim.DamagedAnim();
        world.Host.RunFrames(4);
        anim.StopDamageAnim();
        Assert.False(anim.IsWobbling);
        Assert.Equal(baseScale, body.LocalScale);
        // Runs on past the normal end of the wobble to show that no leftover tween changes the
        // scale after the stop.
        world.Host.RunFrames(20);
        Assert.Equal(baseScale, body.LocalScale);
    }

    [Fact]
    public void ASkeletalHitPlaysOnTrackOneAndIsNotRestartedUntilItEnds()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy(VisualsWorld.Flasher);
        var anim = VisualsWorld.AnimOf(enemy);
        var state = anim.animState!;

        anim.DamagedAnim();
        var hit = state.GetCurrent(CharacterAnimation.HitTrack)!;
        Assert.Equal(("hit", 1.5f), (hit.Animation.Name, hit.TimeScale));
        world.Host.RunFrames(3);
        anim.DamagedAnim();
        // The entry is the same object, so a hit during the animation neither replaces nor
        // restarts it.
        Assert.Same(hit, state.GetCurrent(CharacterAnimation.HitTrack));
        // 0.3 s at 1.5: done after 12 frames; the next hit plays anew.
        world.Host.RunFrames(10);
        anim.DamagedAnim();
        // 3 + 10 = 13 frames have passed, one more than the hit lasts, so this call gets a new
        // entry.
        Assert.NotSame(hit, state.GetCurrent(CharacterAnimation.HitTrack));

        anim.StopDamageAnim();
        // Stopping leaves an empty animation on the track, not a bare track, so GetCurrent still
        // returns an entry.
        Assert.True(state.GetCurrent(CharacterAnimation.HitTrack)!.IsEmptyAnimation);
    }

    [Fact]
    public void TheOvertimeOverlayStaysThroughAttacksAndHitsUntilTheNextIdle()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        var state = VisualsWorld.AnimOf(enemy).animState!;
        enemy.OnOverTime();
        var overlay = state.GetCurrent(CharacterAnimation.BerserkTrack)!;
        Assert.Equal(("berserk", 0.25f, true), (overlay.Animation.Name, overlay.TimeScale, overlay.Loop));

        enemy.OnAttack();
        enemy.ReceiveDamage(1, new DamageSource(), out _);
        world.Host.RunFrames(30);
        // The attack plays on track zero and the hit elsewhere, so neither disturbs the overlay's
        // entry.
        Assert.Same(overlay, state.GetCurrent(CharacterAnimation.BerserkTrack));

        // Idle is what clears the overlay, so calling it in the middle of overtime would remove
        // the effect.
        enemy.Idle();
        Assert.True(state.GetCurrent(CharacterAnimation.BerserkTrack)!.IsEmptyAnimation);
    }

    [Fact]
    public void AnEnemyIsTintedThroughItsSkeleton()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        var tint = new Color(1f, 0.4f, 0.4f, 0.8f);
        enemy.SetColor(tint);
        Assert.Equal(tint, VisualsWorld.AnimOf(enemy).anim!.Skeleton.Color);
    }

    [Fact]
    public void TheHeroTakesItsSkinFromItsAnimationRecord()
    {
        var world = new VisualsWorld();
        var hero = world.Hero(118001);
        var anim = (CharacterAnimation)hero.anim!;
        // The record belongs to another id than the hero's, so the skeleton, colour and size
        // checked below must come from the import.
        var record = HeroesAnimData.Load()!.Find(118003)!;
        record.renderSize = new Vector3(1.2f, 1.1f, 1f);

        anim.ImportSkinData(record);

        Assert.Same(record.asset, anim.anim!.SkeletonData);
        Assert.Equal("idle", anim.anim.CurrentAnimationName);
        // The render size goes on the parent transform, not on the animation's own.
        Assert.Equal(record.renderSize, anim.Transform.Parent!.LocalScale);
        Assert.Equal(record.skinColor, anim.anim.MaterialColor);
        // The new skeleton's events reach the pending shot.
        var fired = 0;
        // The attack runs on the newly imported skeleton, so the callback fires only if the event
        // listener was attached to it as well.
        anim.SetAttackCallback(() => fired++);
        anim.AttackAnim(1f);
        world.Host.RunFrames(30);
        Assert.Equal(1, fired);
        // The record came from loaded data that may be shared, so its size is set back to one.
        record.renderSize = Vector3.One;
    }

    [Fact]
    public void BonePositionsAreMappedThroughTheFightersTransform()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        enemy.Transform.Position = new Vector3(3f, 1f, 0f);
        // The scale of 2 and the offset of (3, 1) make a missing step visible: a bone at x must
        // end up at 3 + 2x, which neither the offset nor the scale gives alone.
        enemy.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var data = VisualsWorld.AnimOf(enemy).anim!.SkeletonData!;
        var hit = data.FindBone("hit")!;
        var muzzle = data.FindBone("muzzle")!;

        Assert.Equal(new Vector3(3f + 2f * hit.X, 1f + 2f * hit.Y, 0f), enemy.GetHitPosition());
        Assert.Equal(new Vector3(3f + 2f * muzzle.X, 1f + 2f * muzzle.Y, 0f), enemy.ThrowProjectilePoint());
        Assert.True(muzzle.X < 0, "Enemies face left: their muzzle is on the hero's side.");
    }

    [Fact]
    public void ASummonedEnemyRisesOutOfTheGroundInOneSecond()
    {
        var world = new VisualsWorld();
        var enemy = world.Enemy();
        var summon = enemy.GetComponent<EnemySkeletonSummonAnim>()!;
        var body = summon.render!;
        var clip = body;

        summon.SummonAnim();
        // The body starts one unit below its place and is clipped there, so the part under the
        // ground does not show while it rises.
        Assert.Equal(-1f, body.Transform.LocalPosition.Y, 4);
        Assert.True(clip.ClipBelowParent);
        Assert.True(summon.summonVfx!.SceneObject.ActiveSelf);

        // One second is 60 frames; the extra one lets the rise finish, after which the clipping
        // and the summon effect must both be switched off.
        world.Host.RunFrames(61);
        Assert.Equal(0f, body.Transform.LocalPosition.Y, 4);
        Assert.False(clip.ClipBelowParent);
        Assert.False(summon.summonVfx.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The second screen is exactly half the first, so both scales and the offset halve too: 0.98
    /// to 0.49, 1 to 0.5 and -60 to -30. The depth scale stays 1.
    /// </summary>
    [Theory]
    [InlineData(1170f, 2532f, 0.98f, 1f, -60f)]
    [InlineData(585f, 1266f, 0.49f, 0.5f, -30f)]
    public void TheOvertimeWarningFitsItsScreen(float w, float h, float sx, float sy, float y)
    {
        // The host is created only for its effect on the engine; no member of it is used, since
        // Init does the fitting without a frame.
        _ = new HeadlessHost();
        var parent = new SceneObject("Screen", ui: true).RectTransform!;
        parent.SizeDelta = new Vector2(w, h);
        var warning = new SceneObject("Warning", ui: true, parent: parent).AddComponent<BerserkAnimScaler>();
        warning.Init();
        Assert.Equal(sx, warning.Transform.LocalScale.X, 4);
        Assert.Equal(sy, warning.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, warning.Transform.LocalScale.Z);
        Assert.Equal(y, warning.RectTransform!.AnchoredPosition.Y, 3);
    }
}
