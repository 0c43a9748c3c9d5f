/*
 * Buffers log lines for a caller that must inspect them: Log.Write passes them to Add, and readers
 * get a copy made under the same lock, so writers can go on during enumeration.
 */
namespace Velkar.Engine;

public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Line)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    internal void Add(LogLevel level, string line) { lock (_lines) _lines.Add((level, line)); }

    public bool Contains(string fragment) => Lines.Any(l => l.Line.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Clears the log's capture only if this instance is still the current one, so disposing an
    /// older scope leaves a newer one running.
    /// </summary>
    public void Dispose() => Log.EndCapture(this);
}
