using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Platform;

namespace Velkar.Game.Tests.Support;

/// <summary>
/// A store front that will not take the next buy: gone from the lobby, or busy with a purchase whose answer is ten
/// minutes off (the caller sets the store's latency back to zero when it is done).
/// </summary>
public static class UntakenStore
{
    public const string NoStoreFront = "no store front";
    public const string PurchasePending = "a purchase pending";

    public static void Arrange(HeadlessHost host, string why, string pendingSku)
    {
        var store = IAPManager.Instance;
        if (why == NoStoreFront)
        {
            EngineObject.Destroy(store.SceneObject);
            host.Step();
            return;
        }
        store.SetIsTestIAP(false);
        StorePackage.Settings.Latency = TimeSpan.FromMinutes(10);
        store.BuyProduct(pendingSku, null);
        Assert.True(store.IsProcessingPurchase);
    }

    /// <summary>
    /// The buy tapped: by pointer without a store front; with a purchase pending the wait popup covers the screen, so
    /// only a press of the same moment reaches the button.
    /// </summary>
    public static void Press(HeadlessHost host, string why, Button buy)
    {
        if (why == NoStoreFront) Pointer.Tap(host, buy);
        else buy.Press();
    }
}
