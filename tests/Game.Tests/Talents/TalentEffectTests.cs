/*
 * Tests what a taken talent does to the battle. Each test builds a BattleScene, passes hand-made
 * talents to AddEffect and reads the resulting numbers from the talent system, the hero, the shop
 * or an item's effect. No draw or talent screen is involved, so ids and stats are free to choose;
 * only the last three digits of a general talent's id select its effect. Stats are whole
 * percentages and come out as fractions, 15 as 0.15.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Battle;

namespace Velkar.Game.Tests.Talents;

public class TalentEffectTests
{
    private static TalentData T(int id, int x = 0, int y = 0, int z = 0, TalentTag tag = TalentTag.General, int equipmentId = 0) =>
        TalentScene.Make(id, tag, x: x, y: y, z: z, equipmentId: equipmentId);

    [Theory]
    // The key is the id modulo 1000, whatever the leading digits.
    [InlineData(20019)]
    [InlineData(19)]
    [InlineData(1019)]
    public void ADamageTalentAddsXHundredthsWhateverItsLeadingDigits(int id)
    {
        var scene = new BattleScene();
        scene.Talents.AddEffect(T(id, 15), Vector3.Zero);
        Assert.Equal(0.15f, scene.Talents.DamageAmplifyAmount);
    }

    [Fact]
    public void AddingKeysAccumulateAndAssigningKeysLetTheLastPickStand()
    {
        var scene = new BattleScene();
        var t = scene.Talents;
        // Key 18 assigns: for shop tier 2 the later 10 replaces the 20, so 0.1 is expected and not
        // 0.3.
        t.AddEffect(T(18, 2, 20), Vector3.Zero);
        t.AddEffect(T(1018, 2, 10), Vector3.Zero);
        t.AddEffect(T(47, 20, 10), Vector3.Zero);
        // Keys 7 and 8 feed the same cooldown reduction and add up: 0.05 + 0.10 = 0.15.
        t.AddEffect(T(7, 5), Vector3.Zero);
        t.AddEffect(T(1008, 10), Vector3.Zero);
        // Key 41 assigns, so the later 1 stands even though the earlier 3 was higher.
        t.AddEffect(T(41, 3), Vector3.Zero);
        t.AddEffect(T(1041, 1), Vector3.Zero);
        // Key 53 adds up: 10 and 15 give a freeze chance of 0.25.
        t.AddEffect(T(53, 10), Vector3.Zero);
        t.AddEffect(T(1053, 15), Vector3.Zero);
        // Key 45 fills the whole berserk status: X is the hit point threshold, Y the damage and Z
        // the cooldown reduction.
        t.AddEffect(T(45, 30, 40, 20), Vector3.Zero);

        Assert.Equal(0.1f, t.GetTierChanceIncreasedInShop(2));
        Assert.Equal(0.2f, t.PhysicalDamageAmplifyAmount);
        Assert.Equal(-0.1f, t.MagicalDamageAmplifyAmount);
        Assert.Equal(0.15f, t.WeaponCooldownReduction, 5);
        Assert.Equal(1, t.CoinPerPhysicalWeaponExecution);
        Assert.Equal(0.25f, t.DebuffInflictOnHit[(ItemAttribute.Magical, BuffType.Freeze)], 5);
        Assert.Equal(new BerserkStatus { canActivate = true, hpPercentThreshold = 0.3f, damageAmp = 0.4f, cooldownReduction = 0.2f }, t.BerserkStatus);
    }

    [Fact]
    public void AnUntouchedShopTierAnswersNothing()
    {
        var scene = new BattleScene();
        Assert.Equal(0f, scene.Talents.GetTierChanceIncreasedInShop(2));
    }

    [Fact]
    public void AMaximumHitPointTalentGrowsTheMaximumAndHealsToFull()
    {
        var scene = new BattleScene();
        scene.Setup.SetHero(1500, 0, []);
        // Far below the maximum, so healing to full can be told from adding just the 150 gained:
        // 400 would become 550, not 1650.
        scene.Hero.Hp = 400;

        scene.Talents.AddEffect(T(50, 10), Vector3.Zero);

        Assert.Equal((1650, 1650), (scene.Hero.MaxHp, scene.Hero.Hp));
    }

    [Fact]
    public void APerBattleGrowthAddsWhenTakenAndAgainAtEveryBattleStart()
    {
        var scene = new BattleScene();
        var t = scene.Talents;
        t.AddEffect(T(49, 5), Vector3.Zero);
        Assert.Equal(0.05f, t.PhysicalDamageAmplifyAmount, 5);
        t.OnWaveStart();
        Assert.Equal(0.10f, t.PhysicalDamageAmplifyAmount, 5);
        t.OnWaveStart();
        Assert.Equal(0.15f, t.PhysicalDamageAmplifyAmount, 5);
        t.AddEffect(T(49, 5), Vector3.Zero);
        // The second pick adds 0.10 and not 0.05: both picks' growth, 5 + 5, is applied at once on
        // top of 0.15.
        Assert.Equal(0.25f, t.PhysicalDamageAmplifyAmount, 5);
    }

    [Theory]
    // wallet → silver given by 10 % of it: 0.4 raised to 1, 2.5 ties to 2, 3.5 ties to 4
    [InlineData(4, 1)]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    public void AShareOfTheWalletIsRoundedToEvenAndIsAtLeastOne(int wallet, int given)
    {
        var scene = new BattleScene();
        // The wallet starts empty, so this sets it to the exact amount the share is taken from.
        scene.Controller.shopController!.AddCoin(wallet);
        scene.Talents.AddEffect(T(35, 10), Vector3.Zero);
        Assert.Equal(wallet + given, scene.Controller.shopController.CurrentCoin);
    }

    [Theory]
    [InlineData(1031001, 10728, typeof(BeltEffect))]
    [InlineData(1021000, 10724, typeof(MysteriousPotionEffect))]
    public void APerkReachesItsItemsEffectByThePrefixOfItsEquipmentId(int equipmentId, int perk, Type effectType)
    {
        var scene = new BattleScene();
        scene.Talents.AddEffect(T(perk, tag: TalentTag.Equipment, equipmentId: equipmentId), Vector3.Zero);

        // Belts are looked up among the defensive effects and potions among the offensive ones, so
        // each case needs its own lookup.
        if (effectType == typeof(BeltEffect))
        {
            var belt = scene.Hero.ItemEffect.GetDefensiveEffect(equipmentId);
            Assert.IsType<BeltEffect>(belt);
            Assert.Equal(0.1f, belt.HealingBonus);
        }
        else
        {
            var potion = scene.Hero.ItemEffect.GetOffensiveEffect(equipmentId);
            Assert.IsType<MysteriousPotionEffect>(potion);
            Assert.Equal(0.5f, potion.DebuffChance());
        }
        // The perk must stay with its item and leave the general damage bonus alone.
        Assert.Equal(0f, scene.Talents.DamageAmplifyAmount);
    }

    [Fact]
    public void AnArmourToDamageTalentWithoutAThresholdEarnsNothingAndSaysSo()
    {
        var amp = new ArmorGenToDamageAmp { armorThreshold = 0, damageAmp = 5 };
        using var log = Log.Capture();
        // A threshold of 0 would mean dividing by zero, so it earns 0 instead. The same object is
        // asked twice to show that the error is logged once, not per call.
        Assert.Equal(0f, amp.TotalDamageAmp(500));
        Assert.Equal(0f, amp.TotalDamageAmp(900));
        Assert.Single(log.Errors, l => l.StartsWith(LogUtility.ErrorPrefix, StringComparison.Ordinal));
        // Only full steps count: 120 armour holds two steps of 50, and 2 × 5 hundredths make 0.1.
        Assert.Equal(0.1f, new ArmorGenToDamageAmp { armorThreshold = 50, damageAmp = 5 }.TotalDamageAmp(120), 5);
    }
}
