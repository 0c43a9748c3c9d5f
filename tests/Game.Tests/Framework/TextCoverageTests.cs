/*
 * Scans the content JSON and the C# sources for characters that FontCoverage does not cover. Walk
 * goes through parsed JSON and Literals through source text; both feed strings to Missing, which
 * returns a readable list of uncovered characters or an empty string. The tests gather the
 * problems with their location and fail once at the end, so one run reports them together.
 */
using Velkar.Game.Tests.Support;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework;

/// <summary>
/// Every text the game or the services SDK can show is drawn with the font atlas's own glyphs: the content's texts
/// (the language tables and every other table's strings) and the string literals of the game, the SDK and the
/// platform's stand-ins hold no character the atlas lacks, or the window would draw its missing glyph.
/// </summary>
public sealed class TextCoverageTests
{
    /// <summary>
    /// Works on runes rather than chars, so a character stored as a surrogate pair is looked up as
    /// one code point. An uncovered é would be listed once, as "é (U+00E9) ", however often it
    /// occurs.
    /// </summary>
    private static string Missing(string text) =>
        string.Concat(text.EnumerateRunes().Where(r => !FontCoverage.Covers(r.Value)).Distinct().Select(r => $"{r} (U+{r.Value:X4}) "));

    [Fact]
    public void EveryContentTextIsInTheFontAtlas()
    {
        var problems = new List<string>();
        var content = Path.Combine(RepoFiles.Root(), "content");
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            // Comments and trailing commas are accepted, because the default parser options would
            // throw on them.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(doc.RootElement, Path.GetRelativePath(content, file), problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Descends through objects and arrays and builds the location on the way, for example
    /// "shop.json.rows[2].name". Property names go into that location but are not themselves
    /// checked; numbers, booleans and nulls match no case and are passed over.
    /// </summary>
    private static void Walk(JsonElement e, string where, List<string> problems)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Walk(p.Value, where + "." + p.Name, problems);
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, where + "[" + i++ + "]", problems);
                break;
            case JsonValueKind.String when Missing(e.GetString()!) is { Length: > 0 } missing:
                problems.Add($"{where}: {missing}");
                break;
        }
    }

    [Theory]
    [InlineData("src/Game")]
    [InlineData("src/vorta-sdk")]
    [InlineData("src/Platform")]
    public void EveryStringLiteralOfTheCodeIsInTheFontAtlas(string folder)
    {
        var problems = new List<string>();
        var root = RepoFiles.Root();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
        {
            // Build output holds generated sources, which are not the game's own texts.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (var (line, literal) in Literals(File.ReadAllText(file)))
                if (Missing(literal) is { Length: > 0 } missing) problems.Add($"{Path.GetRelativePath(root, file)}:{line}: {missing}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The string and character literals of C# source, with the line each starts on; comments skipped, \u escapes read.</summary>
    private static IEnumerable<(int Line, string Text)> Literals(string source)
    {
        var line = 1;
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            if (c == '\n') { line++; continue; }
            if (c == '/' && i + 1 < source.Length && source[i + 1] == '/')
            {
                while (i < source.Length && source[i] != '\n') i++;
                // Steps back so that the loop's increment lands on the newline, which then gets
                // counted.
                i--;
                continue;
            }
            if (c == '/' && i + 1 < source.Length && source[i + 1] == '*')
            {
                var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // An unclosed comment runs to the end of the source. The index is then left on the
                // last consumed character, since the loop adds one.
                end = end < 0 ? source.Length : end + 2;
                line += source.AsSpan(i, end - i).Count('\n');
                i = end - 1;
                continue;
            }
            if (c is not ('"' or '\'')) continue;
            var start = line;
            // Looks one and two characters back, so @", $@" and @$" are recognised as verbatim.
            var verbatim = i > 0 && (source[i - 1] == '@' || (i > 1 && source[i - 2] == '@'));
            // Counts the quotes in a row: three or more open a raw string, while two are an
            // ordinary empty string. For a character literal the count stays zero.
            var quotes = 0;
            while (i + quotes < source.Length && source[i + quotes] == '"') quotes++;
            var text = new StringBuilder();
            if (c == '"' && quotes >= 3)
            {
                // A raw string closes with as many quotes as opened it, so shorter runs inside
                // belong to its text.
                var close = new string('"', quotes);
                var end = source.IndexOf(close, i + quotes, StringComparison.Ordinal);
                end = end < 0 ? source.Length : end;
                text.Append(source, i + quotes, end - i - quotes);
                line += text.ToString().Count(ch => ch == '\n');
                i = end + quotes - 1;
                yield return (start, text.ToString());
                continue;
            }
            // Leaves the index on the closing delimiter, which the outer loop then steps over;
            // otherwise it would be taken for the start of a new literal.
            for (i++; i < source.Length && source[i] != c; i++)
            {
                if (source[i] == '\n') line++;
                // In a verbatim string a doubled quote stands for one quote and does not end the
                // literal.
                if (verbatim && source[i] == '"' && i + 1 < source.Length && source[i + 1] == '"') { text.Append('"'); i++; continue; }
                if (!verbatim && source[i] == '\\' && i + 1 < source.Length)
                {
                    var next = source[++i];
                    if (next == 'u' && i + 4 < source.Length && int.TryParse(source.AsSpan(i + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code))
                    {
                        text.Append((char)code);
                        i += 4;
                    }
                    continue;
                }
                text.Append(source[i]);
            }
            yield return (start, text.ToString());
        }
    }
}
