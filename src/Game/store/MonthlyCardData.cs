using System.Text.Json.Serialization;

namespace _Velkar;

public struct MonthlyCardData
{
    public MonthlyCardStatus valueCard;
    public MonthlyCardStatus privilegeCard;

    // Derived, never saved: the stored record keeps its two cards only.
    [JsonIgnore]
    public readonly bool HasCard => valueCard.isUnlock || privilegeCard.isUnlock;
}
