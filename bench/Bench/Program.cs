/*
 * Runs benchmarks chosen by name on the command line, one after another in this process. Main
 * checks the first argument against the Scenarios table, keeps the whole argument array in _args,
 * and then calls Run on the chosen entries. The table's lambdas read _args when they are invoked
 * rather than when the table is built, which is how arguments reach benchmarks wrapped in a
 * delegate without parameters.
 */
namespace Velkar.Bench;

/// <summary>
/// Names must be unique: ToDictionary throws on a duplicate while the class initialises, and then
/// no scenario can run. The name "all" is taken by Main to mean the whole table.
/// </summary>
public static class Program
{
    /// <summary>
    /// Holds the command line with the scenario name still at index 0. Some entries pass it whole
    /// and others pass it without the name, so a new entry must match what its benchmark expects.
    /// With "prefs 5000" PreferencesBench gets both words and reads index 1, while with "run
    /// --chapters 3" RunBench gets only the last two. Starting empty keeps the length checks in the
    /// lambdas valid before Main has assigned it.
    /// </summary>
    private static string[] _args = [];

    /// <summary>Every scenario by name; add yours here.</summary>
    public static readonly Dictionary<string, IBenchScenario> Scenarios = new IBenchScenario[]
    {
        new EngineScenario(),
        new SpritesScenario(),
        new AnimationScenario(),
        new BagScenario(),
        new WidgetsScenario(),
        new ActionScenario("prefs", "durable preference writes and cached reads (optional count after the name)", () => PreferencesBench.Run(_args)),
        new ActionScenario("db", "saved-data setters (a record, an int) and start-up on a fresh store", () => DbBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new WindowScenario(),
        new ActionScenario("sdk-tracking", "one game event of six parameters through the three trackers, logs captured (optional event count)", () => SdkTrackingBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("backend", "logged-in purchase verification round trips on loopback; --count N", () => BackendBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("purchase", "BuyProduct to the granted answer through the SDK, the store stand-in and the backend on loopback, and a grant's batch commit; --count N", () => PurchaseBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("shop", "10,000 shop rolls on a full pool at wave 8 of the default table: the draw alone and with its offers raised", ShopBench.Run),
        new ActionScenario("talents", "10,000 normal and 10,000 blessing talent draws over the shipped tables (optional count after the name)", () => TalentBench.Run(_args)),
        new ActionScenario("gacha", "10,000 single rolls and 1,000 batches of ten per chest, time and bytes per draw, then the reveal's slide frames", () => GachaBench.Run(_args)),
        new ActionScenario("boot", "headless boot to the first playing frame, and the splash's frames while a service does not answer", () => BootBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("coldstart", "the built app started as a process: headless 60 frames (fresh and returning save) and the window's first frame (under xvfb-run); --runs N", () => ColdStartBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("launch", "the README's run command and `dotnet run` on an up-to-date tree, to the window's first frame (under xvfb-run); --runs N", () => LaunchBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("app-run", "chapter 1 played by the scripted player in the built app's own process and precompiled image, the first chapter of each process; --runs N", () => AppRunBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("run", "chapter 1 and ten tower floors played by the scripted player, an idle prepare, the write-through of a changed run, and reopening the pause menu and item info", () => RunBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("lobby", "the idle lobby's frame, a tab switch there and back, the mission tracker's kill report with its saves, a ten-reward popup claimed, an hour of energy ticks, the equipment table lookups, the red dots on a wallet change, the day's reset pass and the description viewer's idle frames", () => LobbyBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("patrol", "the patrol popup's idle frame and the bytes between its timer's once-a-second updates", () => PatrolBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("shop-tab", "the lobby's Shop tab: its sections' pop-in frames and the idle tab's frame", () => ShopTabBench.Run()),
        new ActionScenario("equipment", "the equipment tab's Refresh(false) with every card and nine slots, its idle frame and a card drag's frame", () => EquipmentBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("sidemodes", "the side-mode list's pop-in (shown again and again) and the tower screen's idle frame with its clouds", () => SideModesBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("tomb", "ancient tomb floors dug brick by brick with their strike animations, and a floor record's generation", () => TombBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("skilltree", "the skill tree's showing over its thirty bands, its idle frame, and the power number of nine deployed items", () => SkillTreeBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("passes", "the open monthly pass with its countdown, the lifetime no-ads offer's intro and loops, and the special offers idle and switching pages, over the idle lobby", () => PassBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("offers", "the value card offer open with the offer sequence waiting on it and without, and every offer's entrance frames (value card, time-has-come, lets-roll, chapter pack, enhance-skills, dwarf), over the idle lobby", () => OffersBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("tutorial", "the guided first battle's idle lesson frame and typing frame on a new player's save (optional frame count)", () => TutorialBench.Run(_args.Length > 0 ? _args[1..] : [])),
        new ActionScenario("battle", "fixture wave (hero with 12 items vs 9 enemies), the same with every perk taken, and the chapter 10 boss wave; --waves N", () => BattleBench.Run(_args.Length > 0 ? _args[1..] : [])),
    }.ToDictionary(s => s.Name);

    /// <summary>
    /// Returns 0 once the chosen scenarios have run or when no argument is given, and 2 for an
    /// unknown name. An exception from a scenario is not caught here, so it ends the process and
    /// the scenarios after it do not run.
    /// </summary>
    public static int Main(string[] args)
    {
        // The length test comes first so that args[0] is read only when it exists. Lookup is
        // case-sensitive: "patrol" is found, "Patrol" gets the usage text.
        if (args.Length == 0 || (args[0] != "all" && !Scenarios.ContainsKey(args[0])))
        {
            Console.Error.WriteLine("Usage: dotnet run -c Release --project bench/Bench -- <scenario|all>");
            // The name column is 12 wide, which "sdk-tracking" fills exactly; a longer name would
            // push its description out of line.
            foreach (var s in Scenarios.Values) Console.Error.WriteLine($"  {s.Name,-12} {s.Description}");
            return args.Length == 0 ? 0 : 2;
        }
        // Has to be set before the loop below, since the lambdas would otherwise see the empty
        // array.
        _args = args;
        // The check above guarantees that the lookup finds its key. Under "all" every scenario
        // shares the same arguments, so with "all 500" prefs takes 500 as its count.
        var run = args[0] == "all" ? Scenarios.Values.ToList() : [Scenarios[args[0]]];
        // Scenarios share one process, so a later one starts with code and static state that
        // earlier ones have already warmed or changed. Its figures under "all" can therefore
        // differ from those of a run by name.
        foreach (var s in run)
        {
            Console.WriteLine($"== {s.Name}: {s.Description}");
            s.Run();
        }
        return 0;
    }
}
