using System.Diagnostics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.Raylib;

namespace Velkar.Bench;

/// <summary>
/// The real window at its 60 frames a second: the process's CPU time per frame (every thread, so the
/// software renderer's threads count) for an empty window, the lobby standing idle, wave 1's prepare standing
/// idle and the debug battle, all in one window drawn by the same backend. Needs a display: run it under xvfb-run.
/// </summary>
public sealed class WindowScenario : IBenchScenario
{
    public const int Frames = 300;

    public string Name => "window";
    public string Description => "CPU per frame in the window: empty, lobby idle, prepare idle, debug battle (run under xvfb-run)";

    public void Run()
    {
        RaylibHost host;
        try { host = new RaylibHost("Velkar bench", 540, 960); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.WriteLine($"window: skipped, {e.Message} Run it as: xvfb-run -a dotnet run -c Release --project bench/Bench -- window");
            return;
        }
        using (host)
        {
            Preferences.Current = PreferencesStore.InMemory();
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            GameArt.Register();
            GameScenes.Register();
            DebugBattle.Register();

            // Nothing in the world: the clear and the scale into the window.
            var empty = Measure(host, "empty window");

            // A returning player's save: the boot opens the lobby (a fresh one would open the first battle).
            Preferences.Current.SetInt("max_stage", 2);
            SceneManager.LoadScene(GameScenes.Boot);
            RunUntil(host, () => SceneManager.GetActiveScene().Name == "Lobby" && SceneLoader.HasInstance && !SceneLoader.Instance.IsProcessing);
            host.Run(60);
            var lobby = Measure(host, "lobby, idle");

            // The lobby's Play: wave 1's prepare, once its offers have come in and nothing moves.
            SceneObject.FindFirst<LobbyPanel>()!.playButton.Press();
            RunUntil(host, () => GameController.HasInstance && GameController.Instance.SceneBuilt && !SceneLoader.Instance.IsProcessing
                                 && ReferenceEquals(GameController.Instance.GameState, CommonGameState.Prepare));
            host.Run(180);
            var prepare = Measure(host, "prepare, idle");

            // The fixture battle scrolls its ground the whole time, so every pixel changes every frame; a chapter's
            // wave is fought on a ground that stands (it scrolls only while the wave walks in), so the battle is
            // measured that way, and the scrolling fixture beside it.
            SceneManager.LoadScene(DebugBattle.SceneName);
            host.Run(60);
            var scrolling = Measure(host, "debug battle, ground scrolling");
            foreach (var scroller in SceneObject.FindAll<BackgroundScroller>()) scroller.isScrolling = false;
            var battle = Measure(host, "debug battle, ground standing as in a wave's fight");

            Console.WriteLine($"window: CPU per frame: empty {empty:0.00} ms, lobby {lobby:0.00} ms ({lobby / empty:0.00}x), " +
                              $"prepare {prepare:0.00} ms ({prepare / empty:0.00}x), battle {battle:0.00} ms ({battle / empty:0.00}x) " +
                              $"(ground scrolling {scrolling:0.00} ms, {scrolling / empty:0.00}x); goals: lobby and prepare within 1.2x, battle within 2x, ground scrolling within 3x");
        }
    }

    private static void RunUntil(RaylibHost host, Func<bool> done)
    {
        for (var i = 0; i < 60 * 20 && !done(); i++) host.Run(1);
    }

    private static double Measure(RaylibHost host, string name)
    {
        host.Run(30);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var threads0 = ThreadCpu.AllThreadsMs();
        var main0 = ThreadCpu.Ms();
        var wall = Stopwatch.StartNew();
        var draws0 = RenderStats.DrawCalls;
        var switches0 = RenderStats.TextureSwitches;
        var (drawn0, kept0) = host.FrameCounts;
        var partly0 = host.FramesPartlyDrawn;
        host.Run(Frames);
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds / Frames;
        var main = (ThreadCpu.Ms() - main0) / Frames;
        // The software renderer's threads apart from the rest, to tell drawing from the game's own work.
        double renderer = 0, others = 0;
        foreach (var (thread, ms) in ThreadCpu.AllThreadsMs())
        {
            var spent = (ms - threads0.GetValueOrDefault(thread)) / Frames;
            if (thread.Name.StartsWith("llvmpipe", StringComparison.Ordinal)) renderer += spent;
            else others += spent;
        }

        var (drawn, kept) = host.FrameCounts;
        var perDrawn = Math.Max(1, drawn - drawn0);
        Console.WriteLine($"{name}: {cpu:0.00} ms CPU per frame over {Frames} frames ({wall.Elapsed.TotalMilliseconds / Frames:0.0} ms wall; main thread {main:0.00}, renderer threads {renderer:0.00}, all others with the main thread {others:0.00}), " +
                          $"{(RenderStats.DrawCalls - draws0) / (double)perDrawn:0} commands and {(RenderStats.TextureSwitches - switches0) / (double)perDrawn:0} texture switches a drawn frame, {drawn - drawn0} frames drawn ({host.FramesPartlyDrawn - partly0} of them only where they changed) and {kept - kept0} kept unchanged, {RenderStats.TextureUploads} texture uploads so far");
        return cpu;
    }
}
