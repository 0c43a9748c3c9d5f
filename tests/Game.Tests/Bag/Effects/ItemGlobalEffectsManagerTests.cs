/*
 * Checks the manager that carries battle events to item effects: a landed weapon hit that may
 * apply a debuff, and a character's fall to half hit points. Manager is one shared instance, so a
 * registration can outlast the test that made it until it is cleared. The hit tests plant a
 * DebuffEffect under an item id and call OnWeaponHit directly; the half-hit-point test runs a
 * fight and lets damage set off the event.
 */
using _Velkar;
using Velkar.Game.Tests.Battle;
using static Velkar.Game.Tests.Bag.Effects.EffectKit;

namespace Velkar.Game.Tests.Bag.Effects;

public class ItemGlobalEffectsManagerTests
{
    /// <summary>
    /// Kind and chance come from the test. It applies two stacks at a time, so a count of 2 means
    /// one application.
    /// </summary>
    private sealed class DebuffEffect(BuffType type, float chance) : BaseWeaponEffect
    {
        public override BuffType DebuffType() => type;
        public override float DebuffChance() => chance;
        public override int DebuffApplyStackCount() => 2;
        public override float DebuffDuration() => 4f;
    }

    private static ItemGlobalEffectsManager Manager => ItemGlobalEffectsManager.Instance;

    [Theory]
    // (debuff, chance, target hp, seed) -> stacks on the target
    [InlineData(BuffType.Poison, 1f, 100, 1, 2)]
    [InlineData(BuffType.Poison, 0f, 100, 1, 0)]
    // a draw of exactly 0 is not below a chance of 0
    [InlineData(BuffType.Poison, 0f, 100, FirstDrawZeroSeed, 0)]
    [InlineData(BuffType.None, 1f, 100, 1, 0)]
    [InlineData(BuffType.Poison, 1f, 0, 1, 0)]
    public void OnHitDebuffNeedsAKindAChanceAboveTheDrawAndALivingTarget(BuffType kind, float chance, int targetHp, int seed, int expected)
    {
        var weapon = WeaponRecord(42);
        var (scene, enemies) = HeroAgainst([weapon]);
        scene.Hero.ItemEffect.SetOffensiveEffect(42, new DebuffEffect(kind, chance));
        enemies[0].Hp = targetHp;
        // Seeded last, so that the draw made for the hit is the first of the seed whatever the
        // set-up drew before.
        BattleRandom.InitState(seed);

        Manager.OnWeaponHit(scene.Hero, weapon, enemies[0]);

        Assert.Equal(expected, enemies[0].Buff.GetBuffCount(BuffType.Poison));
    }

    [Fact]
    public void AHeroFreezeTakesTheTalentExtensionAndAnEnemyFreezeDoesNot()
    {
        var weapon = WeaponRecord(42);
        var (scene, enemies) = HeroAgainst([weapon]);
        scene.Talents.AddedFreezeDuration = 0.5f;
        scene.Hero.ItemEffect.SetOffensiveEffect(42, new DebuffEffect(BuffType.Freeze, 1f));
        // Each fighter has a holder of its own, so the enemy's freeze is planted in the enemy's
        // holder under the id of the item it carries.
        var enemyWeapon = (WeaponInBagData)enemies[0].equipmentData.data[0];
        enemies[0].ItemEffect.SetOffensiveEffect(enemyWeapon.id, new DebuffEffect(BuffType.Freeze, 1f));

        Manager.OnWeaponHit(scene.Hero, weapon, enemies[0]);
        Manager.OnWeaponHit(enemies[0], enemyWeapon, scene.Hero);

        // Both freezes must be there, but only the one the hero caused carries the talent's 0.5.
        Assert.Equal((true, 0.5f), (enemies[0].Buff.GetBuffCount(BuffType.Freeze) > 0, enemies[0].Buff.GetBuff(BuffType.Freeze).ExtendedDuration));
        Assert.Equal((true, 0f), (scene.Hero.Buff.GetBuffCount(BuffType.Freeze) > 0, scene.Hero.Buff.GetBuff(BuffType.Freeze).ExtendedDuration));
    }

    [Fact]
    public void ARegistrationStandsUntilClearedAndAnEmptyClearEmptiesTheRegistry()
    {
        var (scene, enemies) = HeroAgainst([]);
        var first = new List<int> { 1 };

        // Null clears the whole registry, here to drop what earlier tests may have left.
        Manager.ClearRegisteredEffects(null);
        Manager.Register(scene.Hero, first);
        Manager.Register(scene.Hero, [2]);
        // An empty list still counts as a registration, and clearing the hero leaves it standing.
        Manager.Register(enemies[0], []);
        Manager.ClearRegisteredEffects(scene.Hero);
        Assert.False(Manager.IsRegistered(scene.Hero));
        Assert.True(Manager.IsRegistered(enemies[0]));

        Manager.ClearRegisteredEffects(null);
        Assert.False(Manager.IsRegistered(enemies[0]));
    }

    /// <summary>
    /// Belt and axe are listed in both orders with the same outcome, so the belt's precedence does
    /// not hang on the order of equipment.
    /// </summary>
    public static TheoryData<int[], bool, bool> HalfHpCases => new()
    {
        // (equipped ids, belt heals, axe berserks)
        { [Belt, VikingAxe], true, false },
        { [VikingAxe, Belt], true, false },
        { [VikingAxe], false, true },
        { [Belt], true, false },
    };

    [Theory]
    [MemberData(nameof(HalfHpCases))]
    public void AtHalfHitPointsTheBeltReactsBeforeTheAxeAndOnlyOncePerBattle(int[] ids, bool beltHeals, bool axeBerserks)
    {
        // A cool-down of 100 s outlasts the frames run here, so the items' regular activations do
        // not mix into the result.
        var items = ids.Select(id => id == Belt ? (ItemInBagData)FixtureBattleSetup.Armor(Belt, 1, 0, 0, 100f) : WeaponRecord(id, coolDown: 100f)).ToArray();
        var scene = new BattleScene();
        scene.Setup.SpawnEnemy(3, 100_000, 0, attackSpeed: 0.001f);
        scene.Setup.SetHero(1000, 5, items);
        scene.Hero.ItemEffect.GetDefensiveEffect(Belt).ApplyPerk(10729);
        // Both perks are taken whatever is in ids, so an item left out stays silent for want of
        // being equipped, not for want of its perk.
        scene.Hero.ItemEffect.GetOffensiveEffect(VikingAxe).ApplyPerk(10738);
        var axe = (VikingAxeEffect)scene.Hero.ItemEffect.GetOffensiveEffect(VikingAxe);
        scene.Setup.StartFight();

        HalfHpTwice(scene);
        scene.Host.RunFrames(60 * 4);

        // 1,000 max hp: the 0.75 hook takes the first drop, the half hook the second; the belt heals 200 once.
        Assert.Equal(beltHeals ? 500 : 300, scene.Hero.Hp);
        Assert.Equal(axeBerserks ? 0.3f : 0f, axe.AddedDmgAmp);

        // The next battle arms both again.
        scene.Hero.StartCombat(false);
        // Back to full, so the same three blows cross the same marks again.
        scene.Hero.Hp = 1000;
        HalfHpTwice(scene);
        scene.Host.RunFrames(60 * 4);
        Assert.Equal(beltHeals ? 500 : 300, scene.Hero.Hp);
        // Again 0.3 and not 0.6: the amp of one battle does not add to the last one's.
        Assert.Equal(axeBerserks ? 0.3f : 0f, axe.AddedDmgAmp);
    }

    // Down to 600 (the three-quarter hook), to 500 (the half hook), then to 300 (the quarter hook is yet to come).
    private static void HalfHpTwice(BattleScene scene)
    {
        var blow = new DamageSource { damageType = DamageType.Talent };
        scene.Hero.ReceiveDamage(400, blow, out _);
        scene.Hero.ReceiveDamage(100, blow, out _);
        scene.Hero.ReceiveDamage(200, blow, out _);
    }

    [Fact]
    public void AFighterOutsideTheRegistryHearsNothingAtHalfHitPoints()
    {
        var scene = new BattleScene();
        scene.Setup.SpawnEnemy(3, 100_000, 0, attackSpeed: 0.001f);
        scene.Setup.SetHero(1000, 5, [WeaponRecord(VikingAxe, coolDown: 100f)]);
        scene.Hero.ItemEffect.GetOffensiveEffect(VikingAxe).ApplyPerk(10739);
        scene.Setup.StartFight();
        // Cleared after the start, so that no registration made on the way remains. The perk is
        // taken, so with a registration the axe would add 0.5.
        Manager.ClearRegisteredEffects(scene.Hero);

        Manager.OnCharHpBelowHalf(scene.Hero);

        Assert.Equal(0f, ((VikingAxeEffect)scene.Hero.ItemEffect.GetOffensiveEffect(VikingAxe)).AddedDmgAmp);
    }
}
