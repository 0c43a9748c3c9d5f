using Velkar.Engine;
using Velkar.Platform;

namespace _Velkar;

/// <summary>Redeem-code documents "Redeem/TestCodes" to seed a document store with, for tests and developer runs.</summary>
public class RedeemTestDocuments : DataAsset
{
    public const string Path = "Redeem/TestCodes";

    public List<RedeemTestDocument> documents = new();

    public void Seed(DocumentStore store)
    {
        foreach (var d in documents)
            store.Set(FireStore.CollectionPath, d.code, new Dictionary<string, object?> { [FireStore.StatusField] = d.status, [FireStore.RewardField] = d.reward });
    }
}
