using System.Text;

namespace Velkar.Engine;

/// <summary>
/// Stand-in art for sprite paths that have no picture yet: the same path always gives the same pixels, and different
/// paths look different (colour, corner shape and a short label all come from the path). Kind-specific art plugs in
/// through <see cref="AddRule"/>; the newest rule whose match accepts the path draws it, the default card otherwise.
/// </summary>
public static class PlaceholderArt
{
    public const int DefaultSize = 128;

    /// <summary>Fill colours: saturated enough to tell apart, light enough for a white label.</summary>
    public static readonly IReadOnlyList<Color32> Palette =
    [
        Color32.FromRgb(0xE0645A), // coral
        Color32.FromRgb(0xE8913A), // orange
        Color32.FromRgb(0xD9B23A), // mustard
        Color32.FromRgb(0x8CB843), // leaf
        Color32.FromRgb(0x3FAE7A), // jade
        Color32.FromRgb(0x2FA6A8), // teal
        Color32.FromRgb(0x3C8FD6), // sky
        Color32.FromRgb(0x5A6FD8), // indigo
        Color32.FromRgb(0x8A5CD0), // violet
        Color32.FromRgb(0xC255B5), // magenta
        Color32.FromRgb(0xD85C86), // rose
        Color32.FromRgb(0x8C7A66), // taupe
    ];

    private static readonly object Gate = new();
    private static readonly List<Rule> Rules = new();

    private sealed record Rule(Func<string, bool> Match, Func<string, Sprite> Make);

    /// <summary>The placeholder sprite for <paramref name="path"/>, marked <see cref="Sprite.IsPlaceholder"/>.</summary>
    public static Sprite Generate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Rule[] rules;
        lock (Gate) rules = Rules.ToArray();
        for (var i = rules.Length - 1; i >= 0; i--)
        {
            if (!rules[i].Match(path)) continue;
            var made = rules[i].Make(path);
            made.IsPlaceholder = true;
            return made;
        }
        return Card(path);
    }

    /// <summary>Registers kind-specific art. Dispose the result to remove the rule again.</summary>
    public static IDisposable AddRule(Func<string, bool> match, Func<string, Sprite> make)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(make);
        var rule = new Rule(match, make);
        lock (Gate) Rules.Add(rule);
        return new Removal(rule);
    }

    /// <summary>The default card: a rounded tile in the path's colour with a darker rim and the path's label.</summary>
    public static Sprite Card(string path, int size = DefaultSize)
    {
        var hash = StableHash.Fnv1a(path);
        var fill = ColourFor(path);
        var rim = fill.Scaled(0.58f);
        var k = size / 128f;
        var canvas = new PixelCanvas(size, size, path);

        float inset = 6 * k, box = size - 2 * inset;
        // A quarter of the paths get a full circle, the rest corners from tight to soft.
        float[] radii = [14, 26, 40, 64];
        var radius = radii[(hash >> 8) % 4] * k;
        canvas.FillRoundedRect(inset, inset + 3 * k, box, box, radius, new Color32(0, 0, 0, 70));
        canvas.FillRoundedRect(inset, inset, box, box, radius, fill.Lerp(Color32.White, 0.28f), fill.Scaled(0.86f));
        canvas.StrokeRoundedRect(inset, inset, box, box, radius, 5 * k, rim);

        var label = LabelFor(path);
        var (w1, _) = BitmapFont.Measure(label, 1);
        var scale = Math.Max(1, (int)Math.Min(Math.Min(box * 0.66f / w1, box * 0.42f / BitmapFont.GlyphHeight), 9 * k));
        var shadow = Math.Max(1, scale / 3);
        canvas.DrawLabel(label, size / 2f + shadow, size / 2f + shadow, scale, rim.WithAlpha(200));
        canvas.DrawLabel(label, size / 2f, size / 2f, scale, Color32.White);

        return new Sprite(canvas.Texture, name: LastSegment(path)) { IsPlaceholder = true };
    }

    public static Color32 ColourFor(string path) => Palette[(int)(StableHash.Fnv1a(path) % (uint)Palette.Count)];

    /// <summary>
    /// One to three characters naming the path's last segment: a number shows its last three digits ("1010001" → "001"),
    /// a single word its first two letters ("Gold" → "GO"), several words their initials, with any number kept
    /// whole ("SilverKey" → "SK", "Skill12" → "S12").
    /// </summary>
    public static string LabelFor(string path)
    {
        var name = LastSegment(path);
        var words = Words(name);
        string label;
        if (words.Count == 0) label = "?";
        else if (words.All(w => char.IsAsciiDigit(w[0])))
        {
            var digits = string.Concat(words);
            label = digits[^Math.Min(3, digits.Length)..];
        }
        else if (words.Count == 1) label = words[0][..Math.Min(2, words[0].Length)];
        else
        {
            var sb = new StringBuilder();
            foreach (var w in words) sb.Append(char.IsAsciiDigit(w[0]) ? w : w[..1]);
            label = sb.ToString();
        }
        return label.Length > 3 ? label[..3] : label;
    }

    private static string LastSegment(string path)
    {
        var trimmed = path.TrimEnd('/', '\\');
        var slash = trimmed.LastIndexOfAny(['/', '\\']);
        return slash < 0 ? trimmed : trimmed[(slash + 1)..];
    }

    /// <summary>Splits at separators, lower-to-upper case changes and letter-digit changes; keeps ASCII letters and digits only.</summary>
    private static List<string> Words(string name)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                Flush();
                continue;
            }
            if (current.Length > 0)
            {
                var prev = current[^1];
                if ((char.IsAsciiLetterLower(prev) && char.IsAsciiLetterUpper(c)) || char.IsAsciiDigit(prev) != char.IsAsciiDigit(c)) Flush();
            }
            current.Append(c);
        }
        Flush();
        return words;

        void Flush()
        {
            if (current.Length > 0) words.Add(current.ToString().ToUpperInvariant());
            current.Clear();
        }
    }

    private sealed class Removal(Rule rule) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Rules.Remove(rule);
        }
    }
}
