using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The standard fixture fight (a hero with 12 items against 9 enemies) run to its end on the headless host
/// at time scale 1 and the 1/60 s step: CPU per wave, times real time, and allocation per tick once warm.
/// </summary>
public static class BattleBench
{
    private const double Step = 1.0 / 60.0;
    private const int FramesPerTick = 6;
    private const int MaxFrames = 60 * 60;
    // Warm-up waves draw seeds of their own, never a measured wave's: the pools (floating numbers, tweens, buff
    // queues) grow to what varied fights need, as they do over a run, without rehearsing the measured fights.
    private const int WarmupSeeds = 1_000_000;

    /// <summary>Options: --waves N (default 20).</summary>
    public static int Run(string[] args)
    {
        var waves = 20;
        for (var i = 0; i < args.Length - 1; i++)
            if (args[i] == "--waves") waves = int.Parse(args[i + 1]);

        // One world for all waves, as in a run: the pools stay filled from one wave to the next. The first
        // wave warms the JIT and the pools and is not counted.
        var host = new HeadlessHost(Step) { RunDrawPhase = false };
        BattleRandom.InitState(1);
        var setup = FixtureBattle.Create();
        host.Step();
        var cold = RunWave(host, setup, 0);
        var seed = WarmupSeeds;
        var warmup = JitSettle.Run(() => RunWave(host, setup, seed++), 4, TimeSpan.FromSeconds(30));
        var results = new List<WaveResult>();
        for (var w = 1; w <= waves; w++) results.Add(RunWave(host, setup, w));

        Console.WriteLine($"battle: {waves} waves after {1 + warmup} warm-up waves (until the JIT stopped compiling), fixed step 1/60 s, time scale 1 (cpu = the simulating thread's own time)");
        Console.WriteLine($"cold first wave: {cold.CpuMs:0.00} ms cpu, {cold.TimesRealTime:0} times real time (JIT and first-use work included)");
        Console.WriteLine("wave  outcome   sim s   cpu ms  wall ms   x real   B/frame  B/tick");
        foreach (var r in results)
            Console.WriteLine($"{r.Wave,4}  {r.Outcome,-8} {r.SimSeconds,6:0.0} {r.CpuMs,8:0.00} {r.WallMs,8:0.00} {r.TimesRealTime,8:0} {r.BytesPerFrame,9:0.0} {r.BytesPerFrame * FramesPerTick,7:0.0}");
        var median = results.Select(r => r.CpuMs).Order().ElementAt(results.Count / 2);
        var worst = results.MaxBy(r => r.CpuMs)!;
        var steadyBytes = results.Average(r => r.BytesPerFrame);
        Console.WriteLine($"cpu per wave: median {median:0.00} ms, worst {worst.CpuMs:0.00} ms ({worst.SimSeconds:0.0} s simulated; goal <= 2.25 ms for 45 s)");
        Console.WriteLine($"times real time: median {results.Select(r => r.TimesRealTime).Order().ElementAt(results.Count / 2):0}, worst {results.Min(r => r.TimesRealTime):0} (goal >= 20000)");
        Console.WriteLine($"allocated during the fights: {steadyBytes:0.0} B per frame, {steadyBytes * FramesPerTick:0.0} B per battle tick (goal 0)");

        // The same wave with every perk of its items taken, in a world of its own so the plain waves stay plain.
        var perkHost = new HeadlessHost(Step) { RunDrawPhase = false };
        BattleRandom.InitState(1);
        var perkSetup = FixtureBattle.Create();
        perkHost.Step();
        RunPerkedWave(perkHost, perkSetup, 0);
        seed = WarmupSeeds;
        JitSettle.Run(() => RunPerkedWave(perkHost, perkSetup, seed++), 4, TimeSpan.FromSeconds(30));
        var perked = new List<WaveResult>();
        for (var w = 1; w <= waves; w++) perked.Add(RunPerkedWave(perkHost, perkSetup, w));
        Console.WriteLine();
        Console.WriteLine("fixture wave with every perk of its items taken");
        Console.WriteLine("wave  outcome   sim s   cpu ms  wall ms   x real   B/frame  B/tick");
        foreach (var r in perked)
            Console.WriteLine($"{r.Wave,4}  {r.Outcome,-8} {r.SimSeconds,6:0.0} {r.CpuMs,8:0.00} {r.WallMs,8:0.00} {r.TimesRealTime,8:0} {r.BytesPerFrame,9:0.0} {r.BytesPerFrame * FramesPerTick,7:0.0}");
        Console.WriteLine($"perked wave: times real time median {perked.Select(r => r.TimesRealTime).Order().ElementAt(perked.Count / 2):0}, worst {perked.Min(r => r.TimesRealTime):0} (goal >= 2500); {perked.Average(r => r.BytesPerFrame):0.0} B per frame, {perked.Average(r => r.BytesPerFrame) * FramesPerTick:0.0} B per battle tick (goal 0)");

        // The fixture wave fought by the twelve items placed from the shipped table on a board and exported.
        var bagHost = new HeadlessHost(Step) { RunDrawPhase = false };
        // Placing reports each item with its stage's play count, which lives in the save.
        if (!Preferences.IsSet) Preferences.Current = PreferencesStore.InMemory();
        BattleRandom.InitState(1);
        var bagSetup = FixtureBattle.Create();
        bagSetup.Controller.itemStatData = ItemStatData.Load();
        bagSetup.Controller.itemStarConfig = ItemStarConfig.Load();
        bagSetup.Controller.starSynergyConfig = StarSynergyConfig.Load();
        bagHost.Step();
        DebugBattleBag.Place(bagSetup.Controller);
        var board = bagSetup.Controller.inventory!;
        bagSetup.Hero.SetCallback(board.OnItemCooldown, board.OnItemActivate);
        RunPlacedWave(bagHost, bagSetup, 0);
        seed = WarmupSeeds;
        JitSettle.Run(() => RunPlacedWave(bagHost, bagSetup, seed++), 4, TimeSpan.FromSeconds(30));
        var placed = new List<WaveResult>();
        for (var w = 1; w <= waves; w++) placed.Add(RunPlacedWave(bagHost, bagSetup, w));
        Console.WriteLine();
        Console.WriteLine("fixture wave fought by twelve items placed from the table on the board and exported");
        Console.WriteLine("wave  outcome   sim s   cpu ms  wall ms   x real   B/frame  B/tick");
        foreach (var r in placed)
            Console.WriteLine($"{r.Wave,4}  {r.Outcome,-8} {r.SimSeconds,6:0.0} {r.CpuMs,8:0.00} {r.WallMs,8:0.00} {r.TimesRealTime,8:0} {r.BytesPerFrame,9:0.0} {r.BytesPerFrame * FramesPerTick,7:0.0}");
        Console.WriteLine($"placed wave: times real time median {placed.Select(r => r.TimesRealTime).Order().ElementAt(placed.Count / 2):0}, worst {placed.Min(r => r.TimesRealTime):0} (goal >= 12000); {placed.Average(r => r.BytesPerFrame):0.0} B per frame, {placed.Average(r => r.BytesPerFrame) * FramesPerTick:0.0} B per battle tick (goal 0)");

        var bossHost = new HeadlessHost(Step) { RunDrawPhase = false };
        var bossSetup = new FixtureBattleSetup();
        bossSetup.UseContent(10010);
        bossHost.Step();
        // The first one warms the content tables, the pools and their code paths; then until the JIT settles.
        RunBossWave(bossHost, bossSetup, 0);
        seed = WarmupSeeds;
        JitSettle.Run(() => RunBossWave(bossHost, bossSetup, seed++), 4, TimeSpan.FromSeconds(30));
        var boss = new List<WaveResult>();
        for (var w = 1; w <= Math.Max(3, waves / 4); w++) boss.Add(RunBossWave(bossHost, bossSetup, w));
        Console.WriteLine();
        Console.WriteLine("chapter 10 boss wave (shipped tables: summons, revives, heals, shields) against a late-game hero");
        Console.WriteLine("wave  outcome   sim s   cpu ms  wall ms   x real   B/frame  B/tick");
        foreach (var r in boss)
            Console.WriteLine($"{r.Wave,4}  {r.Outcome,-8} {r.SimSeconds,6:0.0} {r.CpuMs,8:0.00} {r.WallMs,8:0.00} {r.TimesRealTime,8:0} {r.BytesPerFrame,9:0.0} {r.BytesPerFrame * FramesPerTick,7:0.0}");
        Console.WriteLine($"boss wave: worst {boss.Max(r => r.CpuMs):0.00} ms cpu, median {boss.Select(r => r.TimesRealTime).Order().ElementAt(boss.Count / 2):0}, worst {boss.Min(r => r.TimesRealTime):0} times real time (goal >= 12000), {boss.Average(r => r.BytesPerFrame):0.0} B per frame, {boss.Average(r => r.BytesPerFrame) * FramesPerTick:0.0} B per battle tick (goal 0)");
        return 0;
    }

    private static WaveResult RunBossWave(HeadlessHost host, FixtureBattleSetup setup, int wave)
    {
        BattleRandom.InitState(100 + wave);
        foreach (var enemy in setup.Battle.GetEnemies())
            if (enemy.SceneObject.ActiveSelf) enemy.UnPool();
        setup.Mode.wave = setup.Mode.chapter!.waves.Length;
        setup.SetHero(BossHeroHp, 8, FixtureBattle.LateGameHeroItems(), attack: BossHeroAttack);
        return Measure(host, setup, wave, setup.StartWave);
    }

    private const int BossHeroHp = 9000;
    private const int BossHeroAttack = 30;

    private static WaveResult RunPerkedWave(HeadlessHost host, FixtureBattleSetup setup, int wave)
    {
        BattleRandom.InitState(wave);
        setup.Mode.wave = 1;
        foreach (var enemy in setup.Enemies)
            if (enemy.SceneObject.ActiveSelf) enemy.UnPool();
        // Last wave's copies leave the board before this wave's are placed.
        foreach (var item in setup.Hero.equipmentData.data)
        {
            if (item.Type() == ItemType.Weapon) setup.Hero.ItemEffect.GetOffensiveEffect(item.id).Clear(item);
            else if (item.Type() == ItemType.Armor) setup.Hero.ItemEffect.GetDefensiveEffect(item.id).Clear(item);
        }
        return Measure(host, setup, wave, () =>
        {
            FixtureBattle.StartStandardFight(setup);
            FixtureBattle.RegisterWithEffects(setup.Hero);
            FixtureBattle.ApplyEveryPerk(setup.Hero);
        });
    }

    private static WaveResult RunPlacedWave(HeadlessHost host, FixtureBattleSetup setup, int wave)
    {
        BattleRandom.InitState(wave);
        setup.Mode.wave = 1;
        foreach (var enemy in setup.Enemies)
            if (enemy.SceneObject.ActiveSelf) enemy.UnPool();
        var board = setup.Controller.inventory!;
        return Measure(host, setup, wave, () =>
        {
            board.ResetItemCoolDown();
            FixtureBattle.StartStandardFight(setup, board.ExportEquipmentData().data, board.MaxHpIncreased());
        });
    }

    private static WaveResult RunWave(HeadlessHost host, FixtureBattleSetup setup, int wave)
    {
        BattleRandom.InitState(wave);
        setup.Mode.wave = 1;
        foreach (var enemy in setup.Enemies)
            if (enemy.SceneObject.ActiveSelf) enemy.UnPool();
        return Measure(host, setup, wave, () => FixtureBattle.StartStandardFight(setup));
    }

    /// <summary>Starts a wave and steps it to its end, timing the simulation and counting what it allocates.</summary>
    private static WaveResult Measure(HeadlessHost host, FixtureBattleSetup setup, int wave, Action start)
    {
        var losses = setup.Mode.LoseReasons.Count;
        var wins = setup.Mode.NextWaveCount;

        var cpu0 = ThreadCpuMs();
        var wall = Stopwatch.StartNew();
        start();
        // The wave's set-up (routines, registrations) is not per tick: count from the first frame on.
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        while (setup.Controller.IsInBattle && frames < MaxFrames)
        {
            host.Step();
            frames++;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        wall.Stop();
        var cpuMs = double.IsNaN(cpu0) ? wall.Elapsed.TotalMilliseconds : ThreadCpuMs() - cpu0;

        var outcome = setup.Mode.NextWaveCount > wins ? "won" : setup.Mode.LoseReasons.Count > losses ? setup.Mode.LoseReasons[^1] : "timeout";
        // Let the wave's closing sequence finish before the next wave starts.
        host.RunFrames(60 * 3);
        var sim = frames * Step;
        return new WaveResult(wave, outcome, sim, cpuMs, wall.Elapsed.TotalMilliseconds, sim * 1000.0 / Math.Max(cpuMs, 1e-3), bytes / (double)Math.Max(frames, 1));
    }

    // The simulating thread's own CPU time: background JIT and GC threads are not the battle's cost.
    private static double ThreadCpuMs() => ThreadCpu.Ms();

    private sealed record WaveResult(int Wave, string Outcome, double SimSeconds, double CpuMs, double WallMs, double TimesRealTime, double BytesPerFrame);
}
