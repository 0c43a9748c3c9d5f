using System.Diagnostics.Tracing;

namespace Velkar.Bench;

/// <summary>
/// Names what a steady frame allocates: the runtime reports a sampled allocation about every 100 KB with its type,
/// so a few bytes a frame show up after enough frames. Counts per type name, printed most frequent first.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = new();
    private bool _on;

    public void Start() { lock (_types) { _types.Clear(); _on = true; } }

    public void Stop() { lock (_types) _on = false; }

    public void Resume() { lock (_types) _on = true; }

    public void Print(string what)
    {
        lock (_types)
        {
            Console.WriteLine($"allocation samples ({what}): {(_types.Count == 0 ? "none" : "")}");
            foreach (var (type, n) in _types.OrderByDescending(t => t.Value)) Console.WriteLine($"  {n,5} {type}");
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword, verbose: GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        var type = e.Payload[i] as string ?? "?";
        lock (_types)
        {
            if (!_on) return;
            _types[type] = _types.TryGetValue(type, out var n) ? n + 1 : 1;
        }
    }
}
