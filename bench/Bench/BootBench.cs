using System.Diagnostics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The boot on the headless host, through the in-house SDK, with the outside services' stand-ins at zero latency: a fresh start from the
/// boot scene to the first playing frame, and the frames the splash spends waiting on a service that does not
/// answer (the cloud gate, then the store front). Run: dotnet run -c Release --project bench/Bench -- boot
/// </summary>
public static class BootBench
{
    private const int Boots = 10;
    private const int WaitFrames = 600;

    public static int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velkar-boot-bench-" + Guid.NewGuid().ToString("N"));
        var sink = Log.Sink;
        // The services SDK narrates its start-up and every event; only its errors belong beside the figures.
        Log.Sink = (level, line) =>
        {
            if (level == LogLevel.Error || !line.StartsWith("VortaSDK | ", StringComparison.Ordinal)) sink(level, line);
        };
        try
        {
            AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            var boots = new List<(int frames, double ms)>();
            for (var i = 0; i < Boots; i++) boots.Add(TimeBoot(Path.Combine(dir, $"boot{i}")));
            var warm = boots.Skip(1).Select(b => b.ms).OrderBy(ms => ms).ToList();
            Console.WriteLine($"boot to the first playing frame: {boots[0].frames} frames; first in process {boots[0].ms:F1} ms of CPU, " +
                              $"then median {warm[warm.Count / 2]:F1} ms, max {warm[^1]:F1} ms");

            MeasureWait(Path.Combine(dir, "gate"), "waiting for the cloud gate", () => Velkar.Platform.FirebaseScript.Current.DependencyLatency = 1e9);
            MeasureWait(Path.Combine(dir, "store"), "waiting for the store front", () => IAPManager.StoreStartUp = _ => { });
            return 0;
        }
        finally
        {
            Log.Sink = sink;
            if (Preferences.IsSet) Preferences.Current.Dispose();
            AppInfo.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A fresh store and world, the platform stand-ins answering at once unless <paramref name="script"/> says otherwise.</summary>
    private static HeadlessHost Start(string dir, Action? script = null)
    {
        if (Preferences.IsSet) Preferences.Current.Dispose();
        Preferences.Current = PreferencesStore.Open(Path.Combine(dir, PreferencesStore.FileName));
        var host = new HeadlessHost();
        Velkar.Platform.FirebaseScript.Current.DependencyLatency = 0;
        Velkar.Platform.FirebaseScript.Current.FetchLatency = 0;
        Velkar.Platform.FacebookScript.Current.InitLatency = 0;
        Velkar.Platform.AppsFlyerScript.Current.ResponseLatency = 0;
        script?.Invoke();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Boot);
        return host;
    }

    private static (int frames, double ms) TimeBoot(string dir)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var host = Start(dir);
        var frames = 0;
        while (SceneManager.GetActiveScene().Name != "Gameplay")
        {
            host.Step();
            if (++frames > 60 * 60) throw new InvalidOperationException("The boot did not reach the first battle within a minute of frames.");
        }
        host.Step(); // the first playing frame
        return (frames + 1, (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds);
    }

    private static void MeasureWait(string dir, string name, Action script)
    {
        var host = Start(dir, script);
        // Ten seconds of waiting at most before the boot gives up; measure well inside that.
        var stats = FrameStats.Measure(host.Step, 60, Math.Min(WaitFrames, (int)(ThirdPartiesSetup.GateLimit * 60) - 120));
        var step = SceneObject.Find("BootCanvas/LoadingBar")!.GetComponent<ThirdPartiesSetup>()!.Step;
        stats.Print($"{name} (boot step: {step})");
    }
}
