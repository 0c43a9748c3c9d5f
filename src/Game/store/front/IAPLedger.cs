namespace _Velkar;

/// <summary>
/// What the store front remembers of purchases, in the save: every store transaction it granted (so one delivered
/// again, re-verified at a start or reported as a duplicate is confirmed without a second grant), and the grant
/// context a screen left for a product it is buying.
/// </summary>
public sealed class IAPLedger
{
    public List<IAPLedgerEntry> entries = new();
    public Dictionary<string, string> contexts = new();

    public IAPLedgerEntry? Find(string transactionId)
    {
        foreach (var entry in entries)
            if (string.Equals(entry.transactionId, transactionId, StringComparison.Ordinal)) return entry;
        return null;
    }
}
