using System.Diagnostics;
using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Bench;

/// <summary>
/// One game event of six parameters through the tracking fan-out to its three trackers (analytics, attribution,
/// Facebook), every log line captured as the tests capture them. Reports the median and p99 time per event and the
/// bytes allocated per event. Run: dotnet run -c Release --project bench/Bench -- sdk-tracking [events]
/// </summary>
public static class SdkTrackingBench
{
    private const int Warmup = 2_000;
    // Stand-in records, captured lines and the attribution servers' answers are let go between batches, outside the timing.
    private const int Batch = 500;

    public static int Run(string[] args)
    {
        var events = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 50_000;
        var host = Start();
        var capture = Log.Capture();
        try
        {
            var tracking = VRTSDKTrackingManager.SharedInstance();
            if (tracking.Trackers.Count != 3)
            {
                Console.Error.WriteLine($"sdk-tracking: expected three trackers, got {tracking.Trackers.Count}");
                return 1;
            }
            for (var i = 0; i < Warmup; i++)
            {
                tracking.TrackEvent("battle_end", Parameters(i));
                if (i % Batch == 0) capture = Settle(host, capture);
            }
            capture = Settle(host, capture);

            var samples = new double[events];
            long bytes = 0;
            var ticksToMicros = 1_000_000.0 / Stopwatch.Frequency;
            for (var i = 0; i < events; i++)
            {
                var parameters = Parameters(i);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                tracking.TrackEvent("battle_end", parameters);
                var t1 = Stopwatch.GetTimestamp();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                samples[i] = (t1 - t0) * ticksToMicros;
                if ((i + 1) % Batch == 0) capture = Settle(host, capture);
            }
            Array.Sort(samples);
            var median = samples[samples.Length / 2];
            var p99 = samples[(int)Math.Min(samples.Length - 1, Math.Ceiling(samples.Length * 0.99) - 1)];
            Console.WriteLine($"sdk-tracking: {events} events of 6 parameters through 3 trackers, logs captured: median {median:F2} us, p99 {p99:F2} us, {bytes / (double)events:F0} bytes per event (goal: median <= 20 us)");
            return median <= 20 ? 0 : 1;
        }
        finally
        {
            capture.Dispose();
        }
    }

    // The parameter map the caller builds is outside the measured call, as the game builds it before tracking.
    private static OrderedDictionary<string, object?> Parameters(int i) => new()
    {
        ["stage"] = 12,
        ["mode"] = "chapter",
        ["duration"] = 95L + i % 7,
        ["hp_left"] = 0.5,
        ["hero"] = "knight",
        ["win"] = i % 2,
    };

    private static LogCapture Settle(HeadlessHost host, LogCapture capture)
    {
        host.Step();
        FirebaseAnalytics.Clear();
        AppsFlyerScript.Current.ClearCalls();
        FacebookScript.Current.ClearCalls();
        capture.Dispose();
        return Log.Capture();
    }

    private static HeadlessHost Start()
    {
        RemoteConfigDevice.Wipe();
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var host = new HeadlessHost();
        using (Log.Capture())
        {
            var firebase = false;
            VRTSDKFirebaseManager.SharedInstance().Init(false, (_, _, _) => firebase = true);
            var facebook = false;
            VRTSDKFacebookManager.SharedInstance().Init((_, _) => facebook = true);
            host.RunUntil(() => firebase && facebook, 600);
            VRTSDKTrackingManager.SharedInstance().Init(true, false);
            VRTSDKTrackingManager.SharedInstance().StartTrack();
        }
        return host;
    }
}
