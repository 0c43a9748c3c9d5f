namespace _Velkar;

/// <summary>What one purchase was for (the equipment of a dwarf pack, a hero, the rewards shown), kept until it is granted.</summary>
public sealed class IAPGrantContext
{
    public string productId = "";
    public string context = "";
    /// <summary>The store transaction, once one is known for the purchase; empty before.</summary>
    public string transactionId = "";
}
