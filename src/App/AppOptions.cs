using System.Globalization;

namespace Velkar.App;

/// <summary>The command line: --headless, --frames N, --screenshot FILE, --data-dir DIR, --debug-battle, --help.</summary>
public sealed record AppOptions(bool Headless, int? Frames, string? Screenshot, string? DataDir, bool Help, bool DebugBattle = false)
{
    /// <summary>An outside backend for the SDK instead of the one the app starts on this machine.</summary>
    public string? BackendUrl { get; init; }

    /// <summary>Developer option: open the services SDK's sample screen instead of the game.</summary>
    public bool SdkSample { get; init; }

    /// <summary>Labels of sample-screen buttons to press in turn once it stands (scripted screenshots).</summary>
    public IReadOnlyList<string> SdkSamplePresses { get; init; } = [];

    public const string Usage =
        "Usage: Velkar [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--debug-battle] [--backend-url URL] [--sdk-sample]\n" +
        "  --headless         run without a window at a fixed 60 frames per second step (60 frames unless --frames)\n" +
        "  --frames N         stop after N frames\n" +
        "  --screenshot FILE  draw the frames (30 unless --frames) at a fixed 1/60 s step, save the screen as a PNG file and exit\n" +
        "  --data-dir DIR     keep the save file in DIR (default: $VELKAR_DATA_DIR, else $XDG_DATA_HOME/Velkar or ~/.local/share/Velkar)\n" +
        "  --debug-battle     developer option: open the fixture battle instead of the game\n" +
        "  --backend-url URL  use the services backend at URL (HTTPS, or HTTP on this machine) instead of starting one\n" +
        "  --sdk-sample       developer option: open the services SDK's sample screen instead of the game\n" +
        "  --sdk-sample-press LABELS  with --sdk-sample: press the buttons labelled LABELS (separated by ';') in turn\n" +
        "  --help             show this text";

    /// <summary>Parses the arguments; on a bad one returns null and the reason.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        bool headless = false, help = false, debugBattle = false;
        int? frames = null;
        string? screenshot = null, dataDir = null, backendUrl = null;
        var sdkSample = false;
        IReadOnlyList<string> presses = [];
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": headless = true; break;
                case "--help" or "-h": help = true; break;
                case "--debug-battle": debugBattle = true; break;
                case "--frames":
                    var f = Value();
                    if (f == null || !int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = $"--frames needs a positive whole number{(f == null ? "" : $", not '{f}'")}";
                        return null;
                    }
                    frames = n;
                    break;
                case "--screenshot":
                    screenshot = Value();
                    if (string.IsNullOrWhiteSpace(screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--data-dir":
                    dataDir = Value();
                    if (string.IsNullOrWhiteSpace(dataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--sdk-sample": sdkSample = true; break;
                case "--backend-url":
                    backendUrl = Value();
                    if (!Uri.TryCreate(backendUrl, UriKind.Absolute, out var backend) || (backend.Scheme != Uri.UriSchemeHttps && !(backend.Scheme == Uri.UriSchemeHttp && backend.IsLoopback)))
                    {
                        error = "--backend-url needs an https address, or an http address on this machine";
                        return null;
                    }
                    backendUrl = backendUrl!.TrimEnd('/');
                    break;
                case "--sdk-sample-press":
                    var labels = Value();
                    if (string.IsNullOrWhiteSpace(labels)) { error = "--sdk-sample-press needs button labels separated by ';'"; return null; }
                    presses = labels.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (headless && screenshot != null) { error = "--screenshot needs the window; it cannot be used with --headless"; return null; }
        if (presses.Count > 0 && !sdkSample) { error = "--sdk-sample-press needs --sdk-sample"; return null; }
        return new AppOptions(headless, frames, screenshot, dataDir, help, debugBattle) { BackendUrl = backendUrl, SdkSample = sdkSample, SdkSamplePresses = presses };
    }
}
