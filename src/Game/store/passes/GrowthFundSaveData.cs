namespace _Velkar;

/// <summary>The saved growth funds, one user entry per fund type in fund-type order.</summary>
public class GrowthFundSaveData
{
    public List<GrowthFundUserRawData> userData = new();
}
