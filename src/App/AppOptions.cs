/*
 * Turns the command line into one AppOptions record, or into a reason why it can't. Parse walks
 * the arguments once from left to right; an option that needs a value takes the following argument
 * through the local function Value, which moves the shared index on. The first bad argument ends
 * the parse, and the rules between options are checked only after the loop, so the order of
 * options does not matter to them. Parse prints nothing and does not act on any option, not even
 * help: that is left to the caller.
 */
using System.Globalization;

namespace Velkar.App;

/// <summary>The command line: --headless, --frames N, --screenshot FILE, --data-dir DIR, --debug-battle, --debug-bag, --developer, --input-script FILE, --remote, --press, --network, --draw-whole, --help.</summary>
public sealed record AppOptions(bool Headless, int? Frames, string? Screenshot, string? DataDir, bool Help, bool DebugBattle = false,
    bool DebugBag = false, string? InputScript = null)
{
    /// <summary>An outside backend for the SDK instead of the one the app starts on this machine.</summary>
    public string? BackendUrl { get; init; }

    /// <summary>Screens saved on the way, each at the end of its frame: several checks of one session from one process.</summary>
    public IReadOnlyList<(string File, int Frame)> Shots { get; init; } = [];

    /// <summary>Developer option: open the services SDK's sample screen instead of the game.</summary>
    public bool SdkSample { get; init; }

    /// <summary>Labels of sample-screen buttons to press in turn once it stands (scripted screenshots).</summary>
    public IReadOnlyList<string> SdkSamplePresses { get; init; } = [];

    /// <summary>Remote-configuration values the server's stand-in hands out, in the order given.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Remote { get; init; } = [];

    /// <summary>Buttons pressed by scene path at a frame, the player's steps of a screen test.</summary>
    public IReadOnlyList<(string Path, int Frame)> Presses { get; init; } = [];

    /// <summary>A developer's run: the lobby shows the cheat panel's entry button.</summary>
    public bool Developer { get; init; }

    /// <summary>Developer option: every frame drawn whole, every command of it, the plain picture a window test checks the quicker drawing against.</summary>
    public bool DrawWhole { get; init; }

    /// <summary>The network the device reports, pinned; unset reads the machine's interfaces.</summary>
    public Velkar.Engine.NetworkReachability? Network { get; init; }

    /// <summary>
    /// Kept in step with the switch in Parse by hand: a new option needs a case there and a line
    /// here. The frame counts named as defaults are not filled in by Parse, which leaves Frames
    /// null when the option is absent.
    /// </summary>
    public const string Usage =
        "Usage: Velkar [--headless] [--frames N] [--screenshot FILE] [--screenshot-at FILE@FRAME] [--data-dir DIR] [--debug-battle] [--debug-bag] [--developer] [--input-script FILE] [--remote KEY=VALUE] [--press PATH@FRAME] [--network none|carrier|lan] [--draw-whole] [--backend-url URL] [--sdk-sample [--sdk-sample-press LABELS]]\n" +
        "  --headless         run without a window at a fixed 60 frames per second step (60 frames unless --frames)\n" +
        "  --frames N         stop after N frames\n" +
        "  --screenshot FILE  draw the frames (30 unless --frames) at a fixed 1/60 s step, save the screen as a PNG file and exit\n" +
        "  --screenshot-at FILE@FRAME  as --screenshot, but save the screen at that frame and go on (repeatable; the run lasts to the last)\n" +
        "  --data-dir DIR     keep the save file in DIR (default: $VELKAR_DATA_DIR, else $XDG_DATA_HOME/Velkar or ~/.local/share/Velkar)\n" +
        "  --debug-battle     developer option: open the fixture battle instead of the game\n" +
        "  --debug-bag        developer option: open the bag board with items to press, drag and turn (right button or R)\n" +
        "  --input-script FILE developer option: replay scripted input steps from FILE in place of the mouse\n" +
        "  --developer        developer option: show the cheat panel's button in the lobby\n" +
        "  --remote KEY=VALUE developer option: a remote-configuration value the stand-in server hands the SDK (repeatable)\n" +
        "  --press PATH@FRAME developer option: press the button at that scene path on that frame (repeatable)\n" +
        "  --network MODE     developer option: the network the device reports: none, carrier or lan\n" +
        "  --draw-whole       developer option: draw every frame whole and every command in it, hiding nothing under opaque quads\n" +
        "  --backend-url URL  use the services backend at URL (HTTPS, or HTTP on this machine) instead of starting one\n" +
        "  --sdk-sample       developer option: open the services SDK's sample screen instead of the game\n" +
        "  --sdk-sample-press LABELS  with --sdk-sample: press the buttons labelled LABELS (separated by ';') in turn\n" +
        "  --help             show this text";

    /// <summary>Parses the arguments; on a bad one returns null and the reason.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A null result comes with an error set, and a record comes with a null error, so a caller
        // may test either one.
        error = null;
        bool headless = false, help = false, debugBattle = false, debugBag = false, developer = false, drawWhole = false;
        // Null stands for an option that was not given, which lets the caller tell an absent
        // --frames from any number typed.
        int? frames = null;
        string? screenshot = null, dataDir = null, inputScript = null, backendUrl = null;
        // The repeatable options gather in lists, in the order typed and with duplicates kept:
        // giving --remote a=1 and then --remote a=2 yields both pairs. For the other options that
        // take a value, the last one given wins.
        var remote = new List<KeyValuePair<string, string>>();
        var presses = new List<(string, int)>();
        var shots = new List<(string, int)>();
        Velkar.Engine.NetworkReachability? network = null;
        var sdkSample = false;
        IReadOnlyList<string> sdkPresses = [];
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the next argument as the current option's value and advances i, so that the
            // loop does not read it again as an option. At the end of the arguments, or before one
            // that starts with two dashes, it returns null and leaves i alone: "--frames
            // --headless" is a missing number, not a number called "--headless". A single dash
            // does pass, so "-5" gets as far as the option's own check.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            // Matches whole arguments, case included, so "--frames=5" is not split and ends up as
            // an unknown option.
            switch (a)
            {
                case "--headless": headless = true; break;
                // Parsing goes on after --help, so a bad argument later on still returns an error
                // instead of a record with Help set.
                case "--help" or "-h": help = true; break;
                case "--debug-battle": debugBattle = true; break;
                case "--developer": developer = true; break;
                case "--draw-whole": drawWhole = true; break;
                case "--debug-bag": debugBag = true; break;
                case "--input-script":
                    inputScript = Value();
                    // Only a missing or blank name is refused here; the file is not opened, so a
                    // wrong path does not show up in Parse.
                    if (string.IsNullOrWhiteSpace(inputScript)) { error = "--input-script needs a file name"; return null; }
                    break;
                case "--frames":
                    var f = Value();
                    // NumberStyles.None admits digits alone, so a sign, a space or a thousands
                    // separator fails the parse, as does a number beyond int; the last test is
                    // there for zero.
                    if (f == null || !int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        // Digits past the frame counter's range are a count too large, not a malformed one.
                        var tooLarge = f != null && f.Length > 0 && f.All(char.IsAsciiDigit) && f.TrimStart('0').Length > 0;
                        // A string of digits that is not all zeros can only have got here by
                        // overflowing int, as it would have passed otherwise. So "99999999999" is
                        // told the limit, while "000", "12x" and a missing value get the general
                        // message.
                        error = tooLarge
                            ? $"--frames can be at most {int.MaxValue}, not '{f}'"
                            : $"--frames needs a positive whole number (at most {int.MaxValue}){(f == null ? "" : $", not '{f}'")}";
                        return null;
                    }
                    frames = n;
                    break;
                case "--screenshot":
                    screenshot = Value();
                    if (string.IsNullOrWhiteSpace(screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--screenshot-at":
                    var shot = Value();
                    var shotAt = shot?.LastIndexOf('@') ?? -1;
                    if (shot == null || shotAt <= 0 || !int.TryParse(shot[(shotAt + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var shotFrame) || shotFrame <= 0)
                    {
                        error = "--screenshot-at needs FILE@FRAME with a positive frame";
                        return null;
                    }
                    shots.Add((shot[..shotAt], shotFrame));
                    break;
                case "--data-dir":
                    dataDir = Value();
                    if (string.IsNullOrWhiteSpace(dataDir)) { error = "--data-dir needs a folder"; return null; }
                    // A folder that does not exist yet is accepted; only a path that is already a
                    // file is turned down.
                    if (File.Exists(dataDir)) { error = $"--data-dir needs a folder, but '{dataDir}' is a file"; return null; }
                    break;
                case "--network":
                    // A missing value comes through as null and falls to the last arm like an
                    // unknown word. The names are case-sensitive, so "LAN" is refused.
                    network = Value() switch
                    {
                        "none" => Velkar.Engine.NetworkReachability.NotReachable,
                        "carrier" => Velkar.Engine.NetworkReachability.ReachableViaCarrierDataNetwork,
                        "lan" => Velkar.Engine.NetworkReachability.ReachableViaLocalAreaNetwork,
                        _ => null,
                    };
                    if (network == null) { error = "--network needs none, carrier or lan"; return null; }
                    break;
                case "--remote":
                    var pair = Value();
                    // Splits at the first =, unlike the @ options, because here it is the value
                    // that may hold the separator: "k=a=b" is key "k" with value "a=b". "k=" is
                    // accepted with an empty value, while "=b" has no key and is refused.
                    var eq = pair?.IndexOf('=') ?? -1;
                    if (pair == null || eq <= 0) { error = "--remote needs KEY=VALUE"; return null; }
                    remote.Add(new(pair[..eq], pair[(eq + 1)..]));
                    break;
                case "--press":
                    var press = Value();
                    // The last @ again, so that a scene path may contain one: "Canvas/Play@90"
                    // presses "Canvas/Play" at frame 90.
                    var at = press?.LastIndexOf('@') ?? -1;
                    if (press == null || at <= 0 || !int.TryParse(press[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame <= 0)
                    {
                        error = "--press needs PATH@FRAME with a positive frame";
                        return null;
                    }
                    presses.Add((press[..at], frame));
                    break;
                case "--sdk-sample": sdkSample = true; break;
                case "--backend-url":
                    backendUrl = Value();
                    // TryCreate fails on null, so this also covers a missing value. Https passes
                    // for any host, plain http only where the host is a loopback one such as
                    // localhost; any other scheme is refused.
                    if (!Uri.TryCreate(backendUrl, UriKind.Absolute, out var backend) || (backend.Scheme != Uri.UriSchemeHttps && !(backend.Scheme == Uri.UriSchemeHttp && backend.IsLoopback)))
                    {
                        error = "--backend-url needs an https address, or an http address on this machine";
                        return null;
                    }
                    // What is kept is the text as typed, less any slashes at its end, and not the
                    // parsed Uri's own form of it.
                    backendUrl = backendUrl!.TrimEnd('/');
                    break;
                case "--sdk-sample-press":
                    var labels = Value();
                    if (string.IsNullOrWhiteSpace(labels)) { error = "--sdk-sample-press needs button labels separated by ';'"; return null; }
                    // Trimming and dropping empties work together, so "Play; ;Shop " gives the two
                    // labels "Play" and "Shop". A label that itself holds a semicolon cannot be
                    // expressed.
                    sdkPresses = labels.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                default:
                    // Stray words end here as well: in "--headless 5" the flag takes no value, so
                    // "5" is reported as the unknown option.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Needs the whole line read first, since either option may come before the other. The
        // message names --screenshot for --screenshot-at too.
        if (headless && (screenshot != null || shots.Count > 0)) { error = "--screenshot needs the window; it cannot be used with --headless"; return null; }
        if (debugBattle && debugBag) { error = "--debug-battle and --debug-bag open different scenes; choose one"; return null; }
        if (sdkPresses.Count > 0 && !sdkSample) { error = "--sdk-sample-press needs --sdk-sample"; return null; }
        // The lists are handed over without a copy, which holds because they are local to this
        // call and nothing here changes them afterwards.
        return new AppOptions(headless, frames, screenshot, dataDir, help, debugBattle, debugBag, inputScript)
        {
            Remote = remote, Presses = presses, Shots = shots, Network = network, Developer = developer, DrawWhole = drawWhole,
            BackendUrl = backendUrl, SdkSample = sdkSample, SdkSamplePresses = sdkPresses,
        };
    }
}
