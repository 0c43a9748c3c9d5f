using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The debug battle's bag: the fixture's twelve items at their shipped rows, placed on a fully open board
/// through the board's own placement, so that the fight reads the export, its armour hit points, effect
/// registrations, star synergies and cooldown fills as a run would.
/// </summary>
public static class DebugBattleBag
{
    /// <summary>(item id, tier, board cell of its first shape cell): the 36 cells packed with no turn.</summary>
    public static readonly (int id, int tier, SlotIndex pos)[] Layout =
    [
        ((int)PoolInstanceType.Sword, 1, new SlotIndex(5, 0)),
        ((int)PoolInstanceType.Dagger, 1, new SlotIndex(1, 4)),
        ((int)PoolInstanceType.Bow, 1, new SlotIndex(0, 3)),
        ((int)PoolInstanceType.MagicStaff, 2, new SlotIndex(4, 0)),
        ((int)PoolInstanceType.Shuriken, 1, new SlotIndex(3, 3)),
        ((int)PoolInstanceType.Boomerang, 1, new SlotIndex(2, 0)),
        ((int)PoolInstanceType.Whip, 2, new SlotIndex(3, 4)),
        ((int)PoolInstanceType.VikingAxe, 1, new SlotIndex(2, 1)),
        ((int)PoolInstanceType.WizardCloak, 1, new SlotIndex(0, 0)),
        ((int)PoolInstanceType.Belt, 1, new SlotIndex(1, 5)),
        ((int)PoolInstanceType.CavalierHat, 1, new SlotIndex(4, 5)),
        ((int)PoolInstanceType.CoinPouch, 1, new SlotIndex(5, 3)),
    ];

    /// <summary>Opens the whole board and places the layout's items on it, in order; returns the views placed.</summary>
    public static List<Item> Place(GameController controller, (int id, int tier, SlotIndex pos)[]? layout = null)
    {
        var board = controller.inventory!;
        board.UnlockAllSlots();
        var placed = new List<Item>();
        foreach (var (id, tier, pos) in layout ?? Layout)
        {
            var view = controller.SpawnItem(new ItemData { id = id, stat = new ItemStat { subId = tier } }, false);
            if (view == null) continue;
            board.TryPlacingNormalItem(view, view.GetApplySlots(pos));
            if (board.IsItemInBag(view)) placed.Add(view);
        }
        controller.HideUnUsedSlots();
        return placed;
    }
}
