/*
 * Checks the numbers a fighter reads back after star synergies have been worked out from bag
 * positions. The theory writes a one-row synergy table into a GameController, lays an owner item
 * and its neighbours out by cell, hands them to Player.SetEquipmentData and reads the results with
 * GetItemModifiedStat. The tables must be in place on the controller before the equipment is set,
 * because the modifiers are computed at that moment and kept. A second test asks the drag
 * preview's fit question through a BagScene and its own synergy data.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

/// <summary>Star synergies turned into per-record modifiers when a fighter receives its equipment.</summary>
public class StarSynergyTests
{
    private const int Scroll = (int)PoolInstanceType.MysticalScroll; // two star cells
    private const int SynergyId = 99001;
    /// <summary>
    /// Keep these above the item tuples below: static initializers run in textual order, and those
    /// tuples copy StarA and StarB into their arrays as they are built.
    /// </summary>
    private static readonly SlotIndex StarA = new(1, 4), StarB = new(2, 4);

    public sealed record Case(string Name, TargetEffect Target, ActivationCondition Condition, ActivationLevel Level, ItemAttribute Attribute,
        (int id, SlotIndex[] cells)[] Others, int OwnerAmp, int OwnerCooldown, int FirstOtherAmp)
    {
        /// <summary>
        /// The test runner shows this text as the case name; the record's generated ToString would
        /// print all its members instead.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly (int, SlotIndex[]) SwordOnA = ((int)PoolInstanceType.Sword, [StarA]);
    private static readonly (int, SlotIndex[]) DaggerOnB = ((int)PoolInstanceType.Dagger, [StarB]);
    /// <summary>
    /// One item covering both star cells. It counts as a single activator, so the All condition,
    /// which two separate items satisfy, fails and the expected modifiers are 0.
    /// </summary>
    private static readonly (int, SlotIndex[]) SwordOnBoth = ((int)PoolInstanceType.Sword, [StarA, StarB]);
    private static readonly (int, SlotIndex[]) StaffOnA = ((int)PoolInstanceType.MagicStaff, [StarA]);

    // Buff DamageAmp 10 per activator, drawback Cooldown 5 once.
    public static TheoryData<Case> Cases => new()
    {
        new("Self All, two distinct fitting items", TargetEffect.Self, ActivationCondition.All, ActivationLevel.MainType, ItemAttribute.None, [SwordOnA, DaggerOnB], 20, -5, 0),
        new("Self All, one item on both cells", TargetEffect.Self, ActivationCondition.All, ActivationLevel.MainType, ItemAttribute.None, [SwordOnBoth], 0, 0, 0),
        new("Self Any, Magical rejects a physical weapon", TargetEffect.Self, ActivationCondition.Any, ActivationLevel.Category, ItemAttribute.Magical, [SwordOnA], 0, -5, 0),
        new("Self Any, Magical takes a magical weapon", TargetEffect.Self, ActivationCondition.Any, ActivationLevel.Category, ItemAttribute.Magical, [StaffOnA], 10, -5, 0),
        new("Self None with an activator gives nothing", TargetEffect.Self, ActivationCondition.None, ActivationLevel.MainType, ItemAttribute.None, [SwordOnA], 0, 0, 0),
        new("Self None alone: buff once, drawback once", TargetEffect.Self, ActivationCondition.None, ActivationLevel.MainType, ItemAttribute.None, [], 10, -5, 0),
        new("Activator: the activator gets the buff once, the owner nothing", TargetEffect.Activator, ActivationCondition.Any, ActivationLevel.MainType, ItemAttribute.None, [SwordOnA, DaggerOnB], 0, 0, 10),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ModifiersFollowTargetConditionAndLevel(Case c)
    {
        _ = new HeadlessHost();
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        controller.itemStatData = ItemStatData.Load();
        controller.itemStarConfig = ItemStarConfig.Load();
        controller.starSynergyConfig = new StarSynergyConfig
        {
            _data =
            [
                new StarSynergy
                {
                    id = SynergyId, target = c.Target,
                    condition = new ActivationData { condition = c.Condition, activationLevel = c.Level, type = ItemType.Weapon, attribute = c.Attribute },
                    buffs = [new BuffSynergy { affectedStat = AffectedStat.DamageAmp, calculationType = CalculationType.PerActivated, value = 10 }],
                    drawbacks = [new BuffSynergy { affectedStat = AffectedStat.Cooldown, calculationType = CalculationType.Once, value = 5 }],
                },
            ],
        };
        // Convert must follow the filling of _data, since it prepares the rows for lookup by id.
        controller.starSynergyConfig.Convert();
        var owner = new WeaponInBagData { id = Scroll, subId = 1, effects = { SynergyId }, occupiedIndices = { new(1, 2), new(2, 2) }, activationIndices = { StarA, StarB } };
        // Effect 0 matches no row in the table above, so the neighbours bring no synergy of their
        // own. The spread builds a new collection per item, which keeps the shared static cell
        // arrays out of the records.
        var others = c.Others.Select(o => new WeaponInBagData { id = o.id, subId = 1, effects = { 0 }, occupiedIndices = [.. o.cells] }).ToList();
        var fighter = new SceneObject("Hero").AddComponent<Player>();
        var equipment = new CurrentEquipmentData { data = { owner } };
        equipment.data.AddRange(others);

        // Works out the modifiers from the cells. With a sword on StarA and a dagger on StarB, the
        // per-activator buff gives 2 x 10 = 20 and the once-only drawback is applied a single
        // time.
        fighter.SetEquipmentData(equipment);

        Assert.Equal(c.OwnerAmp, fighter.GetItemModifiedStat(owner, AffectedStat.DamageAmp));
        // A drawback configured as 5 reads back as -5. With Any it applies even when the neighbour
        // is rejected: the sword against Magical gives amp 0 but cooldown -5.
        Assert.Equal(c.OwnerCooldown, fighter.GetItemModifiedStat(owner, AffectedStat.Cooldown));
        // The case without neighbours has an empty list, so indexing it must be skipped.
        if (others.Count > 0) Assert.Equal(c.FirstOtherAmp, fighter.GetItemModifiedStat(others[0], AffectedStat.DamageAmp));
        // A record that joins during the fight has no entry until the next rebuild.
        var joined = new WeaponInBagData { id = (int)PoolInstanceType.Sword, subId = 1, occupiedIndices = { StarA } };
        fighter.AddDataDuringBattle(joined);
        Assert.Equal(0, fighter.GetItemModifiedStat(joined, AffectedStat.DamageAmp));
        // The joined sword lies on StarA, so a rebuild would change some results. In the None case
        // without neighbours the owner would drop from 10 to 0; staying at 10 shows that joining
        // leaves the computed modifiers alone.
        Assert.Equal(c.OwnerAmp, fighter.GetItemModifiedStat(owner, AffectedStat.DamageAmp));
    }

    [Fact]
    public void TheDragPreviewFitsTheHeldItemsShippedSynergyAgainstABagItem()
    {
        var scene = new BagScene();
        var scroll = scene.Offer(Scroll, 1);
        var staff = scene.Offer((int)PoolInstanceType.MagicStaff, 1);
        var sword = scene.Offer((int)PoolInstanceType.Sword, 1);
        // The scroll's synergy asks for the Magic Staff by name.
        Assert.True(scene.Controller.IsItemFitSynergyCondition(scroll, staff));
        // The sword is a weapon too, so this pair shows that the match is made on the specific
        // item and not on its type. The held item is the first argument and the bag item the
        // second.
        Assert.False(scene.Controller.IsItemFitSynergyCondition(scroll, sword));
    }
}
