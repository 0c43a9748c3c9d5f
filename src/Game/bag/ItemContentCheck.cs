namespace _Velkar;

/// <summary>
/// Checks the item tables against each other and the shape files for the faults that would silently break
/// the bag: an item without a row at some tier, a missing shape file or one whose first cell is not the
/// bottom-left corner (0,0) of its box (pick-up and rotation count from it), negative or repeated cells,
/// tiers of one item drawn in different shapes, star cells on the shape or repeated, an item without an
/// object template, an item without its name text in a language; and, with the synergy table, an item with
/// stars naming a synergy the table lacks, a Specific condition naming no item, a synergy without its
/// description text in a language, and (given the texts) a description whose "X" or "Y" the synergy has no value for.
/// </summary>
public static class ItemContentCheck
{
    public static IEnumerable<int> ItemIds()
    {
        foreach (var kind in Enum.GetValues<PoolInstanceType>())
        {
            var id = (int)kind;
            var t = ItemTemplates.KindOf(id);
            if (t != ItemType.None && t != ItemType.Bag) yield return id;
        }
    }

    public static List<string> Check(ItemStatData stats, ItemStarConfig stars, Func<ItemShapes, List<SlotIndex>?> shapeOf,
        Func<int, bool> hasTemplate, IReadOnlyDictionary<string, IReadOnlySet<string>> textKeysByLanguage,
        StarSynergyConfig? synergies = null, IReadOnlyDictionary<string, Func<string, string?>>? textOf = null)
    {
        var problems = new List<string>();
        foreach (var shape in Enum.GetValues<ItemShapes>()) CheckShape(shape, shapeOf(shape), problems);

        foreach (var id in ItemIds())
        {
            ItemShapes? first = null;
            for (var tier = 1; tier <= 4; tier++)
            {
                if (!stats.data.TryGetValue(GameHelper.MergeNumbers(id, tier), out var row))
                {
                    problems.Add($"item {id} has no stat row for tier {tier} (full id {GameHelper.MergeNumbers(id, tier)})");
                    continue;
                }
                if (first == null) first = row.shape;
                else if (row.shape != first) problems.Add($"item {id} tier {tier} has shape {row.shape}, other tiers {first}");
            }
            if (!hasTemplate(id)) problems.Add($"item {id} has no object template");
            foreach (var (language, keys) in textKeysByLanguage)
                if (!keys.Contains("n_" + id)) problems.Add($"item {id} has no name text \"n_{id}\" in {language}");

            if (first != null && stars.data.TryGetValue(id, out var star))
                CheckStars(id, star, shapeOf(first.Value), first.Value, problems);
            if (synergies != null && stars.data.ContainsKey(id))
                for (var tier = 1; tier <= 4; tier++)
                    if (stats.data.TryGetValue(GameHelper.MergeNumbers(id, tier), out var row) && !synergies.data.ContainsKey(row.starSynergy))
                        problems.Add($"item {id} tier {tier} has stars and names star synergy {row.starSynergy}, which the synergy table lacks");
        }
        if (synergies != null)
            foreach (var synergy in synergies._data)
            {
                if (synergy.condition.activationLevel == ActivationLevel.Specific && ItemTemplates.KindOf(synergy.condition.equipmentId) == ItemType.None)
                    problems.Add($"star synergy {synergy.id} asks for item {synergy.condition.equipmentId}, which is no item");
                foreach (var (language, keys) in textKeysByLanguage)
                    if (!keys.Contains("des_" + synergy.id)) problems.Add($"star synergy {synergy.id} has no description text \"des_{synergy.id}\" in {language}");
                foreach (var (language, text) in textOf ?? new Dictionary<string, Func<string, string?>>())
                    if (text("des_" + synergy.id) is { } description)
                        foreach (var missing in SynergyText.Missing(description, synergy))
                            problems.Add($"star synergy {synergy.id}'s description in {language} writes \"{missing}\", which its row gives no value for");
            }
        foreach (var shape in Enum.GetValues<ItemShapes>())
        {
            var id = (int)shape;
            if (Enum.IsDefined((PoolInstanceType)id) && !hasTemplate(id)) problems.Add($"bag piece {id} ({shape}) has no object template");
        }
        foreach (var star in stars._data)
            if (ItemTemplates.KindOf(star.id) == ItemType.None) problems.Add($"star entry {star.id} names no item");
        return problems;
    }

    private static void CheckShape(ItemShapes shape, List<SlotIndex>? cells, List<string> problems)
    {
        var where = $"shape {shape} (ItemShapeData/{shape})";
        if (cells == null)
        {
            problems.Add($"{where} is missing");
            return;
        }
        if (cells.Count == 0)
        {
            problems.Add($"{where} has no cells");
            return;
        }
        if (cells[0] != new SlotIndex(0, 0)) problems.Add($"{where}: cell 0 is {cells[0]}, not (0,0)");
        var seen = new HashSet<SlotIndex>();
        foreach (var c in cells)
        {
            if (c.x < 0 || c.y < 0) problems.Add($"{where}: cell {c} is negative");
            if (!seen.Add(c)) problems.Add($"{where}: cell {c} is listed twice");
        }
    }

    private static void CheckStars(int id, ItemStarEffect star, List<SlotIndex>? cells, ItemShapes shape, List<string> problems)
    {
        var where = $"star entry of item {id}";
        if (star.shapeId != shape) problems.Add($"{where} was drawn against {star.shapeId}, the item's shape is {shape}");
        if (star.starPos == null || star.starPos.Length == 0)
        {
            problems.Add($"{where} has no star cells");
            return;
        }
        var seen = new HashSet<SlotIndex>();
        foreach (var s in star.starPos)
        {
            if (cells != null && cells.Contains(s)) problems.Add($"{where}: star cell {s} lies on the shape");
            if (!seen.Add(s)) problems.Add($"{where}: star cell {s} is listed twice");
        }
    }
}
