using _Velkar;
using Velkar.Engine;
using Velkar.Engine.Raylib;
using VortaSDK;

namespace Velkar.App;

public static class Program
{
    public static int Main(string[] args)
    {
        MainStarted = System.Diagnostics.Stopwatch.GetTimestamp();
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

        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        // From the first moment, the tables, the item shapes, the serialisation metadata of the saved records, the
        // local time zone and the network links (slow to read the first time; the boot's day stamps and its internet
        // check need them) are read and made beside the start-up, not in its way. The content's own metadata is made
        // as each table is read: making all of it ahead held the very types the boot was waiting to read.
        var saveMetadata = Task.Run(DBController.PrepareJsonMetadata);
        _ = Task.Run(() => Task.WhenAll(Resources.Loader.Prefetch(ContentPrefetch.Tables()), Resources.Loader.Prefetch(ContentPrefetch.Shapes()),
            saveMetadata, Task.Run(() => TimeZoneInfo.Local), Task.Run(() => AppInfo.InternetReachability)));
        AppInfo.DefaultIdentifier = AppIdentity.Identifier;
        if (!NetworkVariable.Apply(Environment.GetEnvironmentVariable(NetworkVariable.Name), out var networkError))
            Log.Warning(networkError!);
        var prefsPath = PreferencesStore.ResolvePath(options.DataDir, AppIdentity.DataFolderName);
        var debugLog = Path.Combine(Path.GetDirectoryName(prefsPath)!, DebugLogName);
        // The services SDK narrates every start-up step and event; in the game that is developer detail, kept with
        // the debug log. Its errors still reach the terminal, and its own sample screen keeps the whole narration there;
        // once the backend could not start (said in its one line), the SDK's failures to reach it go to the debug log too.
        var sdkToDebugLog = !options.SdkSample;
        Log.Sink = (level, line) =>
        {
            if (level == LogLevel.Debug || (sdkToDebugLog && (level != LogLevel.Error || ServicesSetup.NotStarted) && line.StartsWith(SdkLinePrefix, StringComparison.Ordinal)))
                AppendDebugLine(debugLog, line);
            else if (level == LogLevel.Info) Console.WriteLine(line);
            else Console.Error.WriteLine(level == LogLevel.Warning ? "warning: " + line : line);
        };
        // The save (SQLite's first use is slow) and the services come up beside the window; the game waits for them
        // only as it starts.
        var starting = new Starting(Task.Run(() => OpenSave(prefsPath, saveMetadata)), Task.Run(() => ServicesSetup.Start(options, prefsPath)));
        using var stop = StopSignals.Install();
        stop.Received += signal => Log.Debug($"{signal} received: the game ends as when its window is closed");
        try
        {
            return options.Headless ? RunHeadless(options, starting, stop) : RunWindow(options, starting, stop);
        }
        finally
        {
            starting.Services.GetAwaiter().GetResult().Dispose();
            starting.Store.GetAwaiter().GetResult().Dispose();
        }
    }

    /// <summary>
    /// The save, its records then read once on a worker ahead of the boot's own reading (<see cref="DBController.ReadAhead"/>),
    /// once their metadata is made: made twice at once, the same metadata would only be made and thrown away.
    /// </summary>
    private static PreferencesStore OpenSave(string path, Task saveMetadata)
    {
        var store = PreferencesStore.Open(path);
        _ = DBController.ReadAhead(store, saveMetadata);
        return store;
    }

    /// <summary>What comes up on worker threads while the host is made: the save and the services.</summary>
    private sealed record Starting(Task<PreferencesStore> Store, Task<ServicesSetup> Services);

    /// <summary>Stack traces and other developer detail go here, beside the save file, not to the terminal.</summary>
    public const string DebugLogName = "debug.log";

    /// <summary>The debug log's line for the window's first frame, before its time.</summary>
    public const string FirstFrameLine = "first frame shown ";

    /// <summary>
    /// The debug log's line, at the first frame of either host, of how many methods the JIT has compiled so far: a build
    /// that lost its precompiled code shows it here as a count many times a precompiled one's.
    /// </summary>
    public const string JitCountLine = "methods compiled by the JIT at the first frame: ";

    private static void NoteJitCount() =>
        Log.Debug(JitCountLine + System.Runtime.JitInfo.GetCompiledMethodCount().ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static long MainStarted;

    // Both counts, since the process's start is its command's: a launcher that builds the game and then execs it (./velkar
    // on a first start) has its build in the first, and the runtime's own start-up is the gap between the two.
    private static string FirstFrameText()
    {
        var sinceMain = System.Diagnostics.Stopwatch.GetElapsedTime(MainStarted).TotalMilliseconds;
        var sinceProcess = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            FirstFrameLine + "{0:0} ms after the process started, {1:0} ms after the game's Main began (the process started with its command: " +
            "a launcher's build before it execs the game counts in the first; the runtime's start-up is the difference)", sinceProcess, sinceMain);
    }

    /// <summary>The debug log's line, as the window closes, of how many frames were drawn and kept.</summary>
    public const string FrameCountsLine = "window frames: ";

    /// <summary>How every line of the services SDK's logger begins.</summary>
    private const string SdkLinePrefix = "VortaSDK | ";

    private static void AppendDebugLine(string file, string line)
    {
        try { File.AppendAllText(file, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The debug log is best effort: the save notice already tells of a folder that cannot be written.
        }
    }

    private static int RunHeadless(AppOptions options, Starting starting, StopSignals stop)
    {
        var host = new HeadlessHost();
        if (!StartGame(options, starting)) return 2;
        var frames = options.Frames ?? 60;
        for (var i = 0; i < frames && !stop.Requested; i++)
        {
            host.Step();
            if (i == 0) NoteJitCount();
        }
        if (stop.Requested)
        {
            // As the window's host tells a closing window: the game goes to the background, then ends.
            host.World.SetPaused(true);
            host.World.SetFocus(false);
        }
        return 0;
    }

    private static int RunWindow(AppOptions options, Starting starting, StopSignals stop)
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
            stop.Received += _ => host.RequestClose();
            if (stop.Requested) host.RequestClose();
            // For the cold-start bench, which reads it back from the debug log.
            host.FirstFrameShown += () => Log.Debug(FirstFrameText());
            host.FirstFrameShown += NoteJitCount;
            host.DrawWhole = options.DrawWhole;
            if (!StartGame(options, starting)) return 2;
            var lastShot = options.Shots.Count > 0 ? options.Shots.Max(s => s.Frame) : 0;
            var frames = options.Frames ?? (options.Screenshot != null ? Math.Max(30, lastShot) : lastShot);
            var script = _script is { HasShotsOrEnd: true } ? _script : null;
            // A screenshot shows the state after exactly N frames of 1/60 s, however fast the display draws.
            if (options.Screenshot != null || options.Shots.Count > 0 || script != null)
            {
                host.FixedStep = 1.0 / 60;
                host.FullResolution = true;
                host.Paced = false;
                var shown = options.Shots.Select(s => s.Frame).Append(frames).ToHashSet();
                host.DrawFrame = script == null ? shown.Contains : f => shown.Contains(f) || script.NextShot != null;
            }
            // A script that takes its own pictures or ends the session is run a frame at a time, to see its steps come.
            if (script != null)
            {
                if (!RunScript(host, script, frames, options.Shots)) return 1;
            }
            else
            {
                foreach (var (file, frame) in options.Shots.OrderBy(s => s.Frame))
                {
                    if (frame > host.Frames) host.Run(frame - host.Frames);
                    if (host.Frames < frame) break;
                    if (!SaveShot(host, file)) return 1;
                }
                if (frames == 0 || frames > host.Frames) host.Run(frames == 0 ? 0 : frames - host.Frames);
            }
            var (drawn, kept) = host.FrameCounts;
            Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, FrameCountsLine + "{0} drawn ({1} only where they changed), {2} kept unchanged",
                drawn, host.FramesPartlyDrawn, kept));
            if (options.Screenshot != null && !host.SaveScreenshot(options.Screenshot))
            {
                Console.Error.WriteLine($"Velkar: the screenshot could not be saved to '{options.Screenshot}'.");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Everything between a fresh world and the first frame; the same for both hosts.</summary>
    private static bool StartGame(AppOptions options, Starting starting)
    {
        var debugBattle = options.DebugBattle;
        DeveloperTools.Enabled = options.Developer;
        ServicesSetup.WireWorld(options.SdkSample);
        // Templates and tables only: nothing here reads the save, which may still be opening.
        GameArt.Register();
        GameScenes.Register();
        Preferences.Current = starting.Store.GetAwaiter().GetResult();
        // The SDK must know the backend's address before the first scene starts it.
        starting.Services.Wait();
        // The remote-configuration server's stand-in hands these out to the SDK's fetch, over its content file's values.
        foreach (var (key, value) in options.Remote) Velkar.Platform.FirebaseScript.Current.ServerValues[key] = value;
        if (options.Presses.Count > 0) ScriptedPresses.Create(options.Presses);
        if (options.Network is { } network) AppInfo.InternetReachability = network;
        if (options.InputScript != null && !InstallInputScript(options.InputScript)) return false;
        // A replayed script meets the same shop offers every time, so its drags find what they carry.
        if (options.InputScript != null) _Velkar.ShopController.SeedOverride = 1;
        if (options.SdkSample)
        {
            // A developer's screen of every SDK operation; the SDK starts from its buttons.
            VRTSDKSampleScene.ScriptedPresses = options.SdkSamplePresses;
            // The simulated ads fail one time in five: a seeded draw makes a scripted session replay exactly.
            EngineRandom.Seed(HeadlessHost.DefaultRandomSeed);
            VRTSDKSampleScene.Register();
            SceneManager.LoadScene(VRTSDKSampleScene.SceneName);
            return true;
        }
        if (options.DebugBattle)
        {
            // A developer's view of a fight: no boot, no saved run, the fixture battle at once.
            DebugBattle.Register();
            SceneManager.LoadScene(DebugBattle.SceneName);
            return true;
        }
        if (options.DebugBag)
        {
            DebugBag.Register();
            SceneManager.LoadScene(DebugBag.SceneName);
            return true;
        }
        SceneManager.LoadScene(GameScenes.Boot);
        return true;
    }

    /// <summary>
    /// Runs the window until the script quits (or for <paramref name="frames"/> when positive), saving each picture it
    /// asks for once its frame is drawn; false when one could not be saved.
    /// </summary>
    private static bool RunScript(RaylibHost host, HeadlessInput script, int frames, IReadOnlyList<(string File, int Frame)> shots)
    {
        while (frames <= 0 || host.Frames < frames)
        {
            var (shot, quits, before) = (script.NextShot, script.NextQuits, host.Frames);
            host.Run(1);
            if (host.Frames == before) return true;
            if (shot != null && !SaveShot(host, shot)) return false;
            foreach (var (file, frame) in shots)
                if (frame == host.Frames && !SaveShot(host, file)) return false;
            if (!quits) continue;
            host.RequestClose();
            host.Run(1);
            return true;
        }
        return true;
    }

    private static bool SaveShot(RaylibHost host, string file)
    {
        if (host.SaveScreenshot(file)) return true;
        Console.Error.WriteLine($"Velkar: the screenshot could not be saved to '{file}'.");
        return false;
    }

    private static HeadlessInput? _script;

    /// <summary>Replays the script's steps in place of the mouse and keyboard, one step a frame.</summary>
    private static bool InstallInputScript(string path)
    {
        try
        {
            _script = InputScript.Parse(File.ReadAllText(path), HeadlessInput.Install());
            // A scripted session replays exactly: the same offers and the same fights under the same steps.
            EngineRandom.Seed(HeadlessHost.DefaultRandomSeed);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"Velkar: {e.Message}");
            return false;
        }
    }
}
