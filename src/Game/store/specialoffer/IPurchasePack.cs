namespace _Velkar;

/// <summary>What the daily and weekly pack cards read of their pack; each twin's record answers it from its own fields.</summary>
public interface IPurchasePack
{
    int PackId { get; }
    int Slot { get; }
    string? Sku { get; }
    int Limit { get; }
    List<ResourceData>? PackReward { get; }
    PackPaymentType PaymentType { get; }
}
