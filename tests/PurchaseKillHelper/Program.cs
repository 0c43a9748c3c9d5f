using _Velkar;
using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.PurchaseKillHelper;

/// <summary>
/// Usage: PurchaseKillHelper PREFS STORE_FILE BACKEND_URL verified|granted. Opens the save at PREFS and the store's
/// transactions at STORE_FILE, starts the store front against the backend and buys the lets-roll pack (the buyer's
/// callback grants it, as a screen would). When the backend has verified it, "verified" stops before the grant and
/// "granted" stops after the grant's commit but before the store is told; either prints "ready" and sleeps until killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 4 || (args[3] != "verified" && args[3] != "granted"))
        {
            Console.Error.WriteLine("usage: PurchaseKillHelper PREFS STORE_FILE BACKEND_URL verified|granted");
            return 2;
        }
        Preferences.Current = PreferencesStore.Open(args[0]);
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var host = new HeadlessHost();
        VRTSDKConfigObject.BaseUrlOverride = args[2];
        StorePackage.Settings.StateFile = args[1];
        // The backend refuses receipts of any package but the game's.
        StorePackage.Settings.PackageName = StoreBackendPackage;
        var sdk = new SimulatedServicesSdk();
        ServicesSdk.Current = sdk;
        var db = new SceneObject(nameof(DBController)).AddComponent<DBController>();
        host.RunUntil(db.Loaded, 600);
        new SceneObject(nameof(GameManager)).AddComponent<GameManager>();
        new SceneObject(nameof(SceneLoader)).AddComponent<SceneLoader>().CurrentScene = SceneName.Lobby;
        sdk.InitSDK(false);
        var store = new SceneObject(nameof(IAPManager)).AddComponent<IAPManager>();
        Step(host, store.IsInitialized);

        var hub = VRTSDKManager.SharedInstance().sdkDelegate;
        var grant = hub.onPurchaseVerifiedEvent!;
        hub.onPurchaseVerifiedEvent = (product, transaction, result) =>
        {
            if (args[3] == "verified") Stop();
            var answer = grant(product, transaction, result);
            Stop();
            return answer;
        };
        store.TryGetPack(PackOfferConfig.LetsRollSku, out var pack);
        store.BuyProduct(pack.packId, (ok, _) =>
        {
            if (ok) IAPFulfilment.Apply(pack, "");
        });
        Step(host, () => false, 60 * 120);
        Console.Out.WriteLine("not verified");
        return 1;
    }

    private const string StoreBackendPackage = "com.velkar.bagbattler";

    private static void Stop()
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }

    // The backend answers over a real socket: each frame gives it a moment.
    private static void Step(HeadlessHost host, Func<bool> until, int frames = 3000)
    {
        for (var i = 0; i < frames && !until(); i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
