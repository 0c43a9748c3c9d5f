/*
 * Loads both cards' contents from one table; the value card's bonuses decide which card
 * ValueMonthlyOffer unlocks.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>The two subscription cards.</summary>
public class MonthlyCardConfig : DataAsset
{
    public MonthlyPackContent valueCard = new();
    public MonthlyPackContent privilegeCard = new();

    /// <summary>
    /// The result can be null; no conversion step is passed, as nothing here is keyed.
    /// </summary>
    public static MonthlyCardConfig? Load(string path = "Configs/MonthlyCardConfig") =>
        ContentTable.Load<MonthlyCardConfig>(path, "the subscription cards grant no bonus");
}
