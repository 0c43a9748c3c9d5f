using System.Collections;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Bag;

namespace Velkar.Game.Tests.Run.Shop;

/// <summary>A mode the shop can be pointed at: a chapter or a tower at a chosen wave.</summary>
public sealed class ShopTestMode : StandInGameMode
{
    public GameModeType Type = GameModeType.Chapter;
    public int Wave = 1;

    public override GameModeType ModeType() => Type;
    public override string ModeName => Type == GameModeType.Tower ? "Tower Mode" : "Chapter Mode";
    public override int MinorIdentifier => Wave;
    public override void OnGameStateChange(BaseGameState state) { }
    public override IEnumerator AnimationNextWave() { yield break; }
    public override void LoseGame(string failReason) { }
    public override ILevelData? GetCurrentLevelData() => null;

    // The shop reads the mode's stored snapshot as a real mode keeps it.
    public override GameplayProgress GetDBGameplayProgress() =>
        Type == GameModeType.Tower ? DBController.Instance.TowerGameplayProgress : DBController.Instance.GameplayProgress;
}

/// <summary>
/// The bag scene with the save store, a shop on its own object (with or without the bubble offer) and a
/// talent store, the run not yet ready: <see cref="Ready"/> lets the shop's start routine roll or restore.
/// Every offer raised is recorded; the carousel spawns them only when asked to.
/// </summary>
internal sealed class ShopScene
{
    public BagScene Bag { get; }
    public ShopController Shop { get; }
    public TalentSystem Talents { get; }
    public ShopTestMode Mode { get; }
    public BubbleAdsShopHandler? Bubble { get; }
    public List<ItemData> Offers { get; } = new();
    public List<ItemData> BubbleOffers { get; } = new();

    public HeadlessHost Host => Bag.Host;
    public GameController Controller => Bag.Controller;
    public DBController Db => DBController.Instance;

    /// <param name="equipped">The lobby's equipped items (the item pool before the pouch); null keeps the new player's.</param>
    /// <param name="stored">A stored chapter snapshot to start from.</param>
    public ShopScene(int[]? equipped = null, ShopData? data = null, bool bubble = false, bool carousel = false,
        int seed = 7, GameModeType type = GameModeType.Chapter, int wave = 1, GameplayProgress? stored = null, bool tutorialDone = true,
        bool widgets = true)
    {
        Bag = new BagScene(withSave: true);
        Host.RunUntil(() => DBController.Instance.Loaded(), 20);
        EngineRandom.Seed(seed);
        if (equipped != null)
        {
            var equipment = Db.EquipmentData;
            equipment.equippedItems = new Dictionary<int, int>();
            for (var i = 0; i < equipped.Length; i++) equipment.equippedItems[i] = equipped[i];
            Db.EquipmentData = equipment;
        }
        if (stored is { } s) Db.GameplayProgress = s;
        Db.GameplayTutorial = tutorialDone;

        Mode = new SceneObject("Mode").AddComponent<ShopTestMode>();
        Mode.Type = type;
        Mode.Wave = wave;
        Mode.SetGameController(Controller);
        Controller.gameMode = Mode;
        Mode.GameState = CommonGameState.Prepare;
        Talents = new SceneObject("Talents").AddComponent<TalentSystem>();
        Controller.talentSystem = Talents;
        if (carousel) Controller.RegisterCarouselEvents();
        EventDispatcher.Register(EventId.BoughtItem, (_, p) => Offers.Add((ItemData)p!));
        EventDispatcher.Register(EventId.BoughtBubbleAdsItem, (_, p) => BubbleOffers.Add((ItemData)p!));

        ShopController.SeedOverride = seed;
        var o = new SceneObject("Shop");
        o.SetActive(false);
        Shop = o.AddComponent<ShopController>();
        if (bubble) Bubble = o.AddComponent<BubbleAdsShopHandler>();
        Shop.shopData = data ?? ShopData.Load();
        if (widgets)
        {
            var row = new SceneObject("ButtonGroup", ui: true, parent: Bag.Setup.Canvas.Transform).RectTransform!;
            row.AnchorMin = row.AnchorMax = row.Pivot = System.Numerics.Vector2.Zero;
            row.SizeDelta = new System.Numerics.Vector2(1080f, 120f);
            row.AnchoredPosition = new System.Numerics.Vector2(0f, 40f);
            ShopWidgets.Build(Shop, row);
        }
        Controller.shopController = Shop;
        o.SetActive(true);
    }

    /// <summary>The run is ready: the shop's start routine rolls the first offers (or restores), two frames on.</summary>
    public ShopScene Ready()
    {
        // Fixture scenes run no scene start, which is what marks a real run ready.
        typeof(GameController).GetField("_gamePlayReady", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(Controller, true);
        Host.Step();
        Host.Step();
        Host.Step();
        return this;
    }

    /// <summary>One normal roll, its offers.</summary>
    public List<ItemData> Roll(bool tier2 = false)
    {
        Offers.Clear();
        Shop.GetShop(tier2);
        return new List<ItemData>(Offers);
    }

    public Velkar.Engine.UI.Image RerollImage => Shop.rerollButton!.SceneObject.GetComponent<Velkar.Engine.UI.Image>()!;
    public string PriceText => Shop.rerollButton!.Transform.Find("Fitter")!.GetChild(2).SceneObject.GetComponent<Velkar.Engine.UI.Label>()!.Text;

    public static ShopData Table(params ItemChance[] rows)
    {
        var data = new ShopData { _data = rows };
        data.Convert();
        data.ConvertChapterData();
        return data;
    }

    public static ItemChance Row(int wave, int tier1, int tier2, int free = 0, int ads = 0, int pity = 0, params int[] bags) =>
        new() { wave = wave, tier1Chance = tier1, tier2Chance = tier2, bagFree = free, bagAds = ads, bagPity = pity, bags = bags };
}
