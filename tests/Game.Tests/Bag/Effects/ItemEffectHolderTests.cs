/*
 * Checks the holder that keeps a character's item effects: which class an item id yields, that
 * copies of an item share one effect, and how amps, healing and pouch money are summed.
 * GetOffensiveEffect and GetDefensiveEffect fill two caches, which Reset walks and Init replaces,
 * so several tests look an effect up first just to have it cached. SetOffensiveEffect and
 * SetDefensiveEffect plant test doubles that record the calls reaching them. A bare holder is
 * enough for most tests; two set up a fight because they need a hero.
 */
using _Velkar;
using static Velkar.Game.Tests.Bag.Effects.EffectKit;

namespace Velkar.Game.Tests.Bag.Effects;

public class ItemEffectHolderTests
{
    /// <summary>
    /// Gives a preset answer to the reset question and counts the askings, so a test can tell a
    /// refusal from not being asked at all.
    /// </summary>
    private sealed class CountingArmorEffect : BaseArmorEffect
    {
        public int asked;
        public bool answer;
        public override bool CanResetCooldown(float elapsedTime, float tick)
        {
            asked++;
            return answer;
        }
    }

    private sealed class ResetCounter : BaseWeaponEffect
    {
        public int resets;
        public override void Reset() => resets++;
    }

    [Theory]
    [InlineData(Sword, typeof(SwordEffect))]
    [InlineData(Dagger, typeof(DaggerEffect))]
    [InlineData(MagicStaff, typeof(MagicalStaffEffect))]
    [InlineData(Boomerang, typeof(BoomerangEffect))]
    [InlineData(Bow, typeof(BowEffect))]
    [InlineData(Shuriken, typeof(ShurikenEffect))]
    [InlineData(Whip, typeof(WhipEffect))]
    [InlineData(SoulBell, typeof(SoulBellEffect))]
    [InlineData(MysticalScroll, typeof(MysticalScrollEffect))]
    [InlineData(CrystalBall, typeof(CrystalBallEffect))]
    [InlineData(VikingAxe, typeof(VikingAxeEffect))]
    [InlineData(JinguBang, typeof(JinguBangEffect))]
    [InlineData(Thunderbolt, typeof(ThunderBoltEffect))]
    [InlineData(Poseidon, typeof(PoseidonWrathEffect))]
    [InlineData(Potion, typeof(MysteriousPotionEffect))]
    // the cloak is an armour: as a weapon it gets the plain effect
    [InlineData(WizardCloak, typeof(BaseWeaponEffect))]
    [InlineData(1012001, typeof(BaseWeaponEffect))]
    public void WeaponFactoryMakesTheClassOfTheId(int id, Type expected)
    {
        var holder = new ItemEffectHolder();
        var made = holder.GetOffensiveEffectById(id);

        // The exact class is compared, since a check that accepts subclasses would let any weapon
        // effect pass for BaseWeaponEffect.
        Assert.Equal(expected, made.GetType());
        // The ById call builds a new effect each time and leaves the cache alone, so neither a
        // second call nor the cached lookup gives this object back.
        Assert.NotSame(made, holder.GetOffensiveEffectById(id));
        Assert.NotSame(made, holder.GetOffensiveEffect(id));
    }

    [Theory]
    [InlineData(PowerGauntlet, typeof(PowerGauntletEffect))]
    [InlineData(Cavalier, typeof(CavalierEffect))]
    [InlineData(WizardCloak, typeof(WizardCloakEffect))]
    [InlineData(Belt, typeof(BeltEffect))]
    [InlineData(Warhorn, typeof(WarhornEffect))]
    [InlineData(Sword, typeof(BaseArmorEffect))]
    [InlineData(1032000, typeof(BaseArmorEffect))]
    public void ArmourFactoryMakesTheClassOfTheId(int id, Type expected)
    {
        var holder = new ItemEffectHolder();
        Assert.Equal(expected, holder.GetDefensiveEffectById(id).GetType());
        Assert.Same(holder.GetDefensiveEffect(id), holder.GetDefensiveEffect(id));
    }

    [Fact]
    public void TwoSwordsShareOneEffectAndItsPerkButCountTheirHitsApart()
    {
        var first = WeaponRecord(Sword);
        var second = WeaponRecord(Sword);
        var (scene, enemies) = HeroAgainst([first, second]);
        var holder = scene.Hero.ItemEffect;
        // Taken before the swords reach the board: it holds once they do.
        holder.GetOffensiveEffect(Sword).ApplyPerk(10701);
        var effect = holder.GetOffensiveEffect(Sword);
        effect.Register(first);
        effect.Register(second);

        Assert.Same(effect, holder.GetOffensiveEffect(second.id));
        // Perk 10701 makes the third hit of a copy critical. The first sword makes its hits 1 to 3
        // here, the second stops at 2, and its own third hit follows in the last assertion.
        var firstThree = new[] { Crit(first), Crit(first), Crit(first) };
        var secondTwo = new[] { Crit(second), Crit(second) };
        Assert.Equal([false, false, true], firstThree);
        Assert.Equal([false, false], secondTwo);
        Assert.True(Crit(second));

        bool Crit(ItemInBagData copy) => effect.IsNextAttackGuaranteeCriticalStrike(copy, enemies[0]);
    }

    /// <summary>
    /// The holder tells pouches apart by object, not by content: adding one twice gives 3, its
    /// equal twin brings 6, and removing the first twice takes off 3 only once.
    /// </summary>
    [Fact]
    public void APouchRecordCountsOnceAndTwoEqualRecordsCountTwice()
    {
        var holder = new ItemEffectHolder();
        var pouch = new MoneyInBagData { id = 1014000, subId = 1, coinPerWave = 3 };
        var twin = new MoneyInBagData { id = 1014000, subId = 1, coinPerWave = 3 };
        Assert.Equal(0, holder.GetAddedMoney());

        holder.AddMoneyPouch(pouch);
        holder.AddMoneyPouch(pouch);
        Assert.Equal(3, holder.GetAddedMoney());
        holder.AddMoneyPouch(twin);
        Assert.Equal(6, holder.GetAddedMoney());

        holder.RemoveMoneyPouch(pouch);
        holder.RemoveMoneyPouch(pouch);
        Assert.Equal(3, holder.GetAddedMoney());
    }

    [Fact]
    public void SumsReachEveryCachedEffectOfTheirKind()
    {
        var holder = new ItemEffectHolder();
        // The belt's perk is worth 0.1 healing, so the sum is 0.1 + 0.05 = 0.15. Magical amp is
        // gathered from both caches, 0.02 from the bell and 0.01 from the cloak.
        holder.GetDefensiveEffect(Belt).ApplyPerk(10728);
        holder.GetDefensiveEffect(Cavalier).HealingBonus = 0.05f;
        holder.GetOffensiveEffect(SoulBell).magicalDmgAmp = 0.02f;
        holder.GetDefensiveEffect(WizardCloak).magicalDmgAmp = 0.01f;
        holder.GetOffensiveEffect(Sword).physicalDmgAmp = 0.3f;

        Assert.Equal(0.15f, holder.GetHealingBonus(), 5);
        Assert.Equal(0.03f, holder.GetMagicalDmgAmp(), 5);
        Assert.Equal(0.3f, holder.GetPhysicalDmgAmp(), 5);
    }

    [Fact]
    public void ResetReachesEveryEffectAndKeepsThePerks()
    {
        var holder = new ItemEffectHolder();
        var counter = new ResetCounter();
        // Id 7 is just a key for the double; being in the cache is what makes Reset reach it.
        holder.SetOffensiveEffect(7, counter);
        var axe = (VikingAxeEffect)holder.GetOffensiveEffect(VikingAxe);
        axe.ApplyPerk(10737);

        holder.Reset();
        holder.Reset();

        Assert.Equal(2, counter.resets);
        // The perk's 0.2 stands after two resets: Reset may clear battle state but not what perks
        // gave.
        Assert.Equal(0.2f, axe.DebuffChance());
    }

    [Fact]
    public void InitReplacesBothCachesWithFreshEffects()
    {
        var holder = new ItemEffectHolder();
        var oldSword = holder.GetOffensiveEffect(Sword);
        var oldBelt = holder.GetDefensiveEffect(Belt);
        // Gives the old belt a healing bonus, so the sum of 0 at the end shows that neither the
        // effect nor its perk came through Init.
        oldBelt.ApplyPerk(10728);

        holder.Init([(Sword, 1), (Bow, 2)], [(Belt, 1)]);

        Assert.NotSame(oldSword, holder.GetOffensiveEffect(Sword));
        Assert.IsType<BowEffect>(holder.GetOffensiveEffect(Bow));
        Assert.NotSame(oldBelt, holder.GetDefensiveEffect(Belt));
        Assert.Equal(0f, holder.GetHealingBonus());
    }

    [Theory]
    // (reset answer, item kind) -> next activation point; elapsed 2, tick 0.1, cooldown 3
    [InlineData(true, ItemType.Armor, 2.1f)]
    [InlineData(false, ItemType.Armor, 5f)]
    [InlineData(true, ItemType.Money, 5f)]
    public void CheckItemOnCastMovesTheActivationToTheNextTickOnlyOnAReset(bool answer, ItemType kind, float expected)
    {
        var holder = new ItemEffectHolder();
        var effect = new CountingArmorEffect { answer = answer };
        holder.SetDefensiveEffect(42, effect);
        // The money item has the same id as the planted effect, so it is its kind that keeps the
        // effect from being asked.
        ItemInBagData item = kind == ItemType.Armor ? FixtureBattleSetup.Armor(42, 1, 1, 1, 3f) : new MoneyInBagData { id = 42 };
        var next = 5f;

        // A granted reset sets next to elapsed plus tick, 2 + 0.1 = 2.1; otherwise the 5 passed in
        // stays.
        holder.CheckItemOnCast(item, 2f, 0.1f, ref next);

        Assert.Equal(expected, next, 5);
        Assert.Equal(kind == ItemType.Armor ? 1 : 0, effect.asked);
    }

    [Fact]
    public void CheckItemOnCastIsAskedEvenWhenTheManaWasShort()
    {
        var armor = FixtureBattleSetup.Armor(42, 1, 5, 0, 1f, manaCost: 9);
        var scene = new Battle.BattleScene();
        scene.Setup.SpawnEnemy(3, 100_000, 0, attackSpeed: 0.001f);
        scene.Setup.SetHero(1000, 1, [armor]);
        var effect = new CountingArmorEffect();
        scene.Hero.ItemEffect.SetDefensiveEffect(42, effect);
        scene.Setup.StartFight();

        // 1.1 s of battle clock: the armour came up once and could not pay.
        scene.Host.RunFrames(6 * 12);

        // No shield shows that the armour did not take effect, while one question shows that the
        // reset check does not depend on the cast going through.
        Assert.Equal(0, scene.Hero.Shield);
        Assert.Equal(1, effect.asked);
    }
}
