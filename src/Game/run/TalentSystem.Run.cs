namespace _Velkar;

// The run's side of the talents until the talent screen lands: the silver talents add per wave, the wave's
// start and end, and the damage amplifications a continued run brings back.
public partial class TalentSystem
{
    public TalentSelection? talentSelection;

    /// <summary>Silver that the taken talents add at every prepare.</summary>
    public int CoinPerWave { get; set; }

    /// <summary>How many wave starts the talent system was told of in this scene.</summary>
    public int WaveStarts { get; private set; }

    public bool TimersRunning { get; private set; }

    /// <summary>A battle starts: talent timers run. The talent choice has no screen yet, so nothing is offered.</summary>
    public void OnWaveStart()
    {
        WaveStarts++;
        TimersRunning = true;
    }

    /// <summary>The wave was won: timed talents stop.</summary>
    public void OnWaveEnd() => TimersRunning = false;

    /// <summary>The stored physical and magical amplifications come back only when the run took a talent that changes them.</summary>
    public void ImportOverrideData(OverrideTalentDmgAmp data)
    {
        if (!data.hasOverride) return;
        PhysicalDamageAmplifyAmount = data.physicalAmp;
        MagicalDamageAmplifyAmount = data.magicalAmp;
    }
}
