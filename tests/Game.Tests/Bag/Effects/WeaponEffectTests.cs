/*
 * Checks what weapon effects add to attacks, perk by perk: amps, critical hits, shorter
 * cool-downs, extra targets and throws, debuffs. Where a perk only sets a value, the test builds a
 * lone effect with Weapon; where it gathers state, the effect mostly comes from the hero's holder,
 * so that StartCombat and Battle.Attack reach it. Sword and boomerang count per copy and are given
 * the copy through Register first. Tests of chance take the coming numbers from Draws, which
 * leaves the generator at the start of the seed, and then let the effect draw the same ones.
 */
using _Velkar;
using Velkar.Game.Tests.Battle;
using static Velkar.Game.Tests.Bag.Effects.EffectKit;

namespace Velkar.Game.Tests.Bag.Effects;

public class WeaponEffectTests
{
    public static TheoryData<int> Weapons => new(WeaponIds);

    /// <summary>Adds nothing, but names the debuff kind of the weapon it stands for: the on-hit roll is drawn for a kind, even at chance 0.</summary>
    private sealed class PlainEffect(BuffType kind) : BaseWeaponEffect
    {
        public override BuffType DebuffType() => kind;
    }

    /// <summary>
    /// Runs the effect through twelve rounds of its calls, more than the third-hit and fifth-cast
    /// counts that perks use, so a counter that ran without its perk would show up in the answers.
    /// </summary>
    [Theory]
    [MemberData(nameof(Weapons))]
    public void AWeaponWithoutPerksAddsNothingToItsAttacks(int id)
    {
        var weapon = WeaponRecord(id);
        var (scene, enemies) = HeroAgainst([weapon]);
        var target = enemies[0];
        var effect = scene.Hero.ItemEffect.GetOffensiveEffect(id);
        effect.Register(weapon);
        // Bait for effects that remove buffs: the hero's poison could be cleansed and the target's
        // life steal stripped. The counts of 3 and 2 must be unchanged at the end.
        scene.Hero.Buff.AddBuffStack(target, BuffType.Poison, 3, -1f);
        target.Buff.AddBuffStack(target, BuffType.LifeSteal, 2, -1f);
        // The reset and de-cleanse rolls meet a draw of exactly 0 first.
        BattleRandom.InitState(FirstDrawZeroSeed);

        var answers = new List<object>();
        for (var i = 0; i < 12; i++)
        {
            answers.Add(effect.CanResetCooldown(1f, 0.1f));
            effect.OnWeaponHit(scene.Hero, target, weapon);
            answers.Add(effect.IsNextAttackGuaranteeCriticalStrike(weapon, target));
            answers.Add(effect.ExtraTarget(weapon));
            answers.Add(effect.GetAmplifiedDamageOnTarget(weapon, target, scene.Battle));
            answers.Add(effect.TriggerAttackAfterHit(weapon, target, true));
            answers.Add(effect.TriggerAttackAfterHit(weapon, target, false));
            effect.OnWeaponCast(weapon);
            effect.OnItemExecute(weapon, target);
        }
        effect.OnHpDropToHalf(scene.Hero);

        // The answers are boxed and a boxed 0 does not equal a boxed 0f, so false, the int and the
        // float are each listed.
        Assert.All(answers, a => Assert.Contains(a, new object[] { false, 0, 0f }));
        Assert.Equal((0f, 0f, 0f, 0f), (effect.AddedCritChance, effect.AddedCritDamage, effect.CoolDownReduction, effect.DebuffChance()));
        // Read after the casts, because an effect can also lend its amp through the holder instead
        // of answering for one attack.
        Assert.Equal((0f, 0f), (scene.Hero.ItemEffect.GetMagicalDmgAmp(), scene.Hero.ItemEffect.GetPhysicalDmgAmp()));
        Assert.Equal((3, 2), (scene.Hero.Buff.GetBuffCount(BuffType.Poison), target.Buff.GetBuffCount(BuffType.LifeSteal)));
        Assert.Equal(0, target.Buff.GetBuffCount(BuffType.Freeze));
    }

    /// <summary>
    /// Both fights use the same seed, so equal texts also speak for an equal run of random draws:
    /// one draw more or less would shift the ones after it.
    /// </summary>
    [Fact]
    public void WithoutPerksTheFixtureFightGoesExactlyAsWithPlainEffects()
    {
        var plain = StandardFight(useItemClasses: false);
        var real = StandardFight(useItemClasses: true);
        Assert.Equal(plain, real);
    }

    private static string StandardFight(bool useItemClasses)
    {
        var scene = new BattleScene(seed: 5, beforeFirstFrame: s => FixtureBattle.AddStandardFlights(s.Setup));
        // Swapped before the fight starts, so the fight and the registration after it find the
        // plain effects in the holder.
        if (!useItemClasses)
            foreach (var item in FixtureBattle.StandardHeroItems())
            {
                // A throwaway effect, read just for its kind; ById does not touch the cache that
                // is about to be filled.
                var kind = scene.Hero.ItemEffect.GetOffensiveEffectById(item.id).DebuffType();
                scene.Hero.ItemEffect.SetOffensiveEffect(item.id, new PlainEffect(kind));
                scene.Hero.ItemEffect.SetDefensiveEffect(item.id, new BaseArmorEffect());
            }
        FixtureBattle.StartStandardFight(scene.Setup);
        FixtureBattle.RegisterWithEffects(scene.Hero);
        // The loop below stops after 3,600 frames, so a fight that does not end cannot hang the
        // test.
        var frames = 0;
        while (scene.Controller.IsInBattle && frames++ < 60 * 60) scene.Host.Step();
        var dealt = string.Join(",", scene.Battle.DamageDealt.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value}"));
        return $"{frames} {scene.Hero.Hp} {scene.Hero.ShieldGenerated} {dealt}";
    }

    /// <summary>
    /// A perk assigns and does not add: the staff's 10714 followed by 10713 ends at 0.25, the other
    /// way round at 0.5, and 10714 taken twice stays at 0.5.
    /// </summary>
    public static TheoryData<int, int[], string, float> PerkValues => new()
    {
        // (weapon, perks in the order taken, field, value)
        { Sword, [10703], "amp", 0.5f },
        { Boomerang, [10704], "crit", 0.2f },
        { Dagger, [10707], "cdr", 0.3f },
        { Dagger, [10708], "crit", 0.5f },
        { Bow, [10710], "cdr", 0.1f },
        { MagicStaff, [10713], "chance", 0.25f },
        { MagicStaff, [10714], "chance", 0.5f },
        { MagicStaff, [10714, 10713], "chance", 0.25f },
        { MagicStaff, [10713, 10714], "chance", 0.5f },
        { MagicStaff, [10714, 10714], "chance", 0.5f },
        { MagicStaff, [10715], "amp", 0.3f },
        { Shuriken, [10716], "amp", 0.25f },
        { Shuriken, [10718], "crit", 0.25f },
        { Potion, [10722], "cdr", 0.2f },
        { Potion, [10723], "amp", 0.2f },
        { Potion, [10724], "chance", 0.5f },
        { Whip, [10734], "crit", 0.5f },
        { Whip, [10735], "critdmg", 0.6f },
        { VikingAxe, [10737], "chance", 0.2f },
        { JinguBang, [10740], "cdr", 0.2f },
        { Thunderbolt, [10743], "cdr", 0.2f },
        { Thunderbolt, [10744], "crit", 0.5f },
        { Thunderbolt, [10745], "critdmg", 1.0f },
        { Poseidon, [10746], "amp", 0.3f },
        { SoulBell, [10752], "chance", 0.25f },
        { MysticalScroll, [10755], "chance", 0.5f },
        { MysticalScroll, [10757, 10755], "chance", 0.5f },
        { MysticalScroll, [10757], "chance", 1.0f },
        { MysticalScroll, [10756], "cdr", 0.2f },
        // another item's perk changes nothing
        { Sword, [10746, 10715, 10744], "amp", 0f },
        { Thunderbolt, [10708, 10704], "crit", 0f },
        { 1012001, [10703, 10744, 10707], "cdr", 0f },
    };

    [Theory]
    [MemberData(nameof(PerkValues))]
    public void APerkAssignsItsValueAndTheLastTakenWins(int id, int[] perks, string field, float expected)
    {
        var effect = Weapon(id, perks);
        var value = field switch
        {
            "amp" => effect.damageAmplifyAmount,
            "crit" => effect.AddedCritChance,
            "critdmg" => effect.AddedCritDamage,
            "cdr" => effect.CoolDownReduction,
            _ => effect.DebuffChance(),
        };
        Assert.Equal(expected, value);
    }

    [Theory]
    // (weapon, perk, whether the pending activation moves); cooldown 10, every reduction of the perk's size
    [InlineData(Dagger, 10707, true)]
    [InlineData(Bow, 10710, true)]
    [InlineData(Potion, 10722, true)]
    [InlineData(JinguBang, 10740, true)]
    [InlineData(Thunderbolt, 10743, true)]
    [InlineData(MysticalScroll, 10756, false)]
    public void ReductionPerksReTimeTheHerosPendingActivationExceptTheScrolls(int id, int perk, bool retimes)
    {
        var weapon = WeaponRecord(id, coolDown: 10f);
        var (scene, _) = HeroAgainst([weapon]);
        scene.Setup.StartFight();
        scene.Host.RunFrames(12);
        var (before, _) = scene.Hero.itemCastCheck[weapon];

        scene.Hero.ItemEffect.GetOffensiveEffect(id).ApplyPerk(perk);

        var reduction = scene.Hero.ItemEffect.GetOffensiveEffect(id).CoolDownReduction;
        // The cycle began at before minus 10 and now lasts 10 × (1 − reduction). With the dagger's
        // 0.3 it lasts 7, so the pending activation comes 3 earlier; the scroll's stays where it
        // was.
        var expected = retimes ? before - 10f + 10f * (1f - reduction) : before;
        Assert.Equal(expected, scene.Hero.itemCastCheck[weapon].activatePoint, 4);
        // The next cycle is shortened either way.
        Assert.Equal(10f * (1f - reduction), scene.Hero.GetCooldown(weapon), 4);
    }

    /// <summary>
    /// The amp returned is that of the hits before this one: 0 on the first, 0.2 on the second, up
    /// to 5 × 0.2 = 1.0. A change of target starts over, so in AAABBA the last A gives 0 although A
    /// had reached 0.4.
    /// </summary>
    [Theory]
    // targets hit in turn -> the dagger's amp on each (stacks of 0.2, at most five)
    [InlineData("AAAAAAAA", new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1.0f, 1.0f, 1.0f })]
    [InlineData("ABABAB", new[] { 0f, 0f, 0f, 0f, 0f, 0f })]
    [InlineData("AAABBA", new[] { 0f, 0.2f, 0.4f, 0f, 0.2f, 0f })]
    public void DaggerStacksOnConsecutiveHitsOnOneEnemy(string order, float[] expected)
    {
        var first = WeaponRecord(Dagger);
        var second = WeaponRecord(Dagger);
        var (scene, enemies) = HeroAgainst([first, second], positions: [3, 6]);
        var effect = scene.Hero.ItemEffect.GetOffensiveEffect(Dagger);
        effect.ApplyPerk(10709);

        // The two copies take turns: the stack is the kind's, not a copy's.
        var amps = order.Select((t, i) => effect.GetAmplifiedDamageOnTarget(i % 2 == 0 ? first : second, enemies[t - 'A'], scene.Battle)).ToArray();

        Assert.Equal(expected.Length, amps.Length);
        for (var i = 0; i < amps.Length; i++) Assert.Equal(expected[i], amps[i], 5);
    }

    [Fact]
    public void DaggerStackCarriesIntoTheNextBattle()
    {
        var dagger = WeaponRecord(Dagger);
        var (scene, enemies) = HeroAgainst([dagger]);
        var effect = scene.Hero.ItemEffect.GetOffensiveEffect(Dagger);
        effect.ApplyPerk(10709);
        // Three hits leave three stacks, which the call after the battle start reads as 3 × 0.2 =
        // 0.6.
        for (var i = 0; i < 3; i++) effect.GetAmplifiedDamageOnTarget(dagger, enemies[0], scene.Battle);

        scene.Hero.StartCombat(true);

        Assert.Equal(0.6f, effect.GetAmplifiedDamageOnTarget(dagger, enemies[0], scene.Battle), 5);
    }

    /// <summary>
    /// The value is the number of further throws. The bow asks for them after a hit and after a
    /// miss, the shuriken's 10717 after a hit only. For the bow the perk taken last decides, so
    /// 10712 then 10711 gives 2.
    /// </summary>
    [Theory]
    // (weapon, perks, after a hit, after a miss)
    [InlineData(Bow, new[] { 10712 }, 4, 4)]
    [InlineData(Bow, new[] { 10711 }, 2, 2)]
    [InlineData(Bow, new[] { 10712, 10711 }, 2, 2)]
    [InlineData(Shuriken, new[] { 10717 }, 1, 0)]
    [InlineData(Shuriken, new[] { 10716, 10718 }, 0, 0)]
    public void ExtraThrowsAfterAnArrival(int id, int[] perks, int afterHit, int afterMiss)
    {
        var effect = Weapon(id, perks);
        var record = WeaponRecord(id);
        Assert.Equal((afterHit, afterMiss), (effect.TriggerAttackAfterHit(record, null!, true), effect.TriggerAttackAfterHit(record, null!, false)));
    }

    [Fact]
    public void ABowExtraThrowLandsItsDamageOnTheSameTarget()
    {
        var bow = WeaponRecord(Bow);
        var (scene, enemies) = HeroAgainst([bow], positions: [3, 6]);
        scene.Hero.ItemEffect.GetOffensiveEffect(Bow).ApplyPerk(10711);

        scene.Battle.Attack(scene.Hero, bow);

        // One shot and the two extra throws of 10711 land 10 each. The extra throws ask for no
        // more of their own, or the loss would pass 30.
        Assert.Equal(1_000_000 - 30, enemies[0].Hp);
        Assert.Equal(1_000_000, enemies[1].Hp);
    }

    /// <summary>
    /// 10701 sets the need to three hits. 10702 lowers it to two, but only after 10701: alone it
    /// does nothing, and taken first it is overwritten by the three.
    /// </summary>
    [Theory]
    // (perks, hits in turn of one copy) -> which are guaranteed criticals
    [InlineData(new[] { 10701 }, "..X..X..X")]
    [InlineData(new[] { 10701, 10702 }, ".X.X.X")]
    [InlineData(new[] { 10702, 10701 }, "..X..X")]
    [InlineData(new[] { 10702 }, "......")]
    [InlineData(new int[0], "......")]
    public void SwordCritsOnEveryRequiredHitOfACopy(int[] perks, string expected)
    {
        var effect = Weapon(Sword, perks);
        var copy = WeaponRecord(Sword);
        var unregistered = WeaponRecord(Sword);
        effect.Register(copy);
        // Registering a copy twice must not disturb its count.
        effect.Register(copy);

        var seen = new string(expected.Select(_ => effect.IsNextAttackGuaranteeCriticalStrike(copy, null!) ? 'X' : '.').ToArray());

        Assert.Equal(expected, seen);
        Assert.False(effect.IsNextAttackGuaranteeCriticalStrike(unregistered, null!));
    }

    [Fact]
    public void SwordCountersOutliveBattlesAndLeaveWithTheirCopy()
    {
        var sword = WeaponRecord(Sword);
        var (scene, _) = HeroAgainst([sword]);
        var effect = scene.Hero.ItemEffect.GetOffensiveEffect(Sword);
        effect.ApplyPerk(10701);
        effect.Register(sword);
        // Hits 1 and 2 are made before the new battle, so the critical after it can only be the
        // third hit of a count that was kept.
        effect.IsNextAttackGuaranteeCriticalStrike(sword, null!);
        effect.IsNextAttackGuaranteeCriticalStrike(sword, null!);

        scene.Hero.StartCombat(true);
        Assert.True(effect.IsNextAttackGuaranteeCriticalStrike(sword, null!));

        // Clear takes the copy off the effect, so its count begins anew after the next Register;
        // Clear also accepts null.
        effect.Clear(sword);
        Assert.False(effect.IsNextAttackGuaranteeCriticalStrike(sword, null!));
        effect.Register(sword);
        effect.Clear(null);
        Assert.False(effect.IsNextAttackGuaranteeCriticalStrike(sword, null!));
    }

    [Fact]
    public void ABoomerangAttackCountsOnceHoweverManyTargetsItHits()
    {
        var boomerang = WeaponRecord(Boomerang, targetCount: 2);
        // Four enemies leave room for the third target that every third attack gets.
        var (scene, enemies) = HeroAgainst([boomerang], positions: [3, 2, 1, 6]);
        var effect = scene.Hero.ItemEffect.GetOffensiveEffect(Boomerang);
        effect.ApplyPerk(10705);
        effect.Register(boomerang);

        var targetsPerAttack = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            // Targets are told by their lost hit points. If the effect counted targets instead of
            // attacks, two a throw would reach three on the second attack already.
            var before = enemies.Select(e => e.Hp).ToArray();
            scene.Battle.Attack(scene.Hero, boomerang);
            targetsPerAttack.Add(enemies.Where((e, k) => e.Hp < before[k]).Count());
        }

        Assert.Equal([2, 2, 3, 2, 2, 3], targetsPerAttack);
    }

    [Fact]
    public void WhipCritsThriceAfterAKillOfThatCopyUntilTheBattleEnds()
    {
        var whip = WeaponRecord(Whip);
        var other = WeaponRecord(Whip);
        var (scene, enemies) = HeroAgainst([whip, other]);
        var effect = scene.Hero.ItemEffect.GetOffensiveEffect(Whip);
        effect.ApplyPerk(10736);
        var target = enemies[0];
        bool Crit(ItemInBagData copy) => effect.IsNextAttackGuaranteeCriticalStrike(copy, target);

        effect.OnItemExecute(whip, target);
        Assert.Equal([true, true, true, false], new[] { Crit(whip), Crit(whip), Crit(whip), Crit(whip) });
        Assert.False(Crit(other));

        effect.OnItemExecute(whip, target);
        // Two of three are spent when the next kill comes. It sets the number back to three and
        // does not add, or the fourth hit below would be critical as well.
        Crit(whip);
        Crit(whip);
        effect.OnItemExecute(whip, target);
        Assert.Equal([true, true, true, false], new[] { Crit(whip), Crit(whip), Crit(whip), Crit(whip) });

        effect.OnItemExecute(whip, target);
        scene.Hero.StartCombat(true);
        Assert.False(Crit(whip));
    }

    [Fact]
    public void AWhipKillInTheBattleMakesTheNextHitsCritical()
    {
        var whip = WeaponRecord(Whip);
        var scene = new BattleScene();
        // Position 3 is struck before position 6. The 10 damage kills this enemy with its 5 hit
        // points, so the second attack goes to the strong one.
        var weak = scene.Setup.SpawnEnemy(3, 5, 0, attackSpeed: 0.001f);
        var strong = scene.Setup.SpawnEnemy(6, 1_000_000, 0, attackSpeed: 0.001f);
        scene.Setup.SetHero(1000, 5, [whip]);
        scene.StandSides();
        scene.Hero.ItemEffect.GetOffensiveEffect(Whip).ApplyPerk(10736);

        scene.Battle.Attack(scene.Hero, whip);
        Assert.True(weak.IsDead);
        scene.Battle.Attack(scene.Hero, whip);

        // 10 × (1 + 0.5 critical damage).
        Assert.Equal(1_000_000 - 15, strong.Hp);
    }

    [Fact]
    public void VikingAxeBerserkLevelOneClearsTwoDebuffsAndAddsThreeTenthsOncePerBattle()
    {
        var axe = WeaponRecord(VikingAxe);
        var (scene, enemies) = HeroAgainst([axe]);
        var effect = (VikingAxeEffect)scene.Hero.ItemEffect.GetOffensiveEffect(VikingAxe);
        effect.ApplyPerk(10738);
        scene.Hero.StartCombat(true);
        scene.Hero.Buff.AddBuffStack(enemies[0], BuffType.Poison, 3, -1f);

        effect.OnHpDropToHalf(scene.Hero);
        scene.Hero.Buff.AddBuffStack(enemies[0], BuffType.Poison, 3, -1f);
        effect.OnHpDropToHalf(scene.Hero);

        // The first drop takes 3 stacks to 1, and the 3 added later make 4. A second berserk in
        // the same battle would have left 2.
        Assert.Equal(4, scene.Hero.Buff.GetBuffCount(BuffType.Poison));
        Assert.Equal(0.3f, effect.GetAmplifiedDamageOnTarget(axe, enemies[0], scene.Battle), 5);
        scene.Hero.StartCombat(true);
        Assert.Equal(0f, effect.GetAmplifiedDamageOnTarget(axe, enemies[0], scene.Battle));
    }

    [Fact]
    public void VikingAxeBerserkLevelTwoCleansesAndMakesImmuneForFiveSecondsOfGameTime()
    {
        var axe = WeaponRecord(VikingAxe);
        var (scene, enemies) = HeroAgainst([axe]);
        var effect = (VikingAxeEffect)scene.Hero.ItemEffect.GetOffensiveEffect(VikingAxe);
        effect.ApplyPerk(10739);
        scene.Hero.StartCombat(true);
        scene.Hero.Buff.AddBuffStack(enemies[0], BuffType.Poison, 3, -1f);
        scene.Hero.Buff.AddBuffStack(enemies[0], BuffType.Burn, 2, -1f);

        effect.OnHpDropToHalf(scene.Hero);
        Assert.Empty(scene.Hero.Buff.GetAffectedDebuffs());
        Assert.Equal(0.5f, effect.AddedDmgAmp);

        // The game standing still holds the immunity.
        Velkar.Engine.Time.TimeScale = 0f;
        // Ten seconds of frames at 60 a second, twice the immunity, yet none of it is used up.
        scene.Host.RunFrames(600);
        // The time scale is global: left at 0 it would stop the clock here and for tests that
        // follow.
        Velkar.Engine.Time.TimeScale = 1f;
        // 294 frames are 4.9 s, still immune; 12 more make 5.1 s, and the poison is taken again.
        scene.Host.RunFrames(60 * 5 - 6);
        Assert.False(scene.Hero.Buff.AddBuffStack(enemies[0], BuffType.Poison, 1, -1f));
        scene.Host.RunFrames(12);
        Assert.True(scene.Hero.Buff.AddBuffStack(enemies[0], BuffType.Poison, 1, -1f));
    }

    [Fact]
    public void JinguBangGrowsWithKillsForOneBattleAndHitsTheLastEnemyHarder()
    {
        var bang = WeaponRecord(JinguBang);
        var (scene, enemies) = HeroAgainst([bang], positions: [3, 6]);
        var effect = scene.Hero.ItemEffect.GetOffensiveEffect(JinguBang);
        effect.ApplyPerk(10741);
        effect.ApplyPerk(10742);

        // Each kill adds 0.1, so three give 0.3. Two enemies stand, so the last-enemy bonus is not
        // in it.
        for (var i = 0; i < 3; i++) effect.OnItemExecute(bang, enemies[1]);
        Assert.Equal(0.3f, effect.GetAmplifiedDamageOnTarget(bang, enemies[0], scene.Battle), 5);

        scene.Hero.StartCombat(true);
        Assert.Equal(0f, effect.GetAmplifiedDamageOnTarget(bang, enemies[0], scene.Battle));
        // A single enemy on the right side brings 1.0, free of the kill amp that the battle start
        // has just cleared.
        scene.Battle.SetRightSide(new Dictionary<int, Character> { [3] = enemies[0] });
        Assert.Equal(1f, effect.GetAmplifiedDamageOnTarget(bang, enemies[0], scene.Battle));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void PoseidonFreezesEachLivingEnemyWithChanceOneHalfOnAKill(int seed)
    {
        var fork = WeaponRecord(Poseidon);
        var (scene, enemies) = HeroAgainst([fork], positions: [3, 2, 1, 6, 5]);
        var effect = scene.Hero.ItemEffect.GetOffensiveEffect(Poseidon);
        effect.ApplyPerk(10747);
        var dead = enemies[1];
        // A dead enemy gets no freeze and takes no draw, or the others' freezes would not match
        // the draws foretold for them.
        dead.IsDead = true;
        var living = scene.Battle.GetEnemies().Where(e => e != dead).ToList();
        var draws = Draws(seed, living.Count);

        effect.OnItemExecute(fork, enemies[0]);

        Assert.Equal(0, dead.Buff.GetBuffCount(BuffType.Freeze));
        // One draw for each living enemy, in the order of GetEnemies; a draw up to and including
        // 0.5 freezes.
        Assert.Equal(draws.Select(d => d <= 0.5f), living.Select(e => e.Buff.GetBuffCount(BuffType.Freeze) > 0));
        Assert.Equal(0f, effect.damageAmplifyAmount);
    }

    [Fact]
    public void PoseidonAmpGrowsPerKillForTheRunUntilItsFirstPerkSetsItBack()
    {
        var effect = Weapon(Poseidon, 10748);
        // The count needs neither weapon nor target, hence the nulls. 5 × 0.01 = 0.05 survives
        // Reset, unlike amps that last one battle.
        for (var i = 0; i < 5; i++) effect.OnItemExecute(null!, null!);
        effect.Reset();
        Assert.Equal(0.05f, effect.damageAmplifyAmount, 5);

        // Assigned, not added: the 0.05 gathered so far is lost, and the result is 0.3 and not
        // 0.35.
        effect.ApplyPerk(10746);
        Assert.Equal(0.3f, effect.damageAmplifyAmount);
    }

    [Fact]
    public void SoulBellEveryFifthCastLendsMagicalWeaponsOneHundredthForTheBattle()
    {
        var holder = new ItemEffectHolder();
        var bell = holder.GetOffensiveEffect(SoulBell);
        bell.ApplyPerk(10753);
        bell.ApplyPerk(10754);

        // Four casts are one short. Six more make ten, two full fives, so the amp is 2 × 0.01 =
        // 0.02, and for magical weapons only.
        for (var i = 0; i < 4; i++) bell.OnWeaponCast(null!);
        Assert.Equal(0f, holder.GetMagicalDmgAmp());
        for (var i = 0; i < 6; i++) bell.OnWeaponCast(null!);

        Assert.Equal((0.02f, 0f), (holder.GetMagicalDmgAmp(), holder.GetPhysicalDmgAmp()));
        Assert.Equal(1, bell.ExtraTarget(null!));
        holder.Reset();
        for (var i = 0; i < 4; i++) bell.OnWeaponCast(null!);
        Assert.Equal(0f, holder.GetMagicalDmgAmp());
    }

    [Theory]
    // (weapon, perk) -> debuff kind, chance, stacks, duration
    [InlineData(MagicStaff, 10714, BuffType.Freeze, 0.5f, 1, 3f)]
    [InlineData(Potion, 10724, BuffType.Freeze, 0.5f, 1, 4f)]
    [InlineData(VikingAxe, 10737, BuffType.Freeze, 0.2f, 1, 5f)]
    [InlineData(SoulBell, 10752, BuffType.Freeze, 0.25f, 1, -1f)]
    [InlineData(MysticalScroll, 10757, BuffType.Poison, 1f, 1, 0f)]
    [InlineData(Sword, 10701, BuffType.None, 0f, 0, 0f)]
    public void OnHitDebuffsOfTheWeapons(int id, int perk, BuffType kind, float chance, int stacks, float duration)
    {
        var effect = Weapon(id, perk);
        Assert.Equal((kind, chance, stacks, duration), (effect.DebuffType(), effect.DebuffChance(), effect.DebuffApplyStackCount(), effect.DebuffDuration()));
    }

    [Fact]
    public void AScrollWithItsSurePerkPoisonsOnEveryLandedHit()
    {
        var scroll = WeaponRecord(MysticalScroll, ItemAttribute.Magical);
        var (scene, enemies) = HeroAgainst([scroll]);
        scene.Hero.ItemEffect.GetOffensiveEffect(MysticalScroll).ApplyPerk(10757);

        // Goes through whole attacks instead of asking the effect, so the way from a landed hit to
        // the debuff is covered too: three hits, one stack each.
        for (var i = 0; i < 3; i++) scene.Battle.Attack(scene.Hero, scroll);

        Assert.Equal(3, enemies[0].Buff.GetBuffCount(BuffType.Poison));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void CrystalBallStripsTheHitEnemysBuffsNeverTheHeros(int seed)
    {
        var ball = WeaponRecord(CrystalBall, ItemAttribute.Magical);
        var (scene, enemies) = HeroAgainst([ball]);
        var effect = scene.Hero.ItemEffect.GetOffensiveEffect(CrystalBall);
        effect.ApplyPerk(10759);
        effect.ApplyPerk(10760);
        enemies[0].Buff.AddBuffStack(enemies[0], BuffType.LifeSteal, 2, -1f);
        scene.Hero.Buff.AddBuffStack(scene.Hero, BuffType.LifeSteal, 2, -1f);
        // Drawn after the set-up, so that the effect's roll is the first of the seed.
        var draw = Draws(seed, 1)[0];

        effect.OnWeaponHit(scene.Hero, enemies[0], ball);

        // A draw up to 0.5 strips both stacks, a higher one leaves both. The hero's equal buff
        // must stand either way.
        Assert.Equal(draw <= 0.5f ? 0 : 2, enemies[0].Buff.GetBuffCount(BuffType.LifeSteal));
        Assert.Equal(2, scene.Hero.Buff.GetBuffCount(BuffType.LifeSteal));
        Assert.Equal(1, effect.ExtraTarget(ball));
    }

    /// <summary>
    /// A draw of 0 still refuses the reset, yet the draw is spent: the next value is the second of
    /// the seed. Leaving the draw out would shift the later ones of a seeded fight.
    /// </summary>
    [Fact]
    public void CrystalBallResetRollIsDrawnButNeverHits()
    {
        var effect = Weapon(CrystalBall, 10758, 10759, 10760);
        var draws = Draws(FirstDrawZeroSeed, 2);
        Assert.Equal(0f, draws[0]);

        Assert.False(effect.CanResetCooldown(0f, 0.1f));
        Assert.Equal(draws[1], BattleRandom.Value());
    }

    /// <summary>
    /// The perked strip accepts a draw equal to its chance, and by that rule a draw of 0 would pass
    /// a chance of 0; without the perk the buff must stand even then.
    /// </summary>
    [Fact]
    public void AnUnperkedCrystalBallStripsNothingEvenOnADrawOfZero()
    {
        var ball = WeaponRecord(CrystalBall, ItemAttribute.Magical);
        var (scene, enemies) = HeroAgainst([ball]);
        enemies[0].Buff.AddBuffStack(enemies[0], BuffType.LifeSteal, 2, -1f);
        BattleRandom.InitState(FirstDrawZeroSeed);

        scene.Hero.ItemEffect.GetOffensiveEffect(CrystalBall).OnWeaponHit(scene.Hero, enemies[0], ball);

        Assert.Equal(2, enemies[0].Buff.GetBuffCount(BuffType.LifeSteal));
    }

    /// <summary>
    /// The bell is fed casts and needs five for its 0.01, so 10 × 1.01 = 10.1 shows as 11 on the
    /// staff; four casts leave 10. The horn is fed the hero's generated shield and lifts the sword
    /// alone.
    /// </summary>
    [Theory]
    // (lender, perk, what it was fed) -> damage of a 10-damage sword and staff hit
    [InlineData(SoulBell, 10753, 5, 10, 11)]
    [InlineData(SoulBell, 10753, 4, 10, 10)]
    [InlineData(Warhorn, 10750, 400, 12, 10)]
    public void LentAmpsReachEveryWeaponOfTheirAttributeOnly(int lender, int perk, int fed, int swordDamage, int staffDamage)
    {
        var sword = WeaponRecord(Sword);
        var staff = WeaponRecord(MagicStaff, ItemAttribute.Magical);
        var (scene, enemies) = HeroAgainst([sword, staff]);
        var holder = scene.Hero.ItemEffect;
        if (lender == Warhorn)
        {
            holder.GetDefensiveEffect(Warhorn).ApplyPerk(perk);
            scene.Hero.ShieldGenerated = fed;
        }
        else
        {
            holder.GetOffensiveEffect(lender).ApplyPerk(perk);
            for (var i = 0; i < fed; i++) holder.GetOffensiveEffect(lender).OnWeaponCast(null!);
        }

        var damage = new[] { sword, staff }.Select(w =>
        {
            var before = enemies[0].Hp;
            scene.Battle.Attack(scene.Hero, w);
            return before - enemies[0].Hp;
        }).ToArray();

        Assert.Equal([swordDamage, staffDamage], damage);
    }
}
