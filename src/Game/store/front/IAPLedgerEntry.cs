namespace _Velkar;

/// <summary>
/// One granted store transaction. <see cref="applied"/> is false while its pack's effect is owed: a purchase verified
/// before the lobby stood, or cut off between its verdict and its grant, is applied at the next chance.
/// </summary>
public sealed class IAPLedgerEntry
{
    public string transactionId = "";
    public string productId = "";
    public int packId;
    public string context = "";
    public bool applied;
}
