/*
 * Checks two things that outlast a single run: the per-level equipment bonuses and the saved
 * progress a continued run starts from. The first tests read the growth table directly, then
 * through the cached levels, the board's export and its hit point total. The last writes a
 * progress record by hand, spawns the carousel, then runs the board's coroutine on the host and
 * reads both back.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

/// <summary>The equipment growth table the armour bonuses read, and a continued run rebuilding carousel then board.</summary>
public class GrowthAndRestoreTests
{
    private const int Cloak = (int)PoolInstanceType.WizardCloak;

    /// <summary>
    /// Level 7 lies two levels past the last row: hp goes on by 5 a level, 20 + 2 * 5 = 30, while
    /// healing stays at 10.
    /// </summary>
    public static TheoryData<int, int, int, int> Levels => new()
    {
        // level, hp, healing %, perk: rows 1 to 5 as shipped (hp 5 a level, healing 0 0 5 5 10, the cloak's perks at
        // 1, 3 and 5), then the last step repeated without a perk
        { 0, 0, 0, 0 },
        { 1, 0, 0, 10725 },
        { 5, 20, 10, 10727 },
        { 7, 30, 10, 0 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void GrowthRowsExtendLinearlyPastTheLastLevel(int level, int hp, int healing, int perk)
    {
        var table = ItemLevelUpStat.Load()!;
        var row = table.GetItemBonusStatAtLevel(Cloak, level);
        Assert.Equal((hp, healing, perk), (row.hpIncrease, row.healingBonusPercent, row.perkId));
        // An id without growth rows gives a zero row, not an exception.
        Assert.Equal(default, table.GetItemBonusStatAtLevel(1019999, 3));
    }

    [Fact]
    public void ForceInitCachesTheOwnedLevelsAndTheExportCarriesTheirHealingBonus()
    {
        var scene = new BagScene(withSave: true, withHero: true);
        var equipment = DBController.Instance.EquipmentData;
        // The changed record is assigned back before the levels are cached, because the cache is
        // what GetCurrentStat answers from.
        equipment.equipmentLevel[Cloak] = 5;
        DBController.Instance.EquipmentData = equipment;
        ItemLevelUpController.CacheOwnedLevels(ItemLevelUpStat.Load()!);
        Assert.Equal(20, ItemLevelUpController.GetCurrentStat(Cloak).hpIncrease);

        scene.Board.itemLevelUpStat = ItemLevelUpStat.Load();
        var cloak = scene.Offer(Cloak, 1);
        scene.Board.TryPlacingNormalItem(cloak, cloak.GetApplySlots(new SlotIndex(2, 2)));
        var record = (ArmorInBagData)scene.Board.ExportEquipmentData().data.Single();
        Assert.Equal(10, record.healingBonus);
        // The cloak's own 8 and its level's 20.
        Assert.Equal(28, scene.Board.MaxHpIncreased());
    }

    [Fact]
    public void ContinuingARunKeepsACarouselEntryEqualToAnItemOnTheBoard()
    {
        var scene = new BagScene();
        var progress = scene.Controller.GetGameplayProgress();
        // The same full id goes into both lists, so a restore that matched entries by id alone
        // would lose one of them.
        progress.carouselItem!.Add(new CarouselItem { id = 10100002, isBubbleAds = false });
        progress.itemPos!.Add(new ItemPosInBag { id = 10100002, rotation = 0, pos = new SlotIndex(3, 2) });
        // Gives the centre block row by row; i = 5, for example, is (4,3).
        progress.unlockedSlots = [.. Enumerable.Range(0, 9).Select(i => new SlotIndex(2 + i % 3, 2 + i / 3))];
        scene.Controller.ModifyGameplayProgress(progress);

        scene.Controller.SpawnPreviousCarouselItems();
        scene.Controller.StartRoutine(scene.Controller.SpawnPreviousInventoryItems());
        scene.Host.RunFrames(10);

        Assert.Single(scene.Controller.CarouselItems);
        Assert.Equal(new[] { 10100002 }, scene.Controller.GetGameplayProgress().carouselItem!.Select(e => e.id));
        var placed = Assert.Single(scene.Board.GetItemsInBag());
        Assert.True(scene.Board.GetItemSlots(placed, out var slots));
        Assert.Equal(new SlotIndex(3, 2), slots![0]);
    }
}
