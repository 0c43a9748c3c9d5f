/*
 * Checks a thrown projectile from ThrowAction to its landing: which flight data and sprite it
 * takes, how it is placed, turned and scaled, and when its callback runs. Each test opens a battle
 * with a hero, registers flight data where the case needs it, throws, and then reads the
 * projectile out of the active pool list. Flight data has to be added before the throw, because a
 * throw without it lands at once. Time moves only when the host runs frames, so landing and
 * turning are checked to the frame.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class ProjectileTests
{
    private static BattleScene Scene()
    {
        var scene = new BattleScene();
        scene.HeroWith();
        scene.EnterBattleState();
        return scene;
    }

    /// <summary>
    /// Single throws unless exactly one projectile is flying, so this suits only tests with one
    /// throw in the air.
    /// </summary>
    private static Projectile Flying(BattleScene scene) =>
        scene.Setup.Pools.GetActiveListOf(PoolInstanceType.ProjectTile).Cast<Projectile>().Single(p => p.IsFlying);

    [Fact]
    public void WithoutFlightDataTheHitLandsAtOnce()
    {
        var scene = Scene();
        var landed = 0;

        scene.Battle.ThrowAction(10100003, Vector2.Zero, Vector2.One, true, () => landed++, 0f);

        Assert.Equal(1, landed);
        Assert.Empty(scene.Setup.Pools.GetActiveListOf(PoolInstanceType.ProjectTile));
    }

    [Fact]
    public void MergedIdLooksUpFlightDataByItemAndTheSpriteByMergedId()
    {
        var scene = Scene();
        // The flight data id is the merged id without its last digit: 10100003 / 10 gives 1010000
        // in whole numbers. The sprite path keeps all the digits.
        scene.Setup.AddFlight(1010000, ProjectileFlightStyle.Straight, size: 2f);
        var landed = 0;

        scene.Battle.ThrowAction(10100003, new Vector2(1, 2), new Vector2(5, 2), true, () => landed++, 0f);

        var projectile = Flying(scene);
        Assert.Equal(10100003, projectile.SpriteId);
        Assert.Equal("ItemSprites/Gameplay/Projectiles/10100003", projectile.SpritePath);
        Assert.Same(ResourcesController.Load<Sprite>("ItemSprites/Gameplay/Projectiles/10100003"), projectile.render!.Sprite);
        Assert.NotNull(projectile.render.Sprite);
        // The projectile starts 0.2 above the given point, so y = 2 becomes 2.2. The end point is
        // lifted by the same amount.
        Assert.Equal(new Vector3(1, 2.2f, 0), projectile.Transform.Position);
        Assert.Equal(0, landed);
    }

    [Fact]
    public void FlightLastsItsDurationAndDelayHidesTheProjectileUntilItFlies()
    {
        var scene = Scene();
        scene.Setup.AddFlight(1010000, ProjectileFlightStyle.Straight);
        var landedAt = -1;
        var thrownAt = Time.FrameCount;

        scene.Battle.ThrowAction(10100001, Vector2.Zero, new Vector2(4, 0), true, () => landedAt = Time.FrameCount, 0.2f);
        var projectile = Flying(scene);
        // At 60 frames a second the 0.2 s delay is 12 frames, so after 11 the projectile is still
        // hidden, and one more step shows it.
        scene.Host.RunFrames(11);
        Assert.False(projectile.RendererEnabled);
        Assert.False(projectile.render!.Enabled);
        scene.Host.Step();
        Assert.True(projectile.RendererEnabled);
        Assert.True(projectile.render.Enabled);
        scene.Host.RunUntil(() => landedAt >= 0, 100);

        // 0.2 s hidden, then 0.6 s of flight: 12 + 36 frames.
        Assert.Equal(thrownAt + 48, landedAt);
        Assert.False(projectile.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(4, 0.2f, 0), projectile.Transform.Position);
    }

    /// <summary>
    /// The facing is 1 when exactly one of fromLeft and flip is true in the sense of an unflipped
    /// left throw or a flipped right one, and -1 otherwise. Only the x scale takes the sign; y and
    /// z keep the size of 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, false, -1f)]
    [InlineData(true, true, -1f)]
    [InlineData(false, true, 1f)]
    public void FlipSwapsTheFacingOfTheTwoSides(bool fromLeft, bool flip, float facing)
    {
        var scene = Scene();
        scene.Setup.AddFlight(1010000, ProjectileFlightStyle.Straight, flip: flip, size: 0.5f);

        scene.Battle.ThrowAction(10100001, Vector2.Zero, Vector2.One, fromLeft, null, 0f);

        Assert.Equal(new Vector3(facing * 0.5f, 0.5f, 0.5f), Flying(scene).Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    public void StraightProjectilePointsItsUpAlongThePathTurnedByItsOffset(float zOffset, float rotation)
    {
        var scene = Scene();
        scene.Setup.AddFlight(1010000, ProjectileFlightStyle.Straight, zOffset: zOffset);

        // Straight up the screen: the up direction needs no turn.
        scene.Battle.ThrowAction(10100001, Vector2.Zero, new Vector2(0, 3), true, null, 0f);

        Assert.Equal(rotation, Flying(scene).Transform.Rotation, 3);
    }

    [Fact]
    public void SpinningThrowsTakeTheirRandomSourcesInTurnAndTurnOnceAcrossTheFlight()
    {
        var scene = Scene();
        scene.Setup.AddFlight(1011002, ProjectileFlightStyle.Spin);
        scene.Setup.AddFlight(1010000, ProjectileFlightStyle.Straight);
        var seeds = new List<int>();

        for (var i = 0; i < 4; i++)
        {
            seeds.Add(scene.Battle.ThrowSeed);
            scene.Battle.ThrowAction(10110021, Vector2.Zero, new Vector2(4, 0), i % 2 == 0, null, 0f);
        }
        scene.Battle.ThrowAction(10100001, Vector2.Zero, new Vector2(4, 0), true, null, 0f);
        seeds.Add(scene.Battle.ThrowSeed);

        // ThrowSeed is read before each spinning throw and runs 0, 1, 2, then back to 0. The
        // fourth throw moves it to 1, and the straight throw leaves it there, which gives the last
        // value.
        Assert.Equal([0, 1, 2, 0, 1], seeds);
        var first = scene.Setup.Pools.GetActiveListOf(PoolInstanceType.ProjectTile).Cast<Projectile>().First();
        var start = first.Transform.LocalRotation;
        // 18 frames are half of the 36-frame flight, so a full turn has got as far as 180 degrees,
        // counted downwards.
        scene.Host.RunFrames(18);
        Assert.Equal(start - 180f, first.Transform.LocalRotation, 2);
        Assert.True(first.Transform.Position.Y >= 0.2f);
    }
}
