/*
 * Follows one attack from its roll to the hp it takes, with the side steps of life steal, debuffs,
 * extra throws, damage records and number displays. HeroAgainstOne sets up the duel, and HeroHit
 * throws once and measures the hp lost. A hero's weapon without a registered flight lands inside
 * Attack; with AddFlight the hit needs frames to arrive. An enemy's shot only gets ready in Attack
 * and lands when OnAttack is called, so tests of enemy damage make both calls in that order.
 */
using _Velkar;

namespace Velkar.Game.Tests.Battle;

public class DamageChainTests
{
    /// <summary>
    /// Large enough for the target to outlive hundreds of throws, so hp differences stay true to
    /// the damage.
    /// </summary>
    private const int Plenty = 1_000_000;

    /// <summary>
    /// Asks for one more throw whether the hit landed or not, so tests can see which result the
    /// extra throw goes by.
    /// </summary>
    private sealed class ExtraShotEffect : BaseWeaponEffect
    {
        public override int TriggerAttackAfterHit(ItemInBagData item, Entity target, bool successHit) => 1;
    }

    /// <summary>A hero (attack as given) facing one enemy of plenty hp at position 3, sides stood, battle state entered.</summary>
    private static (BattleScene scene, Enemy target) HeroAgainstOne(WeaponInBagData weapon, int attack = 0, int heroHp = 1000)
    {
        var scene = new BattleScene();
        // The tiny attack speed keeps the enemy's own attacks out of the way of those a test
        // makes.
        var target = scene.Setup.SpawnEnemy(3, Plenty, 0, attackSpeed: 0.001f);
        scene.Setup.SetHero(heroHp, 5, [weapon], attack);
        scene.StandSides();
        return (scene, target);
    }

    private static int HeroHit(BattleScene scene, Enemy target, WeaponInBagData weapon)
    {
        var before = target.Hp;
        // Attack returns true for a miss as well; a miss shows only as a difference of 0.
        Assert.True(scene.Battle.Attack(scene.Hero, weapon));
        return before - target.Hp;
    }

    /// <summary>
    /// The last row has no amplification and a critical damage of 1: (10 + 5) × 2 = 30.
    /// </summary>
    [Theory]
    // Base 10, amp 0.5, attack 5: 1.5 × 10 + 5 = 20.
    [InlineData(0.5f, 0f, 0.5f, 20)]
    // A crit of critical damage 0.5: 20 × 1.5.
    [InlineData(0.5f, 1f, 0.5f, 30)]
    // A raw of 20.1 is rounded up.
    [InlineData(0.51f, 0f, 0.5f, 21)]
    [InlineData(0f, 1f, 1f, 30)]
    public void WorkedExamplesOfTheDamageChain(float amp, float critChance, float critDamage, int expected)
    {
        var weapon = FixtureBattleSetup.Weapon(1, 1, 10, 10, 1f, critChance: critChance, critDamage: critDamage);
        var (scene, target) = HeroAgainstOne(weapon, attack: 5);
        scene.Hero.ItemEffect.GetOffensiveEffect(weapon.id).damageAmplifyAmount = amp;

        Assert.Equal(expected, HeroHit(scene, target, weapon));
    }

    /// <summary>
    /// The 0.15 joins the amp before the base is multiplied, and attack is added after: weak 1.65 ×
    /// 10 + 5 = 21.5, up to 22; resistant 1.35 × 10 + 5 = 18.5, up to 19. A category other than the
    /// weapon's changes nothing.
    /// </summary>
    [Theory]
    [InlineData(ItemCategory.Sword, ItemCategory.Sword, 20)]
    [InlineData(ItemCategory.Sword, ItemCategory.None, 22)]
    [InlineData(ItemCategory.None, ItemCategory.Sword, 19)]
    [InlineData(ItemCategory.Bow, ItemCategory.Dagger, 20)]
    public void CategoryWeaknessAndResistanceMoveTheAmpByFifteenPercent(ItemCategory weakness, ItemCategory resistance, int expected)
    {
        var weapon = FixtureBattleSetup.Weapon(1, 1, 10, 10, 1f, category: ItemCategory.Sword);
        var (scene, target) = HeroAgainstOne(weapon, attack: 5);
        scene.Hero.ItemEffect.GetOffensiveEffect(weapon.id).damageAmplifyAmount = 0.5f;
        target.SetWeaknessAndResistance(weakness, resistance);

        Assert.Equal(expected, HeroHit(scene, target, weapon));
    }

    [Fact]
    public void DamageRangeExcludesItsMaximum()
    {
        var weapon = FixtureBattleSetup.Weapon(1, 1, 5, 10, 1f);
        var (scene, target) = HeroAgainstOne(weapon);

        // With five possible values, 300 throws leave practically no chance that one of them stays
        // unseen.
        var seen = Enumerable.Range(0, 300).Select(_ => HeroHit(scene, target, weapon)).ToHashSet();

        Assert.Equal([5, 6, 7, 8, 9], seen.Order());
    }

    [Fact]
    public void DebuffTalentsMultiplyForEveryAttackerAndEachDebuffCarried()
    {
        var weapon = FixtureBattleSetup.Weapon(1, 1, 10, 10, 1f);
        var (scene, target) = HeroAgainstOne(weapon, attack: 5);
        scene.Hero.ItemEffect.GetOffensiveEffect(weapon.id).damageAmplifyAmount = 0.5f;
        scene.Talents.DmgAmpOnDebuffedTarget[BuffType.Blind] = 0.1f;
        scene.Talents.DmgAmpOnDebuffedTarget[BuffType.Poison] = 0.2f;
        target.Buff.AddBuffStack(scene.Hero, BuffType.Blind, 1, 100f);
        target.Buff.AddBuffStack(scene.Hero, BuffType.Poison, 1, -1f);
        Assert.Equal(27, HeroHit(scene, target, weapon)); // 20 × 1.1 × 1.2 = 26.4

        // An enemy of attack 20 hitting a hero who carries the same debuffs.
        target.SetAtk(20);
        scene.Hero.Buff.AddBuffStack(target, BuffType.Blind, 1, 100f);
        scene.Hero.Buff.AddBuffStack(target, BuffType.Poison, 1, -1f);
        var before = scene.Hero.Hp;
        Assert.True(scene.Battle.Attack(target, target.equipmentData.data[0]));
        // Releases the shot that Attack prepared; without this call the hero would lose nothing.
        target.OnAttack();
        Assert.Equal(27, before - scene.Hero.Hp);
    }

    [Fact]
    public void EnemyDamageIsItsAttackTimesItsAmplificationAndDoublesInOvertime()
    {
        var (scene, enemy) = HeroAgainstOne(FixtureBattleSetup.Weapon(1, 1, 1, 1, 1f));
        enemy.SetAtk(10);
        var weapon = enemy.equipmentData.data[0];
        // The hero's damage reduction multiplies a base of 0 and changes nothing.
        scene.Hero.ItemEffect.GetOffensiveEffect(weapon.id).damageAmplifyAmount = 3f;

        // Runs one full enemy shot, prepare and release, and returns the hp the hero lost.
        int EnemyHit()
        {
            var before = scene.Hero.Hp;
            Assert.True(scene.Battle.Attack(enemy, weapon));
            enemy.OnAttack();
            return before - scene.Hero.Hp;
        }

        Assert.Equal(10, EnemyHit());
        enemy.OnOverTime();
        Assert.Equal(20, EnemyHit());
    }

    [Fact]
    public void LevelUpBonusOfTheWeaponIdAppliesToEnemiesToo()
    {
        var (scene, enemy) = HeroAgainstOne(FixtureBattleSetup.Weapon(1, 1, 1, 1, 1f));
        enemy.SetAtk(10);
        var weapon = enemy.equipmentData.data[0];
        // The bonus is looked up by weapon id alone, whichever side holds the weapon. Equal bounds
        // fix it at 3, hence 10 + 3 = 13.
        ItemLevelUpController.ItemLevelStat[weapon.id] = new LevelStat { minAtkIncrease = 3, maxAtkIncrease = 3 };

        var before = scene.Hero.Hp;
        scene.Battle.Attack(enemy, weapon);
        enemy.OnAttack();

        Assert.Equal(13, before - scene.Hero.Hp);
    }

    [Fact]
    public void StarAccuracyModifierOfOneAlwaysHits()
    {
        var weapon = FixtureBattleSetup.Weapon(1, 1, 1, 1, 1f, accuracy: 0f);
        var (scene, target) = HeroAgainstOne(weapon);

        // A hit is worth 1 damage, so the sum counts hits: none of 50 at accuracy 0, then all 50
        // once the modifier is set.
        Assert.Equal(0, Enumerable.Range(0, 50).Sum(_ => HeroHit(scene, target, weapon)));
        scene.Hero.SetItemModifiedStat(weapon, AffectedStat.Accuracy, 1);
        Assert.Equal(50, Enumerable.Range(0, 50).Sum(_ => HeroHit(scene, target, weapon)));
    }

    [Fact]
    public void BlindTalentMakesEveryEnemyAttackMiss()
    {
        var (scene, enemy) = HeroAgainstOne(FixtureBattleSetup.Weapon(1, 1, 1, 1, 1f));
        enemy.SetAtk(10);
        scene.Talents.IsEnemyBlind = true;

        scene.Battle.Attack(enemy, enemy.equipmentData.data[0]);
        enemy.OnAttack();

        Assert.Equal(1000, scene.Hero.Hp);
    }

    /// <summary>
    /// Life steal of 10 means a tenth of the damage: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    public void LifeStealRoundsItsHealToEven(int damage, int heal)
    {
        var weapon = FixtureBattleSetup.Weapon(1, 1, damage, damage, 1f);
        var (scene, target) = HeroAgainstOne(weapon);
        scene.Hero.Stats = new HeroStats(0, 1f, [], new Dictionary<AffectedStat, int> { [AffectedStat.LifeSteal] = 10 });
        // Half the maximum of 1000 leaves room for the heal, which could not show at full hp.
        scene.Hero.Hp = 500;

        HeroHit(scene, target, weapon);

        Assert.Equal(500 + heal, scene.Hero.Hp);
    }

    [Fact]
    public void HitLandingWhileTheWaveEndIsLockedShowsZeroAndInflictsNoDebuff()
    {
        var weapon = FixtureBattleSetup.Weapon(1, 1, 10, 10, 1f);
        var (scene, target) = HeroAgainstOne(weapon);
        // A chance of 1 makes the poison certain, so its absence below can only come from the
        // lock.
        scene.Talents.DebuffInflictOnHit[(ItemAttribute.Physical, BuffType.Poison)] = 1f;
        scene.Controller.StateLocked = true;

        Assert.Equal(0, HeroHit(scene, target, weapon));
        Assert.Equal(0, target.Buff.GetBuffCount(BuffType.Poison));
        var shown = scene.Setup.Pools.GetActiveListOf(PoolInstanceType.HpText).Cast<HpChangeDisplay>().Last();
        // The locked hit still counts as a hit and shows a damage number; only its amount is 0.
        Assert.Equal((HpChangeDisplay.Shown.Damage, 0, true), (shown.Kind, shown.Amount, shown.IsHit));

        scene.Controller.StateLocked = false;
        Assert.Equal(10, HeroHit(scene, target, weapon));
        Assert.Equal(1, target.Buff.GetBuffCount(BuffType.Poison));
    }

    [Fact]
    public void HitOnATargetReturnedToItsPoolShowsNothing()
    {
        var weapon = FixtureBattleSetup.Weapon(1, 1, 10, 10, 1f);
        var (scene, target) = HeroAgainstOne(weapon);
        // Gives weapon 1 a projectile, so the target can go back to its pool between throw and
        // landing.
        scene.Setup.AddFlight(1, ProjectileFlightStyle.Straight);
        var numbersBefore = scene.Setup.Pools.GetActiveListOf(PoolInstanceType.HpText).Count;

        scene.Battle.Attack(scene.Hero, weapon);
        target.UnPool();
        // Long enough for the projectile to arrive: in the landed-hit test below, the first one is
        // in by frame 36.
        scene.Host.RunFrames(40);

        Assert.Equal(Plenty, target.Hp);
        Assert.Equal(numbersBefore, scene.Setup.Pools.GetActiveListOf(PoolInstanceType.HpText).Count);
    }

    [Fact]
    public void ExtraAttackAfterAMissDealsNothingEvenWhenItsOwnRollHits()
    {
        var (scene, enemy) = HeroAgainstOne(FixtureBattleSetup.Weapon(1, 1, 1, 1, 1f));
        enemy.SetAtk(10);
        var weapon = enemy.equipmentData.data[0];
        enemy.ItemEffect.SetOffensiveEffect(weapon.id, new ExtraShotEffect());
        // The talent turns the hit into a miss after its roll; the extra throw rolls on its own and hits.
        scene.Talents.IsEnemyBlind = true;

        scene.Battle.Attack(enemy, weapon);
        enemy.OnAttack();
        scene.Host.RunFrames(10);

        Assert.Equal(1000, scene.Hero.Hp);
        var shown = scene.Setup.Pools.GetActiveListOf(PoolInstanceType.HpText).Cast<HpChangeDisplay>().Select(d => d.IsHit).ToList();
        // The first display is the miss. The second carries the extra throw's own roll, a hit,
        // although it took no hp.
        Assert.Equal([false, true], shown);
    }

    [Fact]
    public void ExtraAttackAfterALandedHitDealsDamageEvenWhenItsOwnRollMisses()
    {
        var weapon = FixtureBattleSetup.Weapon(1, 1, 10, 10, 1f);
        var (scene, target) = HeroAgainstOne(weapon);
        scene.Hero.ItemEffect.SetOffensiveEffect(weapon.id, new ExtraShotEffect());
        scene.Setup.AddFlight(1, ProjectileFlightStyle.Straight);

        scene.Battle.Attack(scene.Hero, weapon);
        // Blinded while the first projectile flies: the extra throw's own roll has no chance left.
        scene.Hero.Buff.AddBuffStack(target, BuffType.Blind, 20, 100f);
        scene.Host.RunFrames(36);
        Assert.Equal(Plenty - 10, target.Hp);
        scene.Host.RunFrames(42);

        Assert.Equal(Plenty - 20, target.Hp);
        var last = scene.Setup.Pools.GetActiveListOf(PoolInstanceType.HpText).Cast<HpChangeDisplay>().Last();
        // Amount and flag part ways here: damage follows the first throw's landed hit, while the
        // flag shows the extra throw's own miss.
        Assert.Equal((10, false), (last.Amount, last.IsHit));
    }

    [Fact]
    public void HeroWeaponDamageIsTrackedPerItemAndDebuffDamageOnlyWhenTheHeroInflictedIt()
    {
        var weapon = FixtureBattleSetup.Weapon(7, 1, 10, 10, 1f);
        var (scene, target) = HeroAgainstOne(weapon);

        HeroHit(scene, target, weapon);
        HeroHit(scene, target, weapon);
        // Of these three only the hero's 4 count; damage inflicted by the enemy or by nobody
        // (null) is dropped.
        scene.Battle.RecordDebuffDamage(scene.Hero, BuffType.Burn, 4);
        scene.Battle.RecordDebuffDamage(target, BuffType.Burn, 50);
        scene.Battle.RecordDebuffDamage(null, BuffType.Burn, 50);

        Assert.Equal(new Dictionary<int, int> { [7] = 20 }, scene.Battle.DamageDealt);
        Assert.Equal(24, scene.Battle.GetTotalDamageDealt());
        scene.Battle.ResetDamageDealt();
        // The reset clears the damage kept per item, 20 here, and leaves the debuff damage of 4
        // standing.
        Assert.Equal(4, scene.Battle.GetTotalDamageDealt());
    }

    [Fact]
    public void AReplacedUnfiredEnemyShotReturnsItsHitRecordToThePool()
    {
        var scene = new BattleScene();
        var enemy = scene.Setup.SpawnEnemy(3, 100, 10, attackSpeed: 0.001f);
        enemy.anim = new RecordingAnimation();
        scene.Setup.SetHero(1000, 5, []);
        scene.StandSides();
        var weapon = enemy.equipmentData.data[0];
        var free = scene.Battle.FreeHitRecords;

        // The attack animation never reached its shooting event before the next shot replaced the first.
        Assert.True(scene.Battle.Attack(enemy, weapon));
        Assert.True(scene.Battle.Attack(enemy, weapon));
        // The first shot's record is back, while the second shot still holds its own until it
        // lands.
        Assert.Equal(free + 1, scene.Battle.FreeHitRecords);

        enemy.OnAttack();

        // Only the second shot landed, and its record went back too.
        Assert.Equal(990, scene.Hero.Hp);
        Assert.Equal(free + 2, scene.Battle.FreeHitRecords);
    }
}
