namespace _Velkar;

public struct MonthlyCardData
{
    public MonthlyCardStatus valueCard;
    public MonthlyCardStatus privilegeCard;
}
