using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// The real lobby after a returning player's boot (highest stage 3), the shop, the growth fund and the first top-up
/// unlocked, with the store front answering every purchase at once as paid: the road the player takes to the shop
/// and the passes, reached from the lobby itself.
/// </summary>
public sealed class StoreLobby : IDisposable
{
    public BootedGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public List<SoundName> Sounds { get; } = new();

    public static DBController DB => DBController.Instance;
    public static GloballyUsedUI UI => GloballyUsedUI.Instance;

    /// <param name="before">Runs on the save before the boot: features stored there get their lobby buttons.</param>
    /// <param name="store">The save's (file) store; a fresh one in memory when none.</param>
    public StoreLobby(int playerLevel = 2, Action<BootedGame>? before = null, PreferencesStore? store = null)
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        Game = new BootedGame(maxStage: 3, before, store: store);
        Game.RunUntilScene("Lobby");
        Host.RunFrames(2);
        var features = DB.Features;
        foreach (var feature in new[] { Feature.Shop, Feature.GrowthFund, Feature.FirstTimeTopUp }) features[feature] = FeatureState.Open;
        DB.Features = features;
        DB.LobbyTutorial = 4;
        DB.PlayerLevel = new PlayerLevel(playerLevel, 0);
        IAPManager.Instance.SetIsTestIAP(true);
        SoundAndVibrateController.Instance.SoundPlayed += Sounds.Add;
    }

    public void Dispose()
    {
        Game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    public static ulong Gems
    {
        get => DB.PlayerResource.gem;
        set
        {
            var wallet = DB.PlayerResource;
            wallet.gem = value;
            DB.PlayerResource = wallet;
        }
    }

    public T Open<T>(PopupName name) where T : Panel
    {
        var panel = UI.GetPanel<T>(name);
        Assert.NotNull(panel);
        panel.Show();
        Host.RunSeconds(0.6);
        return panel;
    }

    /// <summary>
    /// Closes the first top-up offer the lobby opens by itself once its feature is out, when it stands over the screen
    /// (it comes a moment after the lobby or a popup has shown): a player closes it before tapping what lies under.
    /// </summary>
    public void CloseFirstTopUpOffer()
    {
        Host.RunSeconds(1);
        if (!UI.PopupExist(PopupName.FirstTimeTopup, out var offer) || !offer!.IsVisible()) return;
        offer.Hide();
        Host.RunSeconds(0.6);
    }

    /// <summary>The Shop tab as its button opens it, past the switch and the pop-in.</summary>
    public ShopPanel OpenShop()
    {
        Host.RunUntil(UI.BottomBar!.CanClickTab, 600);
        Assert.True(UI.BottomBar.OnTabClicked(BottomBar.Tab.Shop));
        Host.RunSeconds(0.8);
        var shop = UI.ShopPanel;
        Assert.NotNull(shop);
        Assert.Equal(BottomBar.Tab.Shop, UI.BottomBar.CurrentTab);
        Assert.True(shop.SceneObject.ActiveInHierarchy, "the shop page is not shown");
        return shop;
    }

    /// <summary>One chapter-chest entry per chapter reached, the last with the given unlocked index.</summary>
    public static void Reach(int chapters, int lastUnlocked)
    {
        var list = Enumerable.Range(1, chapters).Select(c => new ChapterChestData
        {
            currentlyOpenedIndex = [],
            currentlyUnlockedIndex = c == chapters ? lastUnlocked : 0,
        }).ToList();
        DB.ChapterChestData.UpdateValue(list);
    }

    public static (string name, (string name, object value)[] parameters)[] Earned(string source) =>
        Tracking.Events("earn_resource").Where(e => e.parameters.Any(p => p.name == "source" && (string)p.value == source)).ToArray();

    public static string Parameter((string name, (string name, object value)[] parameters) e, string name) =>
        e.parameters.First(p => p.name == name).value.ToString()!;
}
