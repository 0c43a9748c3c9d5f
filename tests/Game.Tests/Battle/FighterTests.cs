/*
 * Tests the rules that hero and enemies share as fighters: damage against shield and hp, heals,
 * max hp changes, cooldowns, freezing, mana, and what an armour cast gives. Target supplies a
 * scene already standing in battle for tests that call a fighter directly. Tests about item clocks
 * build their own BattleScene, start the fight and run frames, six to a battle tick of 0.1 s. Cast
 * events are counted through EventDispatcher listeners that filter by sender, so another fighter's
 * casts do not count.
 */
using _Velkar;

namespace Velkar.Game.Tests.Battle;

public class FighterTests
{
    /// <summary>
    /// Counts how often a hit asks its attacker for an execute, and answers no each time, so the
    /// target's remaining hp shows the damage alone.
    /// </summary>
    private sealed class ExecutingHero : Character
    {
        public int executeChecks;
        public override bool CheckExecute(Entity target)
        {
            executeChecks++;
            return false;
        }
    }

    /// <summary>An enemy of 100 max hp standing in the battle state, hit by a source whose attacker counts execute checks.</summary>
    private static (BattleScene scene, Enemy target, ExecutingHero attacker) Target(int hp = 100, int shield = 0)
    {
        var scene = new BattleScene();
        var target = scene.Setup.SpawnEnemy(3, 100, 0);
        scene.HeroWith();
        // Fighters take damage only in the battle state, so both sides must stand before a test
        // hits the target.
        scene.StandSides();
        target.Hp = hp;
        target.ShieldUp(shield);
        var attacker = new Velkar.Engine.SceneObject("Attacker").AddComponent<ExecutingHero>();
        return (scene, target, attacker);
    }

    /// <summary>
    /// In the first row the shield takes 30 of the 50 and hp the other 20, so all 50 count as
    /// received. In the last row just 5 of the 8 count, because hp ends at 0 and the excess is
    /// dropped.
    /// </summary>
    [Theory]
    // shield, damage, hp → shield after, hp after, received, hp lost, onHit fired
    [InlineData(30, 50, 100, 0, 80, 50, 20, true)]
    [InlineData(30, 30, 100, 0, 100, 30, 0, true)]
    [InlineData(30, 10, 100, 20, 100, 10, 0, false)]
    [InlineData(0, 8, 5, 0, 0, 5, 5, true)]
    public void ShieldTakesDamageBeforeHp(int shield, int damage, int hp, int shieldAfter, int hpAfter, int received, int lost, bool hitFired)
    {
        var (_, target, attacker) = Target(hp, shield);
        // The shield given during setup may already be counted here, so the test keeps this value
        // and checks that losing shield leaves it unchanged.
        var generated = target.ShieldGenerated;
        var hits = 0;
        target.onHit += _ => hits++;

        target.ReceiveDamage(damage, new DamageSource { attacker = attacker }, out var got);

        Assert.Equal((shieldAfter, hpAfter, received, lost), (target.Shield, target.Hp, got, target.DamageReceived));
        Assert.Equal(hitFired ? 1 : 0, hits);
        // onHit fires once the shield is used up, even when hp loses nothing, as with 30 against
        // 30. The execute check needs a target that is still alive, so the killing row expects
        // hitFired but no check.
        Assert.Equal(hitFired && hpAfter > 0 ? 1 : 0, attacker.executeChecks);
        Assert.Equal(generated, target.ShieldGenerated);
        Assert.Equal(shieldAfter > 0, target.shieldIndicator!.ActiveSelf);
        Assert.Equal(hpAfter == 0, target.IsDead);
    }

    [Fact]
    public void DamageOutsideTheBattleStateIsNotTaken()
    {
        var (scene, target, _) = Target();
        scene.Controller.SetGameState(CommonGameState.Prepare);

        target.ReceiveDamage(10, new DamageSource(), out var received);
        target.Heal(5);

        Assert.Equal((0, 100), (received, target.Hp));
    }

    [Fact]
    public void PoisonDamagePassesTheShieldWithoutAnExecuteCheck()
    {
        var (_, target, attacker) = Target(shield: 30);

        // The whole 10 comes off hp while the shield keeps its 30. The attacker is set, so an
        // execute check count of 0 means that this path skips the check, not that nobody was there
        // to ask.
        target.ReceiveArmorPenDamage(10, new DamageSource { attacker = attacker }, out var received);

        Assert.Equal((30, 90, 10, 0), (target.Shield, target.Hp, received, attacker.executeChecks));
    }

    [Fact]
    public void OneHitFiresAtMostOneHpThreshold()
    {
        var (scene, _, _) = Target();
        var hero = scene.Hero;
        hero.StartCombat(true);
        Assert.True(hero.HasReachFullHp);

        // The hit leaves 100 of 1000 hp, below each of the thresholds, but one change of hp raises
        // just the next flag in line. The following hit raises the half, and even a heal of 1
        // raises the quarter, because hp is still under it.
        hero.ReceiveDamage(900, new DamageSource(), out _);
        Assert.True(hero.HasReachThreeQuartersHp);
        Assert.False(hero.HasReachHalfHp);
        hero.ReceiveDamage(1, new DamageSource(), out _);
        Assert.True(hero.HasReachHalfHp);
        Assert.False(hero.HasReachOneFourthHp);
        hero.Heal(1);
        Assert.True(hero.HasReachOneFourthHp);
    }

    /// <summary>
    /// Hp gains a stepped share of the amount, not a proportional one: at 90 % of max hp it gains
    /// all 100, at 60 % half, at 40 % a quarter. In the last row a quarter of 10 is 2.5, of which 2
    /// arrive.
    /// </summary>
    [Theory]
    [InlineData(90, 100, 100, 190, 200)]
    [InlineData(60, 100, 100, 110, 200)]
    [InlineData(40, 100, 100, 65, 200)]
    [InlineData(10, 100, 10, 12, 110)]
    public void IncreaseMaxHpGivesHpTheShareOfItsRatio(int hp, int maxHp, int amount, int hpAfter, int maxAfter)
    {
        var (_, target, _) = Target();
        target.SetStat(maxHp, 0);
        target.Hp = hp;

        target.IncreaseMaxHp(amount);

        Assert.Equal((hpAfter, maxAfter), (target.Hp, target.MaxHp));
    }

    /// <summary>
    /// Hp loses a stepped share of the requested amount. At 200 of 220 all 150 go, leaving 50,
    /// although max hp itself stops at 100 and so falls by just 120. At 150 of 300 half of the 100
    /// goes, leaving 100. At 10 of 220 even a quarter of 150 is more than hp has, so it stops at 1.
    /// </summary>
    [Theory]
    [InlineData(200, 220, 150, 50, 100)]
    [InlineData(10, 220, 150, 1, 100)]
    [InlineData(150, 300, 100, 100, 200)]
    public void DecreaseMaxHpNeverGoesBelowHundredNorKills(int hp, int maxHp, int amount, int hpAfter, int maxAfter)
    {
        var (_, target, _) = Target();
        target.SetStat(maxHp, 0);
        target.Hp = hp;

        target.DecreaseMaxHp(amount);

        Assert.Equal((hpAfter, maxAfter), (target.Hp, target.MaxHp));
    }

    [Fact]
    public void HealingAtFullHpShowsZeroAndStillRaisesTheHealEvent()
    {
        var (_, target, _) = Target();
        var heals = new List<int>();
        target.onHeal += (_, amount) => heals.Add(amount);

        target.Heal(20);
        target.Hp = 50;
        target.Heal(20);
        // Restores the last 30 hp as a system heal, which neither raises onHeal nor counts as
        // regenerated; both results below therefore stop at the 20 healed before.
        target.HealToFull(systemHeal: true);

        Assert.Equal([0, 20], heals);
        Assert.Equal((100, 20), (target.Hp, target.HealthRegenerated));
    }

    /// <summary>
    /// With the cap, 4 * (1 - 0.8) in float arithmetic is 0.79999995 and not 0.8. The comparison
    /// has no tolerance, so moving the calculation to double would fail here. NaN must end at the
    /// cap too, which depends on how the limiting comparison is written.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.79999995f)]
    [InlineData(0.8f, 0.79999995f)]
    [InlineData(0.5f, 2f)]
    [InlineData(float.NaN, 0.79999995f)]
    public void CooldownReductionIsCappedAtEightyPercentInSinglePrecision(float reduction, float expected)
    {
        var (scene, _, _) = Target();
        var weapon = FixtureBattleSetup.Weapon(1, 1, 1, 1, 4f);
        scene.Talents.WeaponCooldownReduction = reduction;

        Assert.Equal(expected, scene.Hero.GetCooldown(weapon));
    }

    [Fact]
    public void EnemyCooldownIncreaseLengthensWithoutLimitAndChillLengthensEveryone()
    {
        var (scene, enemy, _) = Target();
        var weapon = FixtureBattleSetup.Weapon(1, 1, 1, 1, 4f);
        scene.Talents.EnemyCooldownIncrease = 0.25f;
        Assert.Equal(5f, enemy.GetCooldown(weapon));

        var food = new FoodInBagData { id = 5, coolDown = 4f };
        // Two stacks of Chill turn 4 s into 4.4 s. The enemy increase of 0.25 is still set, yet it
        // does not reach the hero's cooldown.
        scene.Hero.Buff.AddBuffStack(enemy, BuffType.Chill, 2, 10f);
        Assert.Equal(4.4f, scene.Hero.GetCooldown(food), 5);
        // The item's 50 % reduction and the 10 % from Chill are summed before multiplying: 4 * (1
        // - 0.5 + 0.1) = 2.4. Applying one after the other would give 2.2.
        scene.Hero.SetItemModifiedStat(food, AffectedStat.Cooldown, 50);
        Assert.Equal(2.4f, scene.Hero.GetCooldown(food), 5);
    }

    [Fact]
    public void FrozenFighterPushesEveryItemClockBackOneTickPerFrozenTick()
    {
        var scene = new BattleScene();
        scene.Setup.SpawnEnemy(3, 100_000, 0, attackSpeed: 0.001f);
        var weapon = FixtureBattleSetup.Weapon(1, 1, 1, 1, 1f);
        var progress = new List<float>();
        scene.HeroWith(weapon);
        scene.Hero.SetCallback((_, p) => progress.Add(p), null);
        scene.Setup.StartFight();
        var clockBefore = scene.Hero.itemCastCheck[weapon].activatePoint;
        scene.Hero.Buff.AddBuffStack(scene.Setup.Enemies[0], BuffType.Freeze, 1, 100f);
        // Drops the progress reported before the freeze, so the empty list at the end speaks for
        // the frozen time alone.
        progress.Clear();

        // These are 20 ticks of 0.1 s, so the activation point moves back by 2 s. Clock and point
        // advance together, which is why no progress is reported.
        scene.Host.RunFrames(6 * 20);

        Assert.Equal(clockBefore + 2f, scene.Hero.itemCastCheck[weapon].activatePoint, 4);
        Assert.Empty(progress);
    }

    [Fact]
    public void ItemWithoutEnoughManaIsNotCastAndWaitsAWholeCooldown()
    {
        var scene = new BattleScene();
        var target = scene.Setup.SpawnEnemy(3, 100_000, 0, attackSpeed: 0.001f);
        var weapon = FixtureBattleSetup.Weapon(1, 1, 1, 1, 1f, manaCost: 2);
        scene.Setup.SetHero(1000, 1, [weapon]);
        var casts = 0;
        EventDispatcher.Register(EventId.EntityCast, (s, _) => { if (s == scene.Hero) casts++; });
        scene.Setup.StartFight();

        scene.Host.RunFrames(6 * 10);
        // Ten ticks have run and the clock reads 1.1 s, one tick past the weapon's cooldown of 1
        // s. The weapon came due without its mana, so its activation point moved on by a whole
        // cooldown, to 2 s, instead of being tried again on the next tick.
        Assert.Equal(1.1f, scene.Battle.ElapsedTime, 4);
        Assert.Equal(0, casts);
        Assert.Equal(2f, scene.Hero.itemCastCheck[weapon].activatePoint, 4);

        // Having the mana does not bring the cast forward: the weapon waits for the 2 s mark, then
        // casts once, spends both points and deals its 1 damage.
        scene.Hero.ForceSet(AffectedStat.Mp, 2);
        scene.Host.RunFrames(6 * 10);
        Assert.Equal(1, casts);
        Assert.Equal(0, scene.Hero.Buff.Mana());
        Assert.Equal(100_000 - 1, target.Hp);
    }

    [Fact]
    public void MoneyPouchHasNoClockWhileFoodPetsAndRunesTick()
    {
        var scene = new BattleScene();
        scene.Setup.SpawnEnemy(3, 100_000, 0, attackSpeed: 0.001f);
        ItemInBagData[] items =
        [
            FixtureBattleSetup.Weapon(1, 1, 1, 1, 1f),
            FixtureBattleSetup.Armor(2, 1, 1, 1, 1f),
            new FoodInBagData { id = 3, coolDown = 1f },
            new PetInBagData { id = 4, coolDown = 1f },
            new RuneInBagData { id = 5, coolDown = 1f },
            new MoneyInBagData { id = 1014000, coolDown = 1f },
        ];
        // Gives each item its own effect number, so the last assertion can tell which ones
        // contribute; the pouch's 6 must be missing.
        for (var i = 0; i < items.Length; i++) items[i].effects = [i + 1];
        scene.HeroWith(items);
        var cast = new List<ItemInBagData>();
        EventDispatcher.Register(EventId.EntityCast, (s, p) => { if (s == scene.Hero) cast.Add((ItemInBagData)p!); });
        // Opened before the fight starts, so an error logged while an item is cast fails the test
        // even if the counts are right.
        using var log = Velkar.Engine.Log.Capture();
        scene.Setup.StartFight();

        // Twelve ticks pass the 1 s cooldown once and end well before 2 s, so the five ticking
        // items cast exactly once each, in bag order.
        scene.Host.RunFrames(6 * 12);

        Assert.Equal("", string.Join("\n", log.Errors));
        Assert.Equal(5, scene.Hero.itemCastCheck.Count);
        Assert.Equal(items.Take(5), cast);
        Assert.Equal([1, 2, 3, 4, 5], scene.Hero.GetItemEffects());
    }

    [Fact]
    public void ArmourCastGivesShieldAndHealThroughItsEffectAndLevel()
    {
        var scene = new BattleScene();
        scene.Setup.SpawnEnemy(3, 100_000, 0, attackSpeed: 0.001f);
        var armor = FixtureBattleSetup.Armor(1030001, 1, 10, 5, 1f);
        scene.HeroWith(armor);
        scene.StandSides();
        scene.Hero.Hp = 500;
        ItemLevelUpController.ItemLevelStat[armor.id] = new LevelStat { armorGenIncrease = 2, hpRegenIncrease = 1 };
        scene.Hero.ItemEffect.GetDefensiveEffect(armor.id).ArmorAmplifyAmount = 0.5f;
        scene.Hero.SetItemModifiedStat(armor, AffectedStat.ArmorGen, 1);

        // Raises the cast event by hand, so the armour's effect runs once without the fight being
        // started or an item clock coming due.
        EventDispatcher.TriggerEvent(scene.Hero, EventId.EntityCast, armor);

        // (10 + 2 + 1) × 1.5 = 19.5 goes to the even 20; (5 + 1) × 1 × 1 = 6.
        Assert.Equal((20, 506), (scene.Hero.Shield, scene.Hero.Hp));
    }

    [Fact]
    public void EnemyArmourCastGivesNothingInTheOrdinaryCase()
    {
        var scene = new BattleScene();
        var enemy = scene.Setup.SpawnEnemy(3, 100, 0);
        scene.HeroWith();
        scene.StandSides();
        // Leaves room for healing, so a heal given by mistake would show in hp and not vanish at
        // the maximum.
        enemy.Hp = 50;

        EventDispatcher.TriggerEvent(enemy, EventId.EntityCast, enemy.equipmentData.data[1]);

        Assert.Equal((0, 50), (enemy.Shield, enemy.Hp));
    }
}
