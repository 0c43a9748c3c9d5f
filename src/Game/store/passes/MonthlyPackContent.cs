namespace _Velkar;

/// <summary>One subscription card: what buying it grants, what it gives each day and the bonuses it holds while active.</summary>
public class MonthlyPackContent
{
    public int packId;
    public ResourceData[] purchaseReward = [];
    public ResourceData[] dailyReward = [];
    public MonthlyPassBonus[] bonuses = [];
}
