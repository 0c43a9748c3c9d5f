using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The single rolls of the three chests: the pity tests first, else a weighted pick of the chest's table, then a
/// card of that rarity and an amount. Every draw comes from the engine's shared source, so a seeded host replays a
/// batch and its reveal alike. The pools and weight lists are built once, so a roll allocates nothing.
/// </summary>
public sealed class ClassicGachaRolls
{
    /// <summary>The first lesson's card (the dagger), whatever the odds.</summary>
    public const int FirstLessonCard = 1010001;

    private readonly ChestGachaChance _chance;
    private readonly Dictionary<ItemRarity, List<int>> _cards = new();
    private readonly List<float>[] _weights = new List<float>[3];
    private readonly ItemRarity[][] _rarities = new ItemRarity[3][];

    public ClassicGachaRolls(ItemStatData itemData, ChestGachaChance chance)
    {
        _chance = chance;
        foreach (var row in itemData.data.Values)
        {
            if (row.attribute == ItemAttribute.Accessory || row.locked) continue;
            if (!_cards.TryGetValue(row.rarity, out var ids)) _cards[row.rarity] = ids = new List<int>();
            if (!ids.Contains(row.id)) ids.Add(row.id);
        }
        foreach (var chest in Enum.GetValues<ChestType>())
        {
            var table = chance.TableOf(chest);
            _weights[(int)chest] = new List<float>(table.Values);
            _rarities[(int)chest] = table.Keys.ToArray();
        }
    }

    /// <summary>The distinct item ids a roll of the rarity picks among, in table order (empty when none).</summary>
    public IReadOnlyList<int> CardsOf(ItemRarity rarity) => _cards.TryGetValue(rarity, out var ids) ? ids : [];

    /// <summary>
    /// Whether every roll of the chest can end on a card: its weights sum above 0 and every rarity it can give,
    /// by weight or by pity, has an eligible item. A paying operation asks before it takes anything.
    /// </summary>
    public bool CanRoll(ChestType chest) => WhyNot(chest) == null;

    /// <summary>What keeps the chest from rolling, or null.</summary>
    public string? WhyNot(ChestType chest)
    {
        var sum = 0f;
        foreach (var w in _weights[(int)chest]) sum += w;
        if (!(sum > 0f)) return $"the {chest} table's weights sum to {sum}, not above 0";
        foreach (var rarity in _rarities[(int)chest])
            if (CardsOf(rarity).Count == 0) return $"the {chest} table weights {rarity}, which no eligible item has";
        foreach (var rarity in PityRarities(chest))
            if (CardsOf(rarity).Count == 0) return $"the {chest} pity forces {rarity}, which no eligible item has";
        return null;
    }

    public static ItemRarity[] PityRarities(ChestType chest) => chest switch
    {
        ChestType.AdventurerSupply => [ItemRarity.Epic],
        ChestType.HerosSupply => [ItemRarity.Legendary],
        _ => [ItemRarity.Legendary, ItemRarity.Mythic],
    };

    /// <summary>
    /// One weighted pick of the chest's table. A draw equal to the sum, which the shared pick answers with −1, takes
    /// the last entry, as the draw's upper end belongs to it.
    /// </summary>
    public ItemRarity PickRarity(ChestType chest)
    {
        var weights = _weights[(int)chest];
        var index = ChanceIdOrLast(GameHelper.RandomAndGetChanceId(weights), weights);
        if (index < 0) throw new InvalidOperationException($"The {chest} table has no positive weight.");
        return _rarities[(int)chest][index];
    }

    /// <summary>The shared pick's index, or the last positive weight's where it answered −1 on a positive sum.</summary>
    public static int ChanceIdOrLast(int index, List<float> weights) => index >= 0 ? index : LastPositive(weights);

    private static int LastPositive(List<float> weights)
    {
        for (var i = weights.Count - 1; i >= 0; i--)
            if (weights[i] > 0f) return i;
        return -1;
    }

    /// <summary>The silver roll; only an <see cref="ItemRarity.Epic"/> resets its counter. In the first lesson: the dagger, pity untouched.</summary>
    public (int id, int amount) RollEpicChestOnce(ref ClassicGachaPity pity, bool firstLesson = false)
    {
        if (firstLesson) return (FirstLessonCard, Amount(ChestType.AdventurerSupply));
        ItemRarity rarity;
        if (pity.epicSupplyPity < 2) rarity = ItemRarity.Epic;
        else rarity = PickRarity(ChestType.AdventurerSupply);
        if (rarity == ItemRarity.Epic) pity.ResetEpicSupply();
        else pity.epicSupplyPity--;
        return (Card(rarity), Amount(ChestType.AdventurerSupply));
    }

    /// <summary>The gold roll; only a <see cref="ItemRarity.Legendary"/> resets its counter.</summary>
    public (int id, int amount) RollLegendaryChestOnce(ref ClassicGachaPity pity)
    {
        ItemRarity rarity;
        if (pity.legendarySupplyPity < 2) rarity = ItemRarity.Legendary;
        else rarity = PickRarity(ChestType.HerosSupply);
        if (rarity == ItemRarity.Legendary) pity.ResetLegendarySupply();
        else pity.legendarySupplyPity--;
        return (Card(rarity), Amount(ChestType.HerosSupply));
    }

    /// <summary>The prismatic roll: the mythic counter is tested first, so when both are due the mythic wins and both restart.</summary>
    public (int id, int amount) RollLimitedChestOnce(ref ClassicGachaPity pity)
    {
        ItemRarity rarity;
        if (pity.mythicLimitedPity < 2) rarity = ItemRarity.Mythic;
        else if (pity.legendaryLimitedPity < 2) rarity = ItemRarity.Legendary;
        else rarity = PickRarity(ChestType.LimitedSecret);
        switch (rarity)
        {
            case ItemRarity.Mythic:
                pity.ResetLegendaryLimited();
                pity.ResetMythicLimitedPity();
                break;
            case ItemRarity.Legendary:
                pity.ResetLegendaryLimited();
                pity.mythicLimitedPity--;
                break;
            default:
                pity.legendaryLimitedPity--;
                pity.mythicLimitedPity--;
                break;
        }
        return (Card(rarity), Amount(ChestType.LimitedSecret));
    }

    public (int id, int amount) RollOnce(ChestType chest, ref ClassicGachaPity pity, bool firstLesson = false) => chest switch
    {
        ChestType.AdventurerSupply => RollEpicChestOnce(ref pity, firstLesson),
        ChestType.HerosSupply => RollLegendaryChestOnce(ref pity),
        _ => RollLimitedChestOnce(ref pity),
    };

    /// <summary>Every eligible item equally likely, however many tiers it has.</summary>
    public int Card(ItemRarity rarity) => GameHelper.GetRandom(_cards.GetValueOrDefault(rarity));

    public int Amount(ChestType chest) => _chance.quantity.Of(chest).GetRandomInRange();
}
