/*
 * Copies log lines to a label in two steps: OnWritten shortens and queues them on whichever thread
 * logged, and Update moves them into the bounded list and redraws the label.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace VortaSDK;

/// <summary>The sample screen's console: the last lines of the log, newest at the bottom. Lines from other threads wait for the next frame.</summary>
public class VRTSDKSampleLogView : Component
{
    public const int MaxLines = 14;
    private const int MaxLineLength = 90;

    public Label? text;
    private readonly Queue<string> _lines = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _incoming = new();

    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>
    /// Paired with OnDisable, so a disabled view is not called and misses the lines written
    /// meanwhile.
    /// </summary>
    protected override void OnEnable() => Log.Written += OnWritten;
    protected override void OnDisable() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string line)
    {
        var first = line.Split('\n')[0];
        // A cut line has 91 characters, the ellipsis included; a level prefix is added on top.
        if (first.Length > MaxLineLength) first = first[..MaxLineLength] + "…";
        _incoming.Enqueue(level == LogLevel.Info ? first : level.ToString().ToUpperInvariant() + " " + first);
    }

    protected override void Update()
    {
        var changed = false;
        while (_incoming.TryDequeue(out var line))
        {
            _lines.Enqueue(line);
            while (_lines.Count > MaxLines) _lines.Dequeue();
            changed = true;
        }
        // Joined once per frame, after the queue is drained, however many lines came.
        if (changed && text != null) text.Text = string.Join("\n", _lines);
    }
}
