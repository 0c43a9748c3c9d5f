using System.Globalization;
using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// A text form of <see cref="HeadlessInput"/> steps, one a line, replayed in place of the mouse: "press X Y",
/// "move X Y", "release", "right-down", "right-up", "right" (press and release), "keydown K", "keyup K",
/// "key K" (press and release), "wait N", "until PATH [N]" (hold still until the scene object at PATH is shown),
/// "until-gone PATH [N]" (until it is not), "shot FILE" (a picture of this frame, for a host that takes it),
/// "layout" (the debug log gets every shown button's scene path and screen rectangle) and "quit" (end the session). Points are virtual screen pixels with y up; keys are <see cref="KeyCode"/> names; an
/// until gives up after N frames (a minute by default), logging its line, and the script's steps after it are
/// dropped. Blank lines and lines starting with '#' are skipped.
/// </summary>
public static class InputScript
{
    /// <summary>Queues the script's steps on <paramref name="input"/>; a bad line is a format error naming its number.</summary>
    public static HeadlessInput Parse(string text, HeadlessInput? input = null)
    {
        input ??= new HeadlessInput();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try { Step(input, parts, line, n + 1); }
            catch (FormatException e) { throw new FormatException($"input script line {n + 1}: {e.Message} ('{line}')"); }
        }
        return input;
    }

    /// <summary>How long an until waits by default: a minute of frames at 60 a second.</summary>
    public const int DefaultUntilFrames = 60 * 60;

    private static void Step(HeadlessInput input, string[] p, string line, int number)
    {
        switch (p[0].ToLowerInvariant())
        {
            case "press": Args(p, 2); input.PointerDown(Point(p)); break;
            case "move": Args(p, 2); input.PointerMove(Point(p)); break;
            case "release": Args(p, 0); input.PointerUp(); break;
            case "right-down": Args(p, 0); input.RightButtonDown(); break;
            case "right-up": Args(p, 0); input.RightButtonUp(); break;
            case "right": Args(p, 0); input.RightClick(); break;
            case "keydown": Args(p, 1); input.KeyDown(Key(p[1])); break;
            case "keyup": Args(p, 1); input.KeyUp(Key(p[1])); break;
            case "key": Args(p, 1); input.PressKey(Key(p[1])); break;
            case "wait":
                Args(p, 1);
                if (!int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    throw new FormatException("wait needs a positive number of frames");
                input.Wait(frames);
                break;
            case "until" or "until-gone":
                if (p.Length is < 2 or > 3) throw new FormatException($"'{p[0]}' takes a scene path and an optional number of frames");
                var limit = DefaultUntilFrames;
                if (p.Length == 3 && (!int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit <= 0))
                    throw new FormatException($"'{p[0]}' needs a positive number of frames");
                var path = p[1];
                var shown = p[0] == "until";
                input.Until(() => SceneObject.Find(path) is { ActiveInHierarchy: true } == shown, limit,
                    () => Log.Error($"input script line {number}: '{path}' still {(shown ? "not shown" : "shown")} after {limit} frames; the rest of the script is dropped"));
                break;
            case "shot":
                if (p.Length < 2) throw new FormatException("'shot' takes a file name");
                input.Shot(line[p[0].Length..].Trim());
                break;
            case "layout": Args(p, 0); input.Then(LogLayout); break;
            case "quit": Args(p, 0); input.Quit(); break;
            default: throw new FormatException($"unknown step '{p[0]}'");
        }
    }

    /// <summary>
    /// One debug line per shown button, in scene order, its rectangle rounded to whole virtual pixels: two runs that lay
    /// the screen out alike log the same lines.
    /// </summary>
    private static void LogLayout()
    {
        foreach (var button in SceneObject.FindAll<UI.Button>())
        {
            if (!button.SceneObject.ActiveInHierarchy || button.SceneObject.RectTransform is not { } rect) continue;
            var r = UI.RectTransformUtility.ScreenRect(rect, button.SceneObject.GetComponentInParent<UI.Canvas>()?.EventCamera);
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2:0} {3:0} {4:0} {5:0}", LayoutLinePrefix, PathOf(button.SceneObject), r.X, r.Y, r.Width, r.Height));
        }
    }

    /// <summary>How each of the "layout" step's debug lines begins.</summary>
    public const string LayoutLinePrefix = "layout: ";

    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    private static void Args(string[] p, int count)
    {
        if (p.Length - 1 != count) throw new FormatException($"'{p[0]}' takes {count} value(s)");
    }

    private static Vector2 Point(string[] p)
    {
        if (!float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            throw new FormatException("a point is two numbers");
        return new Vector2(x, y);
    }

    private static KeyCode Key(string name) =>
        Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) ? key : throw new FormatException($"unknown key '{name}'");
}
