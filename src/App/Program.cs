using _Velkar;
using Velkar.Engine;
using Velkar.Engine.Raylib;
using VortaSDK;

namespace Velkar.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Velkar: {error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        Log.Sink = (level, line) =>
        {
            if (level == LogLevel.Info) Console.WriteLine(line);
            else Console.Error.WriteLine(level == LogLevel.Warning ? "warning: " + line : line);
        };

        AppInfo.DefaultIdentifier = AppIdentity.Identifier;
        var prefsPath = PreferencesStore.ResolvePath(options.DataDir, AppIdentity.DataFolderName);
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        using var store = PreferencesStore.Open(prefsPath);
        Preferences.Current = store;
        Resources.ContentRoot = contentRoot;
        using var services = ServicesSetup.Start(options, prefsPath);

        return options.Headless ? RunHeadless(options, contentRoot) : RunWindow(options, contentRoot);
    }

    private static int RunHeadless(AppOptions options, string contentRoot)
    {
        var host = new HeadlessHost();
        StartGame(contentRoot, options);
        host.RunFrames(options.Frames ?? 60);
        return 0;
    }

    private static int RunWindow(AppOptions options, string contentRoot)
    {
        RaylibHost host;
        try { host = new RaylibHost("Velkar", 540, 960); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"Velkar: {e.Message} Use --headless to run without a window.");
            return 1;
        }
        using (host)
        {
            StartGame(contentRoot, options);
            var frames = options.Frames ?? (options.Screenshot != null ? 30 : 0);
            // A screenshot shows the state after exactly N frames of 1/60 s, however fast the display draws.
            if (options.Screenshot != null) host.FixedStep = 1.0 / 60;
            host.Run(frames);
            if (options.Screenshot != null && !host.SaveScreenshot(options.Screenshot))
            {
                Console.Error.WriteLine($"Velkar: the screenshot could not be saved to '{options.Screenshot}'.");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Everything between a fresh world and the first frame; the same for both hosts.</summary>
    private static void StartGame(string contentRoot, AppOptions options)
    {
        Resources.ContentRoot = contentRoot;
        ServicesSetup.WireWorld();
        GameArt.Register();
        GameScenes.Register();
        if (options.SdkSample)
        {
            // A developer's screen of every SDK operation; the SDK starts from its buttons.
            VRTSDKSampleScene.ScriptedPresses = options.SdkSamplePresses;
            // The simulated ads fail one time in five: a seeded draw makes a scripted session replay exactly.
            EngineRandom.Seed(HeadlessHost.DefaultRandomSeed);
            VRTSDKSampleScene.Register();
            SceneManager.LoadScene(VRTSDKSampleScene.SceneName);
            return;
        }
        if (options.DebugBattle)
        {
            // A developer's view of a fight: no boot, no saved run, the fixture battle at once.
            DebugBattle.Register();
            SceneManager.LoadScene(DebugBattle.SceneName);
            return;
        }
        SceneManager.LoadScene(GameScenes.Boot);
    }
}
