/*
 * Gathers problems as text and runs through all the checks instead of stopping at the first, so
 * one call reports everything and an empty list means none was found. The odds are judged by
 * ClassicGachaRolls; the strip rows are compared with the rarities that equipment with level data
 * can supply. The neighbour table must have been through Convert beforehand, since the rows are
 * read from its map by chest.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The checks the gacha's tables must pass before they ship, each line naming the file and what breaks: odds that
/// cannot end a roll on a card, a chest without strip rows, a strip row weighting a rarity whose filler pool is
/// empty, a chest skeleton without its "Start" event in the first second of "Open", fewer than ten claim cells.
/// </summary>
public static class GachaContentCheck
{
    public const int MinimumClaimCells = 10;

    public static List<string> Check(ItemStatData items, ChestGachaChance chance, SlidingGachaNeighborConfig neighbours,
        ItemLevelUpStat levels, SkeletonData? chest)
    {
        var problems = new List<string>();
        var rolls = new ClassicGachaRolls(items, chance);
        foreach (var type in Enum.GetValues<ChestType>())
            if (rolls.WhyNot(type) is { } why) problems.Add($"{ChestGachaChance.Path}: {why}");

        var pools = new HashSet<ItemRarity>();
        // Each key is turned into an item id by appending the digit 1, so key 12 asks for the
        // rarity of item 121. Only rarities collected here count as having filler cards.
        foreach (var id in levels.data.Keys) pools.Add(items.GetRarity(id * 10 + 1));
        foreach (var type in Enum.GetValues<ChestType>())
        {
            var rows = neighbours.GetNeighborDataByChest(type);
            // Matches both a missing list and an empty one; the chest is then skipped, as there
            // are no rows to examine.
            if (rows is not { Count: > 0 })
            {
                problems.Add($"{SlidingGachaNeighborConfig.Path}: the {type} chest (chest_id {(int)type}) has no strip rows");
                continue;
            }
            for (var i = 0; i < rows.Count; i++)
                foreach (var rarity in new[] { ItemRarity.Rare, ItemRarity.Epic, ItemRarity.Legendary, ItemRarity.Mythic })
                {
                    // A weight of 0 needs no pool. Running and resting weights are tested
                    // separately, so one row can give two lines for the same rarity.
                    if (rows[i].preNeighborSlots.Weight(rarity) > 0 && !pools.Contains(rarity))
                        problems.Add($"{SlidingGachaNeighborConfig.Path}: {type} row {i} weights {rarity} while running, and no equipment with level data is {rarity}");
                    if (rows[i].finalNeighborSlots.Weight(rarity) > 0 && !pools.Contains(rarity))
                        problems.Add($"{SlidingGachaNeighborConfig.Path}: {type} row {i} weights {rarity} at rest, and no equipment with level data is {rarity}");
                }
        }
        if (neighbours.strip.claimCells < MinimumClaimCells)
            problems.Add($"{SlidingGachaNeighborConfig.Path}: {neighbours.strip.claimCells} claim cells, fewer than the {MinimumClaimCells} rolls of a batch");

        // Null when either the skeleton or the animation is missing, which the next two branches
        // tell apart. The event must also fall within the animation: at 0.9 s in a 0.8 s animation
        // it is reported.
        var open = chest?.FindAnimation(ClassicGachaSlidingAnimation.openName);
        if (chest == null) problems.Add($"{ClassicItemGachaView.ChestSkeleton}: the chest skeleton is missing");
        else if (open == null) problems.Add($"{ClassicItemGachaView.ChestSkeleton}: no \"{ClassicGachaSlidingAnimation.openName}\" animation");
        else if (!open.Events.Any(e => e.Name == ClassicGachaSlidingAnimation.openTriggerPoint && e.Time < 1f && e.Time <= open.Duration))
            problems.Add($"{ClassicItemGachaView.ChestSkeleton}: \"{ClassicGachaSlidingAnimation.openName}\" has no \"{ClassicGachaSlidingAnimation.openTriggerPoint}\" event in its first second, so the strip never slides");
        if (chest != null && chest.FindAnimation(ClassicGachaSlidingAnimation.idleName) == null)
            problems.Add($"{ClassicItemGachaView.ChestSkeleton}: no \"{ClassicGachaSlidingAnimation.idleName}\" animation");
        if (chest != null)
            foreach (var skin in new[] { neighbours.strip.silverSkin, neighbours.strip.goldSkin, neighbours.strip.prismaticSkin })
                if (!chest.HasSkin(skin)) problems.Add($"{ClassicItemGachaView.ChestSkeleton}: no skin \"{skin}\"");
        return problems;
    }
}
