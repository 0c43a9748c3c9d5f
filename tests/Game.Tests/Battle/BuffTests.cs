/*
 * Drives a fighter's buff table by hand: Owner stands a small battle and hands back the enemy's
 * table, a test adds stacks, and Tick feeds the table times 0.1 s apart. Expiry, burn and poison
 * damage happen inside OnTimeElapsed, so no frame has to run in between. Durations count from the
 * last time the table was given, so the times within a test must keep rising. One test leaves the
 * table aside and checks the XorShiftRandom generator alone.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class BuffTests
{
    /// <summary>
    /// Counts the calls the table makes on an IPoisonable below its owner, so a repeated activation
    /// can be told from a missing one.
    /// </summary>
    private sealed class PoisonProbe : Component, IPoisonable
    {
        public int activations;
        public int deactivations;
        public void Activate() => activations++;
        public void DeActivate() => deactivations++;
    }

    /// <summary>A fighter with its buff table, standing in the battle state so that burn and poison damage lands.</summary>
    private static (BattleScene scene, Enemy owner, EntityBuffController buffs) Owner(int maxHp = 100)
    {
        var scene = new BattleScene();
        var owner = scene.Setup.SpawnEnemy(3, maxHp, 0);
        scene.Setup.SpawnEnemy(6, maxHp, 0);
        scene.HeroWith();
        scene.StandSides();
        return (scene, owner, owner.Buff);
    }

    /// <summary>Ticks the table as the battle clock would, from its time t in steps of 0.1 s; returns the time reached.</summary>
    private static float Tick(EntityBuffController buffs, float t, int ticks)
    {
        for (var i = 0; i < ticks; i++)
        {
            buffs.OnTimeElapsed(t);
            t += 0.1f;
        }
        // This is one step past the last time ticked: Tick(buffs, 0f, 5) ticks 0 to 0.4 and
        // returns 0.5, where the next call goes on.
        return t;
    }

    [Fact]
    public void BlindAddsWhatFitsUnderItsCapAndRemovesBatchesAfterTheirDuration()
    {
        var (scene, _, buffs) = Owner();
        Assert.True(buffs.AddBuffStack(scene.Hero, BuffType.Blind, 18, 1f));
        // Two of these five fit under the cap of 20 and the call still succeeds; the add below
        // fails because nothing fits.
        Assert.True(buffs.AddBuffStack(scene.Hero, BuffType.Blind, 5, 3f));
        Assert.Equal(20, buffs.GetBuffCount(BuffType.Blind));
        Assert.False(buffs.AddBuffStack(scene.Hero, BuffType.Blind, 1, 1f));
        Assert.Equal(-1f, buffs.AddedAccuracyAmount(), 5);

        // Eleven ticks run from 0 to 1.0 and end the batch of 18. The next 25 run from 1.1 to 3.5,
        // past the 3 s of the other two stacks.
        var t = Tick(buffs, 0f, 11);
        Assert.Equal(2, buffs.GetBuffCount(BuffType.Blind));
        Tick(buffs, t, 25);
        Assert.Equal(0, buffs.GetBuffCount(BuffType.Blind));
    }

    [Theory]
    [InlineData(BuffType.LifeSteal, true)]
    [InlineData(BuffType.Mana, true)]
    [InlineData(BuffType.Blind, false)]
    [InlineData(BuffType.Chill, false)]
    [InlineData(BuffType.Poison, false)]
    public void AddingZeroStacksSucceedsOnlyForTheBuffs(BuffType type, bool result)
    {
        var (scene, _, buffs) = Owner();

        Assert.Equal(result, buffs.AddBuffStack(scene.Hero, type, 0, -1f));
        Assert.Equal(0, buffs.GetBuffCount(type));
    }

    [Fact]
    public void LifeStealIsCappedAtAHundredPercent()
    {
        var (scene, _, buffs) = Owner();

        buffs.AddBuffStack(scene.Hero, BuffType.LifeSteal, 150, -1f);

        Assert.Equal(1.0f, buffs.AddedLifeStealAmount());
    }

    [Fact]
    public void BurnDealsTwicePerStackEveryTwoSecondsThenDropsAStack()
    {
        var (scene, owner, buffs) = Owner(100);
        var taken = new List<int>();
        // Hp lost so far minus what is already listed gives this hit alone: at 90 hp with 6
        // listed, 100 - 90 - 6 = 4.
        owner.onHit += e => taken.Add(100 - e.Hp - taken.Sum());

        // Ticking 0 before the add makes burn count from 0, so damage falls near 2, 4 and 6 s,
        // within the 80 ticks that end at 8.0.
        buffs.OnTimeElapsed(0f);
        buffs.AddBuffStack(scene.Hero, BuffType.Burn, 3, -1f);
        Tick(buffs, 0.1f, 80);

        Assert.Equal([6, 4, 2], taken);
        Assert.Equal(0, buffs.GetBuffCount(BuffType.Burn));
        Assert.Equal(12, scene.Battle.GetTotalDamageDealt());
    }

    /// <summary>
    /// Halves go to the even neighbour: 300 gives 1.5 and 500 gives 2.5, both 2. For 100, 0.5 would
    /// round to 0, so the minimum of 1 applies.
    /// </summary>
    [Theory]
    [InlineData(300, 2)]
    [InlineData(500, 2)]
    [InlineData(100, 1)]
    [InlineData(1000, 5)]
    public void PoisonDealsHalfAPercentOfMaxHpPerStackRoundedToEvenAtLeastOne(int maxHp, int damage)
    {
        var (scene, owner, buffs) = Owner(maxHp);
        owner.ShieldUp(50);

        buffs.OnTimeElapsed(0f);
        buffs.AddBuffStack(scene.Hero, BuffType.Poison, 1, -1f);
        // Twenty ticks end at 2.0, enough for one poison tick and no second. The damage passes the
        // shield by.
        Tick(buffs, 0.1f, 20);

        Assert.Equal(maxHp - damage, owner.Hp);
        Assert.Equal(50, owner.Shield);
    }

    [Fact]
    public void PoisonVisualShowsWhileStacksStandAndAtEachTick()
    {
        var (scene, owner, buffs) = Owner(1000);
        var probe = new SceneObject("Cloud", parent: owner.Transform).AddComponent<PoisonProbe>();

        buffs.AddBuffStack(scene.Hero, BuffType.Poison, 2, -1f);
        buffs.AddBuffStack(scene.Hero, BuffType.Poison, 1, -1f);
        Tick(buffs, 0f, 21);
        buffs.RemoveBuff(BuffType.Poison, 5);
        buffs.RemoveBuff(BuffType.Poison, 1);

        // One activation comes with the first stacks and one with the damage tick at 2 s; adding
        // to standing stacks brings none. Removing 5 empties the kind and deactivates once, and
        // removing from the empty kind does nothing more.
        Assert.Equal((2, 1), (probe.activations, probe.deactivations));
    }

    [Fact]
    public void FreezeLastsItsDurationStretchedByTheExtensionThenGrantsFiveSecondsOfImmunity()
    {
        var (scene, owner, buffs) = Owner();
        // The fighter itself is the table's freezable: it freezes and releases its animation.
        var probe = new RecordingAnimation();
        owner.anim = probe;
        buffs.SetExtendDurationOnBuff(BuffType.Freeze, 0.5f);
        var t = Tick(buffs, 0f, 5);

        // With -1 the freeze takes its default 2 s, which the extension of 0.5 then stretches.
        Assert.True(buffs.AddBuffStack(scene.Hero, BuffType.Freeze, 1, -1f));
        Assert.False(buffs.AddBuffStack(scene.Hero, BuffType.Freeze, 1, -1f));
        // 2 s × 1.5 from the last tick before it was applied (t = 0.4).
        var ticks = 0;
        // The first of these ticks is at 0.5 and the freeze ends at 0.4 + 3 = 3.4, so the 31st, at
        // 3.5, finds it over.
        while (buffs.GetBuffCount(BuffType.Freeze) > 0) { t = Tick(buffs, t, 1); ticks++; }
        Assert.Equal(31, ticks);
        Assert.Equal((1, 1), (probe.Freezes, probe.UnFreezes));

        Assert.False(buffs.AddBuffStack(scene.Hero, BuffType.Freeze, 1, 1f));
        // These run from 3.6 to 8.4, short of the immunity's end at 3.6 + 5 = 8.6; the three
        // further ticks reach 8.7.
        t = Tick(buffs, t, 49);
        Assert.False(buffs.AddBuffStack(scene.Hero, BuffType.Freeze, 1, 1f));
        // Immunity counts 5 s from the tick after the release.
        Tick(buffs, t, 3);
        Assert.True(buffs.AddBuffStack(scene.Hero, BuffType.Freeze, 1, 1f));
    }

    [Fact]
    public void CleansingAFreezeReleasesAtOnceAndTheNextTickStartsTheImmunity()
    {
        var (scene, owner, buffs) = Owner();
        var probe = new RecordingAnimation();
        owner.anim = probe;
        buffs.AddBuffStack(scene.Hero, BuffType.Freeze, 1, 3f);

        buffs.CleanseAllDebuff();
        Assert.Equal(1, probe.UnFreezes);
        // Immunity counted from the cleanse at 0 would be over by 7, so the refusal below shows
        // that this tick started it.
        Tick(buffs, 7f, 1);
        Assert.False(buffs.AddBuffStack(scene.Hero, BuffType.Freeze, 1, 3f));

        // Removing from an empty kind reports no stack: no second release.
        buffs.RemoveBuff(BuffType.Freeze, 3);
        Assert.Equal(1, probe.UnFreezes);
    }

    [Fact]
    public void ChillStacksFallOffOneAtATimeEachAfterItsOwnDuration()
    {
        var (scene, _, buffs) = Owner();
        buffs.OnTimeElapsed(0f);
        Assert.True(buffs.AddBuffStack(scene.Hero, BuffType.Chill, 12, 1f));
        Assert.Equal(10, buffs.GetBuffCount(BuffType.Chill));
        Assert.Equal(0.5f, buffs.AddedItemCooldownAmount(), 5);
        Assert.False(buffs.AddBuffStack(scene.Hero, BuffType.Chill, 1, 1f));

        // Ticks 0.1 to 2.5 cover two durations of 1 s, and each takes one stack of the ten, not
        // the whole batch.
        Tick(buffs, 0.1f, 25);

        Assert.Equal(8, buffs.GetBuffCount(BuffType.Chill));
    }

    [Theory]
    [InlineData(2, 5, 3)]
    [InlineData(2, 2, 0)]
    [InlineData(0, 3, 3)]
    public void RemoveRandomDebuffTakesThatManyStacksOrCleansesAll(int count, int stacks, int left)
    {
        var (scene, _, buffs) = Owner(1000);
        // One stack is always burn and the rest poison, so the removal has two kinds to draw from.
        buffs.AddBuffStack(scene.Hero, BuffType.Poison, (ushort)(stacks - 1), -1f);
        buffs.AddBuffStack(scene.Hero, BuffType.Burn, 1, -1f);

        buffs.RemoveRandomDebuff(count);

        Assert.Equal(left, EntityBuffController.DebuffTypes.Sum(buffs.GetBuffCount));
    }

    [Fact]
    public void WithinTheFirstSecondEveryRandomPickTakesTheFirstRemainingStack()
    {
        var (scene, _, buffs) = Owner(1000);
        // Guards the precondition: the fixed pick below is expected only while the clock is under
        // one second. Blind precedes Poison in table order, so both removals hit Blind.
        Assert.True(Time.TimeSinceStart < 1f);
        buffs.AddBuffStack(scene.Hero, BuffType.Blind, 2, 100f);
        buffs.AddBuffStack(scene.Hero, BuffType.Poison, 3, -1f);

        buffs.RemoveRandomDebuff(2);

        Assert.Equal((0, 3), (buffs.GetBuffCount(BuffType.Blind), buffs.GetBuffCount(BuffType.Poison)));
    }

    [Fact]
    public void XorShiftSeededWithZeroStaysZeroAndOtherSeedsFollowTheShifts()
    {
        var zero = new XorShiftRandom(0);
        // Shifting and xoring 0 gives 0 again, so this state never leaves zero.
        Assert.Equal(0, zero.NextInt(5));
        Assert.Equal(0f, zero.NextFloat());

        var rng = new XorShiftRandom(1);
        // 1 → 1 ^ 1 << 13 = 8193; ^ >> 17 stays; ^ << 5 = 270369, the state after the seed's own advance.
        Assert.Equal(270369u, rng.state);
        // The assignment copies the state, so both generators draw the same number; a shared state
        // would have advanced between the two draws.
        var copy = rng;
        Assert.Equal(copy.NextFloat(), rng.NextFloat());
        // The float comes from the state before its next advance: 270369 >> 9 = 528, over 2^23.
        Assert.Equal((270369u >> 9) / 8388608f, new XorShiftRandom(1).NextFloat());
    }

    [Fact]
    public void ImmunityFlagRefusesThatDebuffOnly()
    {
        var (scene, _, buffs) = Owner();
        buffs.debuffImmune[BuffType.Poison] = true;

        Assert.False(buffs.AddBuffStack(scene.Hero, BuffType.Poison, 1, -1f));
        Assert.True(buffs.AddBuffStack(scene.Hero, BuffType.LifeSteal, 1, -1f));
        Assert.True(buffs.AddBuffStack(scene.Hero, BuffType.Mana, 1, -1f));
        Assert.True(buffs.AddBuffStack(scene.Hero, BuffType.Burn, 1, -1f));
    }

    [Fact]
    public void AffectedDebuffsAreListedInTableOrder()
    {
        var (scene, _, buffs) = Owner();
        buffs.AddBuffStack(scene.Hero, BuffType.Freeze, 1, -1f);
        buffs.AddBuffStack(scene.Hero, BuffType.Poison, 1, -1f);
        buffs.AddBuffStack(scene.Hero, BuffType.Blind, 1, 5f);
        buffs.AddBuffStack(scene.Hero, BuffType.LifeSteal, 1, -1f);

        // The stacks went on in the order Freeze, Poison, Blind, so the list follows the table and
        // not the adding; LifeSteal is left out as no debuff.
        Assert.Equal([BuffType.Blind, BuffType.Poison, BuffType.Freeze], buffs.GetAffectedDebuffs());
    }
}
