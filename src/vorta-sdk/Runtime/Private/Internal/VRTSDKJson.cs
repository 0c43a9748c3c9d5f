using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace VortaSDK;

/// <summary>
/// Compact JSON of parameter maps for log lines; texts stay readable (Vietnamese is not escaped). Every tracked event
/// writes up to three of these, so the usual kinds are written directly and only other objects go through the serialiser.
/// </summary>
internal static class VRTSDKJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    public static string Compact(object? value)
    {
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        var writer = _writer;
        if (writer == null) _writer = writer = new Utf8JsonWriter(buffer, WriterOptions);
        else writer.Reset(buffer);
        try
        {
            Write(writer, value, 0);
            writer.Flush();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            _writer = null;
            return "{}";
        }
    }

    [ThreadStatic] private static char[]? _chars;

    /// <summary>
    /// An event's log line, <paramref name="head"/>, the event's name, <paramref name="middle"/> and the map's JSON
    /// (<paramref name="absent"/> for no map), made as one string: an event goes out every few frames, and the
    /// JSON, the joined message and the prefixed line were three strings where the line is the only one kept.
    /// </summary>
    public static string EventLine(string prefix, string head, string eventName, string middle, IDictionary<string, object?>? map, string absent)
    {
        var written = ReadOnlySpan<byte>.Empty;
        if (map != null)
        {
            var buffer = _buffer ??= new ArrayBufferWriter<byte>(256);
            buffer.ResetWrittenCount();
            var writer = _writer;
            if (writer == null) _writer = writer = new Utf8JsonWriter(buffer, WriterOptions);
            else writer.Reset(buffer);
            try
            {
                Write(writer, map, 0);
                writer.Flush();
            }
            catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
            {
                _writer = null;
                return string.Concat(prefix, head, eventName, middle + "{}");
            }
            written = buffer.WrittenSpan;
        }
        var jsonLength = map == null ? absent.Length : Encoding.UTF8.GetCharCount(written);
        var length = prefix.Length + head.Length + eventName.Length + middle.Length + jsonLength;
        var chars = _chars;
        if (chars == null || chars.Length < length) _chars = chars = new char[Math.Max(length, 512)];
        var span = chars.AsSpan();
        var at = 0;
        foreach (var piece in (ReadOnlySpan<string>)[prefix, head, eventName, middle])
        {
            piece.CopyTo(span[at..]);
            at += piece.Length;
        }
        if (map == null) absent.CopyTo(span[at..]);
        else Encoding.UTF8.GetChars(written, span[at..]);
        return Recent(span[..length]);
    }

    private const int RecentLines = 16;
    [ThreadStatic] private static string?[]? _recent;
    [ThreadStatic] private static int _nextRecent;

    /// <summary>
    /// The same event with the same parameters (a popup opened and closed again, each through three trackers) makes
    /// the same line, so the last few lines made on this thread are handed out again when the text matches.
    /// </summary>
    private static string Recent(ReadOnlySpan<char> line)
    {
        var recent = _recent ??= new string?[RecentLines];
        foreach (var kept in recent)
            if (kept != null && kept.Length == line.Length && line.SequenceEqual(kept)) return kept;
        var made = new string(line);
        recent[_nextRecent] = made;
        _nextRecent = (_nextRecent + 1) % RecentLines;
        return made;
    }

    /// <summary>"null" for an absent or empty map, as the save-property lines write it.</summary>
    public static string CompactOrNull(IDictionary<string, object?>? map) => map == null || map.Count == 0 ? "null" : Compact(map);

    private static void Write(Utf8JsonWriter w, object? value, int depth)
    {
        if (depth > 32) throw new InvalidOperationException("Parameter maps nest too deeply to log.");
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case int n: w.WriteNumberValue(n); break;
            case long n: w.WriteNumberValue(n); break;
            case double d: w.WriteNumberValue(d); break;
            case float f: w.WriteNumberValue(f); break;
            case bool b: w.WriteBooleanValue(b); break;
            // The two concrete maps the trackers log, walked without boxing their enumerators.
            case OrderedDictionary<string, object?> ordered:
                w.WriteStartObject();
                foreach (var (k, v) in ordered)
                {
                    w.WritePropertyName(k);
                    Write(w, v, depth + 1);
                }
                w.WriteEndObject();
                break;
            case Dictionary<string, object?> plain:
                w.WriteStartObject();
                foreach (var (k, v) in plain)
                {
                    w.WritePropertyName(k);
                    Write(w, v, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IDictionary<string, object?> map:
                w.WriteStartObject();
                foreach (var (k, v) in map)
                {
                    w.WritePropertyName(k);
                    Write(w, v, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IList list:
                w.WriteStartArray();
                foreach (var item in list) Write(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default: JsonSerializer.Serialize(w, value, value.GetType(), Options); break;
        }
    }
}
