using System.Globalization;

namespace Velkar.App;

/// <summary>The command line: --headless, --frames N, --screenshot FILE, --data-dir DIR, --debug-battle, --debug-bag, --input-script FILE, --help.</summary>
public sealed record AppOptions(bool Headless, int? Frames, string? Screenshot, string? DataDir, bool Help, bool DebugBattle = false,
    bool DebugBag = false, string? InputScript = null)
{
    public const string Usage =
        "Usage: Velkar [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--debug-battle] [--debug-bag] [--input-script FILE]\n" +
        "  --headless         run without a window at a fixed 60 frames per second step (60 frames unless --frames)\n" +
        "  --frames N         stop after N frames\n" +
        "  --screenshot FILE  draw the frames (30 unless --frames) at a fixed 1/60 s step, save the screen as a PNG file and exit\n" +
        "  --data-dir DIR     keep the save file in DIR (default: $VELKAR_DATA_DIR, else $XDG_DATA_HOME/Velkar or ~/.local/share/Velkar)\n" +
        "  --debug-battle     developer option: open the fixture battle instead of the game\n" +
        "  --debug-bag        developer option: open the bag board with items to press, drag and turn (right button or R)\n" +
        "  --input-script FILE developer option: replay scripted input steps from FILE in place of the mouse\n" +
        "  --help             show this text";

    /// <summary>Parses the arguments; on a bad one returns null and the reason.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        bool headless = false, help = false, debugBattle = false, debugBag = false;
        int? frames = null;
        string? screenshot = null, dataDir = null, inputScript = null;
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
                case "--debug-bag": debugBag = true; break;
                case "--input-script":
                    inputScript = Value();
                    if (string.IsNullOrWhiteSpace(inputScript)) { error = "--input-script needs a file name"; return null; }
                    break;
                case "--frames":
                    var f = Value();
                    if (f == null || !int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        // Digits past the frame counter's range are a count too large, not a malformed one.
                        var tooLarge = f != null && f.Length > 0 && f.All(char.IsAsciiDigit) && f.TrimStart('0').Length > 0;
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
                case "--data-dir":
                    dataDir = Value();
                    if (string.IsNullOrWhiteSpace(dataDir)) { error = "--data-dir needs a folder"; return null; }
                    if (File.Exists(dataDir)) { error = $"--data-dir needs a folder, but '{dataDir}' is a file"; return null; }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (headless && screenshot != null) { error = "--screenshot needs the window; it cannot be used with --headless"; return null; }
        if (debugBattle && debugBag) { error = "--debug-battle and --debug-bag open different scenes; choose one"; return null; }
        return new AppOptions(headless, frames, screenshot, dataDir, help, debugBattle, debugBag, inputScript);
    }
}
