namespace _Velkar;

/// <summary>Arrays indexed by fund use this order.</summary>
public enum FundType
{
    GemFund = 0,
    KeyFund = 1,
}
