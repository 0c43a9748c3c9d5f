using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>Keeps the pulses of one world, so each test starts with none.</summary>
internal sealed class VibrationLog : IWorldState
{
    private readonly List<VibrationPulse> _pulses = new();

    public static VibrationLog Current => SystemCache<VibrationLog>.Get(static _ => new VibrationLog());

    public bool Initialized { get; set; }
    public IReadOnlyList<VibrationPulse> Pulses => _pulses;

    public void Add(VibrationPulse p)
    {
        // A game that buzzes for hours should not grow this without end.
        if (_pulses.Count >= 1000) _pulses.RemoveAt(0);
        _pulses.Add(p);
    }

    public void Clear() => _pulses.Clear();
}
