namespace _Velkar;

/// <summary>
/// What the store front remembers of purchases, in the save: every store transaction it granted (so one delivered
/// again, re-verified at a start or reported as a duplicate is confirmed without a second grant), and the grant
/// context a screen left for each purchase it made, until that purchase is granted.
/// </summary>
public sealed class IAPLedger
{
    public List<IAPLedgerEntry> entries = new();
    /// <summary>One context per product, as older saves kept it; read when no purchase of the product left its own.</summary>
    public Dictionary<string, string> contexts = new();
    /// <summary>
    /// The contexts of purchases not granted yet, oldest first; one whose store transaction is known (a payment
    /// pending at the store) is bound to it, so a second purchase of the product meanwhile keeps its own.
    /// </summary>
    public List<IAPGrantContext> waitingContexts = new();

    /// <summary>
    /// The context of the verified transaction: the one bound to it, else the newest unbound one of its product (the
    /// purchase just made), else the older saves' one; -1 as index for the latter or none.
    /// </summary>
    public (int Index, string? Context) ContextOf(string productId, string? transactionId)
    {
        if (!string.IsNullOrEmpty(transactionId))
            for (var i = 0; i < waitingContexts.Count; i++)
                if (waitingContexts[i].productId == productId && waitingContexts[i].transactionId == transactionId) return (i, waitingContexts[i].context);
        for (var i = waitingContexts.Count - 1; i >= 0; i--)
            if (waitingContexts[i].productId == productId && string.IsNullOrEmpty(waitingContexts[i].transactionId)) return (i, waitingContexts[i].context);
        return (-1, contexts.TryGetValue(productId, out var old) ? old : null);
    }

    /// <summary>Takes the context <see cref="ContextOf"/> found off the ledger.</summary>
    public void Take(string productId, string? transactionId)
    {
        var (index, _) = ContextOf(productId, transactionId);
        if (index >= 0) waitingContexts.RemoveAt(index);
        else contexts.Remove(productId);
    }

    /// <summary>The newest unbound context of the product; the purchase that left it is no longer owed.</summary>
    public bool DropNewest(string productId)
    {
        for (var i = waitingContexts.Count - 1; i >= 0; i--)
            if (waitingContexts[i].productId == productId && string.IsNullOrEmpty(waitingContexts[i].transactionId))
            {
                waitingContexts.RemoveAt(i);
                return true;
            }
        return false;
    }

    /// <summary>Binds the newest unbound context of the product to the store transaction now known for it.</summary>
    public bool Bind(string productId, string transactionId)
    {
        foreach (var c in waitingContexts)
            if (c.productId == productId && c.transactionId == transactionId) return false;
        for (var i = waitingContexts.Count - 1; i >= 0; i--)
            if (waitingContexts[i].productId == productId && string.IsNullOrEmpty(waitingContexts[i].transactionId))
            {
                waitingContexts[i].transactionId = transactionId;
                return true;
            }
        return false;
    }

    public IAPLedgerEntry? Find(string transactionId)
    {
        foreach (var entry in entries)
            if (string.Equals(entry.transactionId, transactionId, StringComparison.Ordinal)) return entry;
        return null;
    }
}
