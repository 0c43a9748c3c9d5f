/*
 * Checks the floating numbers and badges shown for damage, misses, debuffs, heals and shields.
 * Each test takes an instance from the pool, places it, calls one of its Set methods, and reads
 * the text, colour and target at once or after running frames. The lifetimes are counted in host
 * frames at 60 a second. An instance goes back to its pool by itself when its time is up, and
 * several tests check that it leaves nothing behind for the next user.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle.Visuals;

public class BattleNumberTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Purple = new(113f / 255f, 30f / 255f, 1f, 1f);
    private static readonly Color Orange = new(1f, 165f / 255f, 0f, 1f);
    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    /// <summary>
    /// The position has to be set before a Set method is called, because the target the number
    /// drifts to is measured from where it stands.
    /// </summary>
    private static HpChangeDisplay Number(VisualsWorld world, Vector3 at)
    {
        var number = world.Pools.GetInstanceOf<HpChangeDisplay>(PoolInstanceType.HpText, out _)!;
        number.Transform.Position = at;
        return number;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void AHealBelowOneShowsNothingAndGoesBackToThePoolAtOnce(int hp)
    {
        var world = new VisualsWorld();
        var number = Number(world, Vector3.Zero);
        // No frame is run after this call, so the return to the pool has to happen within it.
        number.SetHealText(hp);
        Assert.False(number.SceneObject.ActiveSelf);
        Assert.Empty(world.Pools.GetActiveListOf(PoolInstanceType.HpText));
        Assert.Equal("", number.Text);
    }

    [Fact]
    public void AMissShowsMissInGreyAndDriftsSidewaysLikeAHit()
    {
        var world = new VisualsWorld();
        var drifts = new HashSet<float>();
        // No frames run between the throws of the loop, so all eight numbers are in use together
        // and each has to pick its own sideways offset within half a unit.
        for (var i = 0; i < 8; i++)
        {
            var start = new Vector3(2f, 1f, 0f);
            var miss = Number(world, start);
            // Zero damage with the last flag false gives a miss. The hit test passes true there
            // and gets the number with a minus sign.
            miss.SetDamageText(0, false, false);
            Assert.Equal(("Miss", Grey), (miss.Text, miss.text!.Color));
            Assert.Equal(start.Y + 1f, miss.Target.Y, 5);
            Assert.InRange(miss.Target.X - start.X, -0.5f, 0.5f);
            drifts.Add(miss.Target.X);
        }
        // Numbers shown together each drift their own way.
        Assert.True(drifts.Count > 1);
    }

    [Theory]
    [InlineData(true, 1f, 0f, 0f)]
    [InlineData(false, 1f, 1f, 1f)]
    public void AHitShowsMinusTheDamageRedWhenCritical(bool crit, float r, float g, float b)
    {
        var world = new VisualsWorld();
        var number = Number(world, Vector3.Zero);
        number.SetDamageText(12, crit, true);
        Assert.Equal(("-12", new Color(r, g, b, 1f)), (number.Text, number.text!.Color));
    }

    /// <summary>
    /// The first colour is for damage dealt by the debuff, the second for its name when it is
    /// inflicted. They differ only for Freeze, which is white and then cyan.
    /// </summary>
    public static TheoryData<BuffType, Color, Color> DebuffColours() => new()
    {
        { BuffType.Poison, Purple, Purple },
        { BuffType.Burn, Orange, Orange },
        { BuffType.Chill, Color.White, Color.White },
        { BuffType.Blind, Color.White, Color.White },
        { BuffType.Freeze, Color.White, Cyan },
        { BuffType.LifeSteal, Color.White, Color.White },
        { BuffType.None, Color.White, Color.White },
    };

    [Theory]
    [MemberData(nameof(DebuffColours))]
    public void DebuffNumbersTakeTheirKindsColour(BuffType type, Color damage, Color inflicted)
    {
        var world = new VisualsWorld();
        var hurt = Number(world, Vector3.Zero);
        hurt.SetDebuffDamageText(7, type);
        Assert.Equal(("-7", damage), (hurt.Text, hurt.text!.Color));
        // Debuff damage rises straight up by one unit, without the sideways drift of a hit or a
        // miss.
        Assert.Equal(Vector3.UnitY, hurt.Target);

        var named = Number(world, Vector3.Zero);
        named.SetDebuffInflicted(type);
        Assert.Equal((type.ToString(), inflicted), (named.Text, named.text!.Color));
    }

    [Fact]
    public void ANumberRisesAndFadesOverItsDurationThenReturnsWhiteToThePool()
    {
        var world = new VisualsWorld();
        var number = Number(world, new Vector3(1f, 0f, 0f));
        number.SetHealText(9);
        Assert.Equal(("+9", new Color(0f, 1f, 0f, 1f)), (number.Text, number.text!.Color));

        // The ranges at half time are wide, so they show that the number is under way without
        // fixing the exact easing.
        world.Host.RunFrames(30);
        Assert.InRange(number.Transform.Position.Y, 0.3f, 0.99f);
        Assert.InRange(number.text.Color.A, 0.05f, 0.95f);

        // 30 + 29 = 59 frames leave the number active and almost invisible; the 60th completes the
        // second and returns it.
        world.Host.RunFrames(29);
        Assert.True(number.SceneObject.ActiveSelf);
        Assert.True(number.text.Color.A < 0.05f);
        world.Host.RunFrames(1);
        Assert.False(number.SceneObject.ActiveSelf);
        // The fade and the green tint are undone on return, or the next number from the pool could
        // start out invisible or in the wrong colour.
        Assert.Equal(Color.White, number.text.Color);
    }

    [Fact]
    public void AShieldBadgePopsInWithItsIconThenRisesAndReturnsToThePool()
    {
        var world = new VisualsWorld();
        var board = new SceneObject("Board", ui: true).RectTransform!;
        var badge = world.Pools.GetInstanceOf<HealOrShieldVFX>(PoolInstanceType.HealOrShieldVfx, out _)!;
        badge.SetShield(board, 12, new Vector3(40f, 30f, 5f));
        var rt = badge.RectTransform!;

        Assert.Same(board, rt.Parent);
        Assert.Equal("+12", badge.displayText!.Text);
        Assert.Equal(badge.shieldColor, badge.displayText.Color);
        Assert.True(badge.shieldIcon!.ActiveSelf);
        Assert.False(badge.healIcon!.ActiveSelf);
        Assert.Equal(Vector3.Zero, rt.LocalScale);
        // The z of 5 that was passed in is dropped, which keeps the badge in the plane of its
        // board.
        Assert.Equal(0f, rt.LocalPosition.Z);
        var y = rt.AnchoredPosition.Y;

        // Out-back overshoots past 1 before settling at the end of its 0.25 s.
        var peak = 0f;
        // 15 frames are the 0.25 s of the pop. The badge must not rise during them, which the
        // unchanged y below confirms.
        for (var i = 0; i < 15; i++)
        {
            world.Host.Step();
            peak = MathF.Max(peak, rt.LocalScale.X);
        }
        Assert.True(peak > 1.01f, $"The pop peaked at {peak}.");
        Assert.Equal(1f, rt.LocalScale.X, 3);
        Assert.Equal(y, rt.AnchoredPosition.Y, 3);

        // After 15 + 29 = 44 frames the badge is still active and has risen nearly 50 units; two
        // frames later it is back in its pool.
        world.Host.RunFrames(29);
        Assert.True(badge.SceneObject.ActiveSelf);
        Assert.InRange(rt.AnchoredPosition.Y - y, 45f, 50f);
        world.Host.RunFrames(2);
        Assert.False(badge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHealBadgeShowsTheHealIconInItsColour()
    {
        var world = new VisualsWorld();
        var badge = world.Pools.GetInstanceOf<HealOrShieldVFX>(PoolInstanceType.HealOrShieldVfx, out _)!;
        badge.SetShield(null, 3, Vector3.Zero);
        // 50 frames outlast the badge's life, so it is back in the pool and can be handed out
        // again below. The heal then has to switch off the shield icon and colour left from the
        // first use.
        world.Host.RunFrames(50);
        badge = world.Pools.GetInstanceOf<HealOrShieldVFX>(PoolInstanceType.HealOrShieldVfx, out _)!;
        badge.SetHeal(null, 5, Vector3.Zero);
        Assert.Equal(("+5", badge.healColor), (badge.displayText!.Text, badge.displayText.Color));
        Assert.True(badge.healIcon!.ActiveSelf);
        Assert.False(badge.shieldIcon!.ActiveSelf);
    }

    [Fact]
    public void ManyHitsMakeNoNewNumbersOnceThePoolIsWarm()
    {
        var world = new VisualsWorld();
        // Six numbers a second, each living a second: about six at a time.
        for (var i = 0; i < 120; i++)
        {
            Number(world, Vector3.Zero).SetDamageText(i, i % 5 == 0, true);
            world.Host.RunFrames(10);
        }
        // 70 frames are more than the 60 a number lives, so the last ones have returned as well
        // and the active list can be empty.
        world.Host.RunFrames(70);
        var holder = world.Pools.Transform.Find(PoolInstanceType.HpText.ToString())!;
        // Children of the holder are counted to see how many numbers were made: 120 hits need only
        // about 60 / 10 = 6, with a little room for overlap.
        Assert.InRange(holder.ChildCount, 6, 8);
        Assert.Empty(world.Pools.GetActiveListOf(PoolInstanceType.HpText));
    }
}
