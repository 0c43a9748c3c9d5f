/*
 * Checks how armour in the bag changes the hero's maximum hit points, how random tier-ups choose
 * items, and what the bag exports and saves. SceneWithHero gives most cases a hero with 400 hit
 * points and a talent system. Items are then offered and dropped on the board, or moved by press,
 * move and release, and the results are read from the hero, the board or the controller.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

/// <summary>What the bag hands the hero: armour hit points on every path, random tier-ups, the export and the saved positions.</summary>
public class ArmourAndExportTests
{
    private const int Hat = (int)PoolInstanceType.CavalierHat;
    private const int Sword = (int)PoolInstanceType.Sword;
    /// <summary>
    /// The cell of an item's own shape by which it is dragged; Drop puts that cell on the board
    /// cell it is given.
    /// </summary>
    private static readonly SlotIndex Corner = new(0, 0);

    private static BagScene SceneWithHero()
    {
        var scene = new BagScene(withHero: true);
        scene.Controller.talentSystem = scene.Controller.SceneObject.AddComponent<TalentSystem>();
        // The base of 400 is what the maximum must return to when no armour is left in the bag.
        scene.Hero!.SetStat(400, 5);
        return scene;
    }

    [Fact]
    public void ArmourRaisesTheMaximumOnceKeepsItWhenMovedAndMergingSwapsTheDraggedBonusForTheNewTier()
    {
        var scene = SceneWithHero();
        var a = scene.Offer(Hat, 1);
        var b = scene.Offer(Hat, 1);
        scene.Drop(a, Corner, new SlotIndex(2, 2));
        Assert.Equal(405, scene.Hero!.MaxHp);
        scene.Drop(b, Corner, new SlotIndex(2, 4));
        Assert.Equal(410, scene.Hero.MaxHp);

        scene.PressBoard(new SlotIndex(2, 2));
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(2, 3)));
        scene.Release();
        // Moving a hat within the bag takes its 5 off and puts it back, or leaves it alone; either
        // way it must not count twice.
        Assert.Equal(410, scene.Hero.MaxHp);
        Assert.Equal(10, scene.Board.MaxHpIncreased());

        // The hat taken from the bag merges into the other: its own 5 leave, the target's 5 become tier 2's 9.
        scene.PressBoard(new SlotIndex(2, 4));
        scene.MoveTo(BagBoardSetup.ScreenPointOf(new SlotIndex(2, 3)));
        scene.Release();
        Assert.Equal(2, a.Tier);
        Assert.Equal(409, scene.Hero.MaxHp);
        // The dragged hat must leave the record too, or its bonus would be taken off again later.
        Assert.Equal(new[] { a }, scene.Board.MaxHpIncreasedData.Keys);

        scene.PressBoard(new SlotIndex(2, 3));
        // This point lies off the board, so the merged hat leaves the bag and its 9 go with it.
        scene.MoveTo(new System.Numerics.Vector2(900f, 1000f));
        scene.Release();
        Assert.Equal(400, scene.Hero.MaxHp);
        Assert.Equal(0, scene.Board.MaxHpIncreased());
    }

    public static TheoryData<float, int, int> Bonuses => new()
    {
        // talent amplifier, level bonus (added to the hat's 5), bonus: 1.25 × 90 = 112.5 → 112, 1.5 × 93 = 139.5 → 140, 1.5 × 91 = 136.5 → 136
        { 0.25f, 85, 112 },
        { 0.5f, 88, 140 },
        { 0.5f, 86, 136 },
        { 0f, 0, 5 },
    };

    /// <summary>
    /// The halfway rows are what tell the rounding rules apart: rounding away from zero would give
    /// 113 and 137 where 112 and 136 are expected. The 139.5 row gives 140 under both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bonuses))]
    public void TheHitPointBonusRoundsHalfwayProductsToEven(float talentAmp, int levelBonus, int bonus)
    {
        var scene = SceneWithHero();
        scene.Controller.talentSystem!.HpAmplifyAmount = talentAmp;
        // The level bonus is looked up by item id and is added to the base before the talent
        // multiplies the sum.
        ItemLevelUpController.ItemLevelStat[Hat] = new LevelStat { level = 3, hpIncrease = levelBonus };
        var hat = scene.Offer(Hat, 1);
        Assert.Equal(bonus, Inventory.HpBonusOf(hat));
    }

    [Fact]
    public void ARaisedAmplifierRecomputesEveryArmourAndAnEmptyBagGainsNothing()
    {
        var scene = SceneWithHero();
        // With no armour placed, the recalculation must leave the maximum at 400.
        scene.Board.AddExtraPercentHp();
        Assert.Equal(400, scene.Hero!.MaxHp);
        var hat = scene.Offer(Hat, 2);
        scene.Drop(hat, Corner, new SlotIndex(2, 2));
        scene.Controller.talentSystem!.HpAmplifyAmount = 1f;
        // The amplifier rises after the hat was placed, so its bonus has to be worked out anew: a
        // tier 2 hat gives 9, and 9 × (1 + 1) = 18.
        scene.Board.AddExtraPercentHp();
        Assert.Equal(400 + 18, scene.Hero.MaxHp);
    }

    [Fact]
    public void RandomTierUpWithEveryItemAtTierFourDoesNothing()
    {
        var scene = SceneWithHero();
        var sword = scene.Offer(Sword, 4);
        var hat = scene.Offer(Hat, 4);
        scene.Drop(sword, new SlotIndex(0, 1), new SlotIndex(4, 3));
        scene.Drop(hat, Corner, new SlotIndex(2, 2));
        var max = scene.Hero!.MaxHp;
        // Tier 4 is the top, so five tier-ups find nothing to raise. The call must return and
        // leave the hit points alone too.
        scene.Board.RandomTierUp(5);
        Assert.Equal((4, 4, max), (sword.Tier, hat.Tier, scene.Hero.MaxHp));
    }

    private static List<int> TierUpDraws(int seed)
    {
        var scene = SceneWithHero();
        var pouches = new List<Item>();
        for (var i = 0; i < 9; i++)
        {
            var pouch = scene.Offer((int)PoolInstanceType.CoinPouch, 1);
            // Nine one-cell pouches fill a 3 by 3 block starting at (2, 2); the sixth, with i = 5,
            // goes to (4, 3).
            scene.Board.TryPlacingNormalItem(pouch, [new SlotIndex(2 + i % 3, 2 + i / 3)]);
            pouches.Add(pouch);
        }
        // Seeding comes after the bag is built, so random numbers drawn during the setup cannot
        // shift the three draws.
        EngineRandom.Seed(seed);
        scene.Board.RandomTierUp(3);
        return pouches.Select(p => p.Tier).ToList();
    }

    [Fact]
    public void RandomTierUpsInOneTickPickIndependentlyAndReplayFromTheSeed()
    {
        var first = TierUpDraws(11);
        // The second call builds a new scene, so equal lists show that the seed alone decides the
        // picks.
        Assert.Equal(first, TierUpDraws(11));
        // Three draws in the same frame: with a clock seed per draw they would all pick one pouch.
        Assert.Equal(12, first.Sum());
        // Nine pouches at tier 1 plus three tier-ups make 12. A pouch at tier 4 would have taken
        // all three.
        Assert.True(first.Max() < 4, string.Join(",", first));
    }

    [Fact]
    public void TheExportFillsEachPlacedItemsOwnRecordWithBoardStarsAndTwoSwordsShareOneEffect()
    {
        var scene = SceneWithHero();
        var left = scene.Offer(Sword, 1);
        var right = scene.Offer(Sword, 2);
        // The hat is offered but not dropped, so it must be missing from the export and its own
        // record must list no cells.
        var hat = scene.Offer(Hat, 1);
        scene.Drop(left, new SlotIndex(0, 1), new SlotIndex(2, 3));
        scene.Drop(right, new SlotIndex(0, 1), new SlotIndex(4, 3));

        var export = scene.Board.ExportEquipmentData();

        // The records come in the order the swords were placed, so index 1 below is the right one.
        Assert.Equal(new[] { left.InBagData, right.InBagData }, export.data);
        var weapon = (WeaponInBagData)export.data[1];
        Assert.Equal((Sword, 2, 0), (weapon.id, weapon.subId, weapon.shapeIndex));
        // The sword was held by its cell (0, 1) and dropped on (4, 3), so its lowest cell is (4,
        // 2) and it reaches up to (4, 4).
        Assert.Equal(new[] { new SlotIndex(4, 2), new SlotIndex(4, 3), new SlotIndex(4, 4) }, weapon.occupiedIndices);
        // The sword's star sits just above its top cell.
        Assert.Equal(new[] { new SlotIndex(4, 5) }, weapon.activationIndices);
        Assert.Equal(new[] { 11001 }, weapon.effects);
        Assert.Equal(right.itemData.stat.maxDamage, weapon.damageRange.max);
        // Two requests for the same weapon type must return the same effect object, not equal
        // copies.
        Assert.Same(scene.Hero!.ItemEffect.GetOffensiveEffect(Sword), scene.Hero.ItemEffect.GetOffensiveEffect(Sword));
        Assert.Empty(hat.InBagData!.occupiedIndices);

        // The saved position is the item's lowest cell, (2, 2) and (4, 2), and not the cells the
        // swords were dropped on.
        Assert.Equal(new[] { (10100001, 0, new SlotIndex(2, 2)), (10100002, 0, new SlotIndex(4, 2)) },
            scene.Board.ItemPositions().Select(p => (p.id, p.rotation, p.pos)));
        scene.Controller.SaveProgress();
        Assert.Equal(2, scene.Controller.GetGameplayProgress().itemPos!.Count);
    }

    [Fact]
    public void AnEmptyBagHasNoPositions() => Assert.Empty(new BagScene().Board.ItemPositions());
}
