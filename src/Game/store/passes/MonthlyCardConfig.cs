using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The two subscription cards: their store packs, what each grants, the both-cards bonus and the daily material chest.</summary>
public class MonthlyCardConfig : DataAsset
{
    public const string ResourcePath = "Configs/MonthlyCardConfig";
    public const string File = "MonthlyCardConfig.json";

    public IAPPack[] packs = [];
    public MonthlyPackContent valueCard = new();
    public MonthlyPackContent privilegeCard = new();
    public ResourceData[] purchasedBothBonus = [];
    public MaterialChestContent[] materialChestContents = [];

    /// <summary>The store pack of a card; id 0 (nothing sells it) when the table lacks it.</summary>
    public IAPPack PackOf(int packId)
    {
        foreach (var pack in packs)
            if (pack.packId == packId) return pack;
        return new IAPPack { sku = "" };
    }

    /// <summary>The card a pack id sells, the value card first; null for any other id.</summary>
    public MonthlyPackContent? CardOf(int packId) =>
        valueCard.packId == packId ? valueCard : privilegeCard.packId == packId ? privilegeCard : null;

    /// <summary>Authoring faults, one line each: a card whose pack is not among the packs, a chest no roll can pick from.</summary>
    public void AddProblems(List<string> errors)
    {
        foreach (var (name, card) in new[] { ("value card", valueCard), ("privilege card", privilegeCard) })
            if (PackOf(card.packId).packId == 0)
                errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: the {1}'s pack {2} is not in packs", File, name, card.packId));
        var total = 0f;
        foreach (var entry in materialChestContents) total += entry.weight;
        if (total <= 0f) errors.Add(File + ": the material chest's weights add up to " + total.ToString(CultureInfo.InvariantCulture) + "; a roll needs a positive total");
    }

    public static MonthlyCardConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<MonthlyCardConfig>(path, "the subscription cards grant no bonus");
}
