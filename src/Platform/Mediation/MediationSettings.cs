namespace Velkar.Platform;

/// <summary>How the mediation stand-in behaves in the current world.</summary>
public sealed class MediationSettings
{
    /// <summary>Delay of every answer (start, loads), measured on <see cref="RealTimeClock"/>.</summary>
    public TimeSpan Latency { get; set; }

    /// <summary>When set, the start never reports back, as a mediation that cannot reach its servers.</summary>
    public bool NeverInitialize { get; set; }

    public string NetworkName { get; set; } = "Sandbox Network";
    public double Revenue { get; set; } = 0.01;
    public string RewardLabel { get; set; } = "Coins";
    public int RewardAmount { get; set; } = 10;

    /// <summary>Answers of the next loads of a format, in order.</summary>
    public Queue<MediationOutcome> LoadOutcomes(MediationAdFormat format) => Queue(_loads, format);

    /// <summary>Answers of the next shows of a full-screen format, in order.</summary>
    public Queue<MediationOutcome> ShowOutcomes(MediationAdFormat format) => Queue(_shows, format);

    private readonly Dictionary<MediationAdFormat, Queue<MediationOutcome>> _loads = new(), _shows = new();

    private static Queue<MediationOutcome> Queue(Dictionary<MediationAdFormat, Queue<MediationOutcome>> d, MediationAdFormat f)
    {
        if (!d.TryGetValue(f, out var q)) d[f] = q = new Queue<MediationOutcome>();
        return q;
    }

    internal MediationOutcome Next(Dictionary<MediationAdFormat, Queue<MediationOutcome>> d, MediationAdFormat f)
    {
        var q = Queue(d, f);
        return q.Count > 0 ? q.Dequeue() : MediationOutcome.Success;
    }

    internal MediationOutcome NextLoad(MediationAdFormat f) => Next(_loads, f);
    internal MediationOutcome NextShow(MediationAdFormat f) => Next(_shows, f);
}
