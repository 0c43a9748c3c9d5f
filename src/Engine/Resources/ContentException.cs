namespace Velkar.Engine;

/// <summary>
/// Content that exists but cannot be read: malformed JSON, a broken picture, an unreadable file. Thrown instead of
/// answering a default, so a bad data file stops the game where it is loaded, naming the file and the place in it.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string filePath, string message, Exception? inner = null, long? line = null, long? bytePositionInLine = null, string? jsonPath = null)
        : base(Describe(filePath, message, line, bytePositionInLine, jsonPath), inner)
    {
        FilePath = filePath;
        Line = line;
        BytePositionInLine = bytePositionInLine;
        JsonPath = jsonPath;
    }

    public string FilePath { get; }

    /// <summary>1-based line of the fault, when the file is JSON.</summary>
    public long? Line { get; }

    /// <summary>1-based byte position of the fault within <see cref="Line"/>.</summary>
    public long? BytePositionInLine { get; }

    /// <summary>Where in the document the fault lies, such as "$.items[3].price".</summary>
    public string? JsonPath { get; }

    private static string Describe(string file, string message, long? line, long? pos, string? path)
    {
        var where = line is { } l ? $" at line {l}, byte {pos}" + (string.IsNullOrEmpty(path) ? "" : $" ({path})") : "";
        return $"{file}{where}: {message}";
    }
}
