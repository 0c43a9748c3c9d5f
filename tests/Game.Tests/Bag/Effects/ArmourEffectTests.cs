/*
 * Checks the armour effects: the values their perks assign, and what those values do to a hero's
 * shield, healing, cooldowns and weapon damage. Plain perk values are read from an effect built
 * alone through EffectKit.Armour. Anything that touches hp or activation times uses HeroAgainst,
 * where the perk must be applied to the effect held by the hero's own ItemEffect. The warhorn's
 * rolls draw from the shared BattleRandom, so a test seeds it right before the call and runs no
 * frames in between. Frames count as sixtieths of a second.
 */
using _Velkar;
using Velkar.Game.Tests.Battle;
using static Velkar.Game.Tests.Bag.Effects.EffectKit;

namespace Velkar.Game.Tests.Bag.Effects;

public class ArmourEffectTests
{
    public static TheoryData<int> Armours => new(ArmourIds);

    [Theory]
    [MemberData(nameof(Armours))]
    public void AnArmourWithoutPerksScalesNothingAndNeverResets(int id)
    {
        // The last three arguments are shield, heal and cooldown, as the casts and timings in the
        // tests below show.
        var armor = FixtureBattleSetup.Armor(id, 1, 10, 0, 1f);
        var sword = WeaponRecord(Sword);
        var (scene, _) = HeroAgainst([armor, sword]);
        scene.Setup.StartFight();
        scene.Host.RunFrames(6);
        var swordClock = scene.Hero.itemCastCheck[sword];
        // These values would expose a perk effect that leaked in: 5000 shield is far past the
        // warhorn's 200 per step, and 400 of 1,000 hp leaves room for a heal.
        scene.Hero.ShieldGenerated = 5000;
        scene.Hero.Hp = 400;
        var effect = scene.Hero.ItemEffect.GetDefensiveEffect(id);

        // Both of the warhorn's rolls meet a draw of exactly 0 once.
        var resets = new List<bool>();
        // A draw of 0 passes any chance check, so only the missing perk can make the roll fail.
        // One seed covers the first draw and the other the second.
        foreach (var seed in new[] { FirstDrawZeroSeed, SecondDrawZeroSeed })
        {
            BattleRandom.InitState(seed);
            resets.Add(effect.CanResetCooldown(1f, 0.1f));
        }
        Assert.Equal([false, false], resets);
        Assert.Equal(swordClock.activatePoint, scene.Hero.itemCastCheck[sword].activatePoint);
        effect.OnCharacterHpDropHalf(scene.Hero);
        // Four seconds outlast the belt's three-second heal, so a late step would be seen as well.
        scene.Host.RunFrames(60 * 4);

        Assert.Equal((0f, 0f, 0f, 0f, 0f), (effect.HpAmplifyAmount, effect.ArmorAmplifyAmount, effect.HpRegenAmplifyAmount, effect.CoolDownReduction, effect.HealingBonus));
        Assert.Equal((0f, 0f), (effect.GetPhysicalDmgAmp(), effect.GetMagicalDmgAmp()));
        Assert.Equal(400, scene.Hero.Hp);
    }

    /// <summary>
    /// The pairs in both orders show that a perk overwrites the value instead of adding to it or
    /// keeping the larger: 10719 then 10721 gives 0.4, the reverse gives 0.2, and 10720 taken twice
    /// stays at 0.2.
    /// </summary>
    public static TheoryData<int, int[], string, float> PerkValues => new()
    {
        // (armour, perks in the order taken, field, value)
        { PowerGauntlet, [10719], "cdr", 0.2f },
        { PowerGauntlet, [10719, 10721], "cdr", 0.4f },
        { PowerGauntlet, [10721, 10719], "cdr", 0.2f },
        { PowerGauntlet, [10720, 10720], "armor", 0.2f },
        { WizardCloak, [10725], "regen", 0.3f },
        { WizardCloak, [10727, 10725], "regen", 0.3f },
        { WizardCloak, [10725, 10727], "regen", 0.6f },
        { WizardCloak, [10726], "cdr", 0.2f },
        { Belt, [10728], "healing", 0.1f },
        { Cavalier, [10731], "regen", 0.2f },
        { Cavalier, [10733], "regen", 0.4f },
        { Cavalier, [10732], "cdr", 0.2f },
        // another item's perk changes nothing
        { Cavalier, [10725, 10727, 10719], "regen", 0f },
        { Belt, [10701, 10749], "healing", 0f },
    };

    [Theory]
    [MemberData(nameof(PerkValues))]
    public void APerkAssignsItsValueAndTheLastTakenWins(int id, int[] perks, string field, float expected)
    {
        var effect = Armour(id, perks);
        // A field name without its own arm reads HealingBonus, so a misspelt name in the data
        // would be compared with that value.
        var value = field switch
        {
            "cdr" => effect.CoolDownReduction,
            "armor" => effect.ArmorAmplifyAmount,
            "regen" => effect.HpRegenAmplifyAmount,
            _ => effect.HealingBonus,
        };
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData(PowerGauntlet, 10719)]
    [InlineData(PowerGauntlet, 10721)]
    [InlineData(WizardCloak, 10726)]
    [InlineData(Cavalier, 10732)]
    public void ReductionPerksReTimeTheHerosPendingActivation(int id, int perk)
    {
        var armor = FixtureBattleSetup.Armor(id, 1, 1, 1, 10f);
        var (scene, _) = HeroAgainst([armor]);
        scene.Setup.StartFight();
        // The frames let the fight register the armour's pending activation, which is read before
        // the perk is applied.
        scene.Host.RunFrames(12);
        var (before, _) = scene.Hero.itemCastCheck[armor];

        scene.Hero.ItemEffect.GetDefensiveEffect(id).ApplyPerk(perk);

        var reduction = scene.Hero.ItemEffect.GetDefensiveEffect(id).CoolDownReduction;
        // The pending activation moves forward by the cooldown times the reduction: with a
        // cooldown of 10, a reduction of 0.2 brings it 2 seconds nearer and 0.4 brings it 4.
        Assert.Equal(before - 10f * reduction, scene.Hero.itemCastCheck[armor].activatePoint, 4);
    }

    [Fact]
    public void AGauntletShieldAndACloakHealAreScaledByTheirPerks()
    {
        var gauntlet = FixtureBattleSetup.Armor(PowerGauntlet, 1, 10, 0, 100f);
        var cloak = FixtureBattleSetup.Armor(WizardCloak, 1, 0, 10, 100f);
        var (scene, _) = HeroAgainst([gauntlet, cloak]);
        scene.Hero.ItemEffect.GetDefensiveEffect(PowerGauntlet).ApplyPerk(10720);
        scene.Hero.ItemEffect.GetDefensiveEffect(WizardCloak).ApplyPerk(10727);
        // The hero starts well below the maximum of 1,000, so the heal of 16 is not cut off.
        scene.Hero.Hp = 500;

        // The cast events are raised by hand, so each armour casts once without the fight or its
        // cooldown of 100 being involved.
        EventDispatcher.TriggerEvent(scene.Hero, EventId.EntityCast, gauntlet);
        EventDispatcher.TriggerEvent(scene.Hero, EventId.EntityCast, cloak);

        // 1.2 × 10 = 12 shield; 1.6 × 10 = 16 heal.
        Assert.Equal((12, 516), (scene.Hero.Shield, scene.Hero.Hp));
    }

    /// <summary>
    /// The heal is split into six whole parts and a remainder. Perk 10729 gives 200 hp: six steps
    /// of 33 take 100 to 298, and the last 2 make 300. Perk 10730 heals 166 a step, from 1 to 997,
    /// and ends at the maximum of 1,000.
    /// </summary>
    [Theory]
    // (heal perk, hp at the start) -> hp after each of the six steps, then at 3 s; 1,000 max hp
    [InlineData(10729, 100, new[] { 133, 166, 199, 232, 265, 298, 300 })]
    [InlineData(10730, 1, new[] { 167, 333, 499, 665, 831, 997, 1000 })]
    public void TheBeltHealsOverThreeSecondsInSixPartsAndTheRest(int perk, int startHp, int[] expected)
    {
        var belt = FixtureBattleSetup.Armor(Belt, 1, 0, 0, 100f);
        var (scene, _) = HeroAgainst([belt]);
        var effect = scene.Hero.ItemEffect.GetDefensiveEffect(Belt);
        effect.ApplyPerk(perk);
        scene.Hero.StartCombat(true);
        scene.Hero.Hp = startHp;

        var seen = new List<int>();
        effect.OnCharacterHpDropHalf(scene.Hero);
        // The first part is healed inside the call itself, so it is read before any frame has run.
        seen.Add(scene.Hero.Hp);
        // 30 frames are 0.5 s; each step lands a frame into its wait's end.
        for (var i = 0; i < 6; i++)
        {
            scene.Host.RunFrames(30);
            seen.Add(scene.Hero.Hp);
        }
        // A second drop below half heals nothing more. With 10729 the hero stands at 300 of 1,000,
        // so two more seconds would show any repeated step.
        effect.OnCharacterHpDropHalf(scene.Hero);
        scene.Host.RunFrames(120);

        Assert.Equal(expected, seen);
        Assert.Equal(expected[^1], scene.Hero.Hp);
    }

    [Fact]
    public void ABeltWithoutAHealPerkNeverHeals()
    {
        var belt = FixtureBattleSetup.Armor(Belt, 1, 0, 0, 100f);
        var (scene, _) = HeroAgainst([belt]);
        var effect = scene.Hero.ItemEffect.GetDefensiveEffect(Belt);
        // 10728 only raises the healing bonus; without 10729 or 10730 the drop below half starts
        // no heal.
        effect.ApplyPerk(10728);
        scene.Hero.StartCombat(true);
        scene.Hero.Hp = 100;

        effect.OnCharacterHpDropHalf(scene.Hero);
        scene.Host.RunFrames(60 * 4);

        Assert.Equal(100, scene.Hero.Hp);
    }

    [Theory]
    // seeds whose two draws fall: 2 both above 0.2, 1 second only, 14 first only, 18 both at or below
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(14)]
    [InlineData(18)]
    public void TheWarhornRollsItsExtraResetBeforeItsOwnAndReadiesPhysicalWeaponsOnly(int seed)
    {
        var horn = FixtureBattleSetup.Armor(Warhorn, 1, 1, 0, 10f);
        var cloak = FixtureBattleSetup.Armor(WizardCloak, 1, 1, 0, 10f);
        var sword = WeaponRecord(Sword, coolDown: 10f);
        // The staff differs from the sword in its attribute, which is what must keep it out of the
        // extra reset.
        var staff = WeaponRecord(MagicStaff, ItemAttribute.Magical, coolDown: 10f);
        var (scene, _) = HeroAgainst([horn, cloak, sword, staff]);
        scene.Setup.StartFight();
        scene.Host.RunFrames(12);
        var effect = scene.Hero.ItemEffect.GetDefensiveEffect(Warhorn);
        effect.ApplyPerk(10749);
        effect.ApplyPerk(10751);
        var before = scene.Hero.itemCastCheck.ToDictionary(e => e.Key, e => e.Value.activatePoint);
        // Draws seeds the source again after reading, so the effect's two rolls get exactly these
        // values.
        var draws = Draws(seed, 2);

        var own = effect.CanResetCooldown(3f, 0.1f);

        Assert.Equal(draws[1] <= 0.2f, own);
        // The first draw decides the extra reset, which sets the sword to 3 + 0.1 = 3.1; the
        // second decides only the returned value. With seed 14 the sword is readied and the call
        // returns false; with seed 1 it is the other way round.
        Assert.Equal(draws[0] <= 0.2f ? 3.1f : before[sword], scene.Hero.itemCastCheck[sword].activatePoint, 4);
        Assert.Equal(10f, scene.Hero.itemCastCheck[sword].cooldownTime, 4);
        foreach (var untouched in new ItemInBagData[] { staff, cloak, horn })
            Assert.Equal(before[untouched], scene.Hero.itemCastCheck[untouched].activatePoint);
    }

    [Fact]
    public void TheWarhornCasesCoverBothOutcomesOfEachRoll()
    {
        // These seeds must match the ones in the theory above. If the random sequence changes,
        // this fails instead of letting a branch go untested.
        var draws = new[] { 2, 1, 14, 18 }.Select(seed => Draws(seed, 2)).ToList();
        Assert.Contains(draws, d => d[0] <= 0.2f);
        Assert.Contains(draws, d => d[0] > 0.2f);
        Assert.Contains(draws, d => d[1] <= 0.2f);
        Assert.Contains(draws, d => d[1] > 0.2f);
    }

    [Theory]
    // shield generated by the hero -> amp lent to its physical weapons
    [InlineData(0, 0f)]
    [InlineData(199, 0f)]
    [InlineData(200, 0.1f)]
    [InlineData(450, 0.2f)]
    public void TheWarhornAmpGrowsPerFullTwoHundredShield(int shield, float expected)
    {
        var horn = FixtureBattleSetup.Armor(Warhorn, 1, 1, 0, 10f);
        var (scene, _) = HeroAgainst([horn]);
        scene.Hero.ItemEffect.GetDefensiveEffect(Warhorn).ApplyPerk(10750);
        // The shield is set after the perk is taken, so the amp has to follow the counter. Only
        // full steps count: 450 holds two of 200 and gives 0.2, while 199 gives nothing.
        scene.Hero.ShieldGenerated = shield;

        Assert.Equal(expected, scene.Hero.ItemEffect.GetPhysicalDmgAmp(), 5);
        Assert.Equal(0f, scene.Hero.ItemEffect.GetMagicalDmgAmp());
    }
}
