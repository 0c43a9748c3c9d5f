using _Velkar;
using Velkar.Engine;
using Velkar.Engine.Raylib;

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

        var dataDir = AppOptions.ResolveDataDir(options.DataDir);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Velkar: cannot use the data folder '{dataDir}': {e.Message}");
            return 1;
        }
        var prefsPath = Path.Combine(dataDir, "prefs.db");
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");

        return options.Headless ? RunHeadless(options, prefsPath, contentRoot) : RunWindow(options, prefsPath, contentRoot);
    }

    private static int RunHeadless(AppOptions options, string prefsPath, string contentRoot)
    {
        var host = new HeadlessHost();
        StartGame(prefsPath, contentRoot);
        host.RunFrames(options.Frames ?? 60);
        return 0;
    }

    private static int RunWindow(AppOptions options, string prefsPath, string contentRoot)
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
            StartGame(prefsPath, contentRoot);
            var frames = options.Frames ?? (options.Screenshot != null ? 30 : 0);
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
    private static void StartGame(string prefsPath, string contentRoot)
    {
        // LEAD: open the preferences store at prefsPath and point resource loading at contentRoot here,
        // once PreferencesStore and Resources are merged.
        _ = prefsPath;
        _ = contentRoot;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Boot);
    }
}
