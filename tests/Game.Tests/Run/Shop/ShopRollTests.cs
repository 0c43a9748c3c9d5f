/*
 * Tests how a shop roll is drawn: tiers from the wave's row, limits on copies and bag pieces,
 * piece pity, the weapon guarantee, the talent weapon and the choice of table. Tests mostly give a
 * ShopScene a small table of weights and read the offers that scene.Roll returns. Zero weights
 * rule outcomes out; where chance remains, loops repeat the roll and check its limits. Pity and
 * the guarantee's counter live on in the shop between rolls, so the number and order of rolls in a
 * test matter.
 */
using _Velkar;
using static Velkar.Game.Tests.Run.Shop.ShopScene;

namespace Velkar.Game.Tests.Run.Shop;

public sealed class ShopRollTests
{
    private const int Sword = 1010000, Dagger = 1010001, Gauntlet = 1030000, Cloak = 1031000, Belt = 1031001, Hat = 1030001, Potion = 1021000;
    private const int Pouch = 1014000;

    private static int Copies(List<ItemData> roll, int id) => roll.Count(o => o.id == id);

    /// <summary>
    /// Bag pieces are told apart by id, from 104000 up to but not including 105000.
    /// </summary>
    private static bool IsPiece(ItemData o) => o.id is >= 104000 and < 105000;

    [Fact]
    public void EachEntryIsRaisedWithItsStatRowOrAnEmptyRowCarryingTheGrade()
    {
        var scene = new ShopScene();
        var sword = scene.Shop.ToItemData(Sword, 2);
        Assert.Equal(Sword, sword.id);
        Assert.Equal(Sword, sword.stat.id);
        Assert.Equal(2, sword.stat.subId);
        Assert.True(sword.stat.maxDamage > 0);
        // An item leaves its shape null, while the pouch, which has no such item entry, brings a
        // one-cell shape of its own.
        Assert.Null(sword.shapeIndices);

        var pouch = scene.Shop.ToItemData(Pouch, 1);
        Assert.Equal(new[] { new SlotIndex(0, 0) }, pouch.shapeIndices);

        // A bag piece has no stat row: its grade (0 free, 1 behind an ad) rides in subId.
        var piece = scene.Shop.ToItemData(104012, 1);
        Assert.Equal(new ItemStat { subId = 1 }, piece.stat);
        Assert.Equal(new ItemStat { subId = 0 }, scene.Shop.ToItemData(104009, 0).stat);
    }

    [Fact]
    public void ANewRunRollsThreeOffersWhenTheSceneIsReady()
    {
        var scene = new ShopScene();
        // A step alone must not roll; the opening roll waits for Ready. That roll then takes the
        // guarantee counter from 2 to 1.
        scene.Host.Step();
        Assert.Empty(scene.Offers);
        scene.Ready();
        Assert.Equal(3, scene.Offers.Count);
        Assert.Equal(1, scene.Shop.GuaranteedWeaponRollCount);
    }

    [Fact]
    public void ARollHoldsAtMostTwoOfAnIdAndOnePiece()
    {
        // Two copies of the sword equipped; pieces as likely as items.
        var scene = new ShopScene(equipped: [Sword, Sword, Gauntlet],
            data: Table(Row(1, 50, 50, 100, 100, 0, 104012, 104009, 104008, 104020)));
        var pieces = 0;
        for (var i = 0; i < 300; i++)
        {
            var roll = scene.Roll();
            // Pieces are left out of the two-copies limit because they have a stricter one,
            // checked next: one piece per roll, whatever its id.
            Assert.All(roll.Where(o => !IsPiece(o)).GroupBy(o => o.id), g => Assert.True(g.Count() <= 2, $"{g.Key} ×{g.Count()}"));
            Assert.True(roll.Count(IsPiece) <= 1);
            pieces += roll.Count(IsPiece);
            Assert.All(roll.Where(IsPiece), p => Assert.InRange(p.stat.subId, 0, 1));
        }
        // Guards against an empty pass: if pieces hardly ever came up in 300 rolls, the limit of
        // one would prove nothing.
        Assert.True(pieces > 100);
    }

    [Theory]
    [InlineData("full board")]
    [InlineData("tower")]
    [InlineData("no fitting candidate")]
    public void NoPieceIsOfferedWhereNoneCanBe(string why)
    {
        // The only listed piece needs three cells; the base segment's free list has it, the ad list has 104008 too.
        var scene = new ShopScene(data: Table(Row(1, 10, 10, 100, 100, 0, 104008)));
        switch (why)
        {
            case "full board": scene.Bag.Board.UnlockAllSlots(); break;
            // The scene's mode stays as it is; this case covers the switch that turns pieces off.
            case "tower": scene.Shop.DisableExtendedBag(); break;
            // Sets up 34 cells row by row, six to a row: index 6 is (0, 1) and index 33 is (3, 5).
            // A three-cell piece must then find no place.
            case "no fitting candidate": scene.Bag.Board.InitSlots(Enumerable.Range(0, 34).Select(i => new SlotIndex(i % 6, i / 6)).ToList()); break;
        }
        for (var i = 0; i < 50; i++) Assert.DoesNotContain(scene.Roll(), IsPiece);
    }

    [Fact]
    public void PityGrowsByTheRowsStepPerRollWithoutAPieceAndDropsOnceAPieceKindIsDrawn()
    {
        var scene = new ShopScene(data: Table(Row(1, 100, 0, 0, 0, 7, 104012)));
        scene.Roll();
        scene.Roll();
        // Pieces weigh 0 + pity: after two rolls without one, 14.
        Assert.Equal(14f, scene.Shop.AddedBagChance);
        // The full board keeps pieces out, and the pity still grows.
        scene.Bag.Board.UnlockAllSlots();
        // A third roll without a piece adds the row's step again: 14 + 7 = 21.
        scene.Roll();
        Assert.Equal(21f, scene.Shop.AddedBagChance);

        // Both tier weights are 0 and free pieces weigh 5, so a piece is the one thing that can be
        // drawn. Pity then goes to 0 and does not grow by the step of 3.
        var drawn = new ShopScene(data: Table(Row(1, 0, 0, 5, 0, 3, 104012)));
        var roll = drawn.Roll();
        Assert.Single(roll, IsPiece);
        Assert.Equal(0f, drawn.Shop.AddedBagChance);
    }

    [Fact]
    public void TheFirstTwoRollsEndWithAWeaponWhenNoneCameBeforeTheLastPositionAndLaterRollsNeedNot()
    {
        // Only one of the eight equipped entries is a weapon, so rolls without one are common
        // enough to appear among the 40 later rolls.
        var scene = new ShopScene(equipped: [Gauntlet, Cloak, Belt, Hat, Potion, Gauntlet, Cloak, Sword], data: Table(Row(1, 50, 50)));
        for (var i = 0; i < 2; i++)
        {
            var roll = scene.Roll();
            // The guarantee acts on the third position, and only if the first two brought no
            // weapon.
            if (!roll.Take(2).Any(o => ShopController.IsWeapon(o.id))) Assert.True(ShopController.IsWeapon(roll[2].id), "roll " + i);
        }
        var later = Enumerable.Range(0, 40).Select(_ => scene.Roll()).ToList();
        Assert.Contains(later, r => !r.Any(o => ShopController.IsWeapon(o.id)));
        // The counter is not held at zero: it starts at 2 and goes on falling after the guarantee
        // has ended.
        Assert.True(scene.Shop.GuaranteedWeaponRollCount < 0);
    }

    [Fact]
    public void OneEquippedWeaponEndsEveryRollAndTheTalentWeaponIsLeftOutOnceItStandsTwice()
    {
        var scene = new ShopScene(equipped: [Sword], data: Table(Row(1, 50, 50)));
        scene.Talents.ExtraWeaponTier = 1;
        var talentRolls = 0;
        for (var i = 0; i < 100; i++)
        {
            scene.Offers.Clear();
            // A new wave makes the talent weapon due again, so each pass tests a first roll and
            // then a second one in the same wave.
            scene.Shop.NewWave();
            // Copied because the second roll below works with the scene's offers again.
            var roll = new List<ItemData>(scene.Offers);
            Assert.InRange(Copies(roll, Sword), 1, 2);
            Assert.InRange(Copies(roll, Pouch), 0, 2);
            // Four offers mean that the talent weapon came. With the sword already drawn twice,
            // the roll stays at three.
            if (roll.Count == 4) talentRolls++;
            // A second roll in the wave brings no talent weapon.
            Assert.True(scene.Roll().Count <= 3);
        }
        Assert.True(talentRolls > 0);
    }

    [Fact]
    public void NoEquipmentLeavesTheThirdPositionEmptyAndSkipsTheWeaponGuaranteeAndTalentWeapon()
    {
        var scene = new ShopScene(equipped: [], data: Table(Row(1, 50, 50)));
        scene.Talents.ExtraWeaponTier = 2;
        var roll = scene.Roll();
        // The pouch is all that can be drawn, and the limit of two copies leaves nothing for the
        // third position.
        Assert.Equal(new[] { Pouch, Pouch }, roll.Select(o => o.id));
        Assert.True(scene.Shop.TalentRoll);
    }

    [Fact]
    public void TheTalentWeaponComesOncePerWaveAtTier2ForTier2()
    {
        var scene = new ShopScene(equipped: [Sword, Dagger, Gauntlet], data: Table(Row(1, 100, 0)));
        scene.Talents.ExtraWeaponTier = 2;
        var first = scene.Roll();
        Assert.Equal(4, first.Count);
        // The talent weapon follows the three drawn offers. The row gives tier 2 no weight, so its
        // tier must come from the talent.
        Assert.True(ShopController.IsWeapon(first[3].id));
        Assert.Equal(2, first[3].stat.subId);
        Assert.Equal(3, scene.Roll().Count);
        scene.Offers.Clear();
        scene.Shop.NewWave();
        Assert.Equal(4, scene.Offers.Count);
    }

    [Fact]
    public void ATalentBoostThatMakesTier1NegativeNeverDrawsTier1()
    {
        // 10 − 0.2 × 90 = −8 and 90 × 1.2 = 108: every draw lands in tier 2.
        var scene = new ShopScene(equipped: [Sword, Dagger, Gauntlet, Cloak], data: Table(Row(1, 10, 90)));
        // Key 18 with X = tier 2 and Y = 20: tier 2 gains 20 %.
        scene.Talents.AddEffect(new TalentData { id = 113018, statX = 2, statY = 20 }, default);
        for (var i = 0; i < 100; i++) Assert.All(scene.Roll(), o => Assert.Equal(2, o.stat.subId));
    }

    [Fact]
    public void WeightsSummingToZeroOfferNothing()
    {
        var scene = new ShopScene(data: Table(Row(1, 0, 0)));
        // The weapon guarantee still comes, with grade 1 + (−1) = 0; nothing is drawn.
        var roll = scene.Roll();
        Assert.All(roll, o => Assert.True(ShopController.IsWeapon(o.id)));
        Assert.True(roll.Count <= 1);
        // This second roll uses up the weapon guarantee, so the third has neither weights nor
        // guarantee and is empty.
        scene.Roll();
        Assert.Empty(scene.Roll());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(40, 2)]
    public void TheWaveReadsItsRowWithRow1BelowAndTheLastPastTheTable(int wave, int expectedTier)
    {
        // Row 1 offers only tier 1, row 2 only tier 2.
        var scene = new ShopScene(equipped: [Gauntlet, Cloak, Belt], data: Table(Row(1, 100, 0), Row(2, 0, 100)), wave: wave);
        // With the pouch gone and no weapon equipped, the offers are armour whose tier comes from
        // the wave's row.
        scene.Shop.DisableMoneyBag();
        Assert.All(scene.Roll(), o => Assert.Equal(expectedTier, o.stat.subId));
    }

    [Fact]
    public void AQueuedRollIsRaisedAsQueuedAndTouchesNeitherTheGuaranteeNorTheBubble()
    {
        var scene = new ShopScene(bubble: true);
        // The second entry has no stat and the list has two entries, not three, so the roll must
        // pass the queue on without filling it up.
        var queued = new List<ItemData> { new() { id = Sword, stat = new ItemStat { subId = 3 } }, new() { id = 104012 } };
        scene.Shop.EnqueueNextRoll(queued);
        var before = scene.Db.GameplayProgress.bubbleAdsRollChance;
        var roll = scene.Roll();
        Assert.Equal(new[] { Sword, 104012 }, roll.Select(o => o.id));
        Assert.Equal(new ItemStat { subId = 3 }, roll[0].stat);
        Assert.Equal(2, scene.Shop.GuaranteedWeaponRollCount);
        Assert.Equal(before, scene.Db.GameplayProgress.bubbleAdsRollChance);
        // The queue serves one roll; the next is drawn as usual and has three offers.
        Assert.Equal(3, scene.Roll().Count);
    }

    /// <summary>
    /// Covers each step of the search. Segment 2000 has no table of its own and falls back to 1001;
    /// segment 0 finds none and uses the stage, where stage 1 has a table and stage 2 does not.
    /// </summary>
    public static TheoryData<int, int, GameModeType, int> Tables() => new()
    {
        // segment, stage, mode → the key of the table read (−1 the default).
        { 1001, 1, GameModeType.Chapter, 1001 },
        { 2000, 1, GameModeType.Chapter, 1001 },
        { 0, 1, GameModeType.Chapter, 1 },
        { 0, 2, GameModeType.Chapter, -1 },
        { 0, 1, GameModeType.Tower, ShopData.TowerKey },
        { 1001, 3, GameModeType.Tower, ShopData.TowerKey },
        // No custom table applies: the default, even in the tower.
        { 0, 2, GameModeType.Tower, -1 },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void TheTableIsTheSegmentsThenAPreviousSegmentsThenTheChaptersElseTheDefault(int segment, int stage, GameModeType mode, int expected)
    {
        var scene = new ShopScene(type: mode);
        // The segment and the stage must both be set before InitShopData, which picks the table
        // from them.
        new Velkar.Engine.SceneObject("GameManager").AddComponent<GameManager>().ImportSegment(segment);
        scene.Db.CurrentStage = stage;
        scene.Shop.InitShopData();
        var data = scene.Shop.shopData!;
        var table = expected < 0 ? data.data : data.customData[expected];
        // Compares references, so a different table with equal contents would not pass.
        Assert.Same(table, scene.Shop.CurrentTable);
    }
}
