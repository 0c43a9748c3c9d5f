namespace _Velkar;

public struct MonthlyCardData
{
    public MonthlyCardStatus valueCard;
    public MonthlyCardStatus privilegeCard;

    public readonly bool HasCard => valueCard.isUnlock || privilegeCard.isUnlock;
}
