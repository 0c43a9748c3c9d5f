using System.Collections;
using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The between-waves shop's roll on a full pool: every item id equipped, wave 8 of the shipped default table
/// (pieces on offer, the starting bag's locked cells around it). Times the draw alone and the whole roll with
/// its three offers raised on the event bus (one listener), and reports the bytes each allocates.
/// Run: dotnet run -c Release --project bench/Bench -- shop
/// </summary>
public static class ShopBench
{
    private const int Rolls = 10_000;

    private sealed class BenchMode : StandInGameMode
    {
        public override GameModeType ModeType() => GameModeType.Chapter;
        public override string ModeName => "Chapter Mode";
        public override int MinorIdentifier => 8;
        public override void OnGameStateChange(BaseGameState state) { }
        public override IEnumerator AnimationNextWave() { yield break; }
        public override void LoseGame(string failReason) { }
        public override ILevelData? GetCurrentLevelData() => null;
    }

    public static void Run()
    {
        var host = new HeadlessHost();
        var setup = new BagBoardSetup();
        var mode = new SceneObject("BenchMode").AddComponent<BenchMode>();
        mode.SetGameController(setup.Controller);
        setup.Controller.gameMode = mode;
        setup.Controller.talentSystem = new SceneObject("Talents").AddComponent<TalentSystem>();
        host.Step();

        ShopController.SeedOverride = 11;
        var o = new SceneObject("Shop");
        o.SetActive(false);
        var shop = o.AddComponent<ShopController>();
        shop.shopData = ShopData.Load();
        o.SetActive(true);
        shop.InitShopData();
        shop.SetPools(ItemContentCheck.ItemIds());
        // Only a counting listener: the carousel's own spawning is measured apart.
        EventDispatcher.ClearAllEvents();
        var raised = 0;
        EventDispatcher.Register(EventId.BoughtItem, (_, _) => raised++);

        var entries = new List<(int id, int grade)>(4);
        var draw = Measure(() => shop.DrawEntries(ShopController.DefaultShopSlots, 8, entries), out var drawBytes);
        var roll = Measure(() => shop.GetShop(false), out var rollBytes);
        EventDispatcher.ClearAllEvents();
        setup.Controller.RegisterCarouselEvents();
        var carousel = Measure(() =>
        {
            setup.Controller.ClearCarousel();
            shop.GetShop(false);
        }, out var carouselBytes, 2_000);
        Console.WriteLine($"shop pool: {shop.AvailableItems.Count} ids ({shop.AvailableWeapons.Count} weapons), {raised} offers raised");
        Report("draw (GetReRolledItem's work)", draw, drawBytes);
        Report("roll (draw + three offers raised)", roll, rollBytes);
        Report("reroll into the carousel (cleared, three views spawned from the pools)", carousel, carouselBytes);
    }

    private static List<double> Measure(Action act, out double bytesPerRoll, int rolls = Rolls)
    {
        for (var i = 0; i < 1_000; i++) act();
        var samples = new List<double>(rolls);
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < rolls; i++)
        {
            sw.Restart();
            act();
            samples.Add(sw.Elapsed.TotalMilliseconds * 1000);
        }
        bytesPerRoll = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)rolls;
        return samples;
    }

    private static void Report(string name, List<double> us, double bytes)
    {
        us.Sort();
        Console.WriteLine($"{name}: median {us[us.Count / 2]:F2} us, p99 {us[(int)(us.Count * 0.99)]:F2} us, {bytes:F1} bytes per roll over {us.Count} rolls");
    }
}
