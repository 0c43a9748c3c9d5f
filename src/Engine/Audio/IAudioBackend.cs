namespace Velkar.Engine;

/// <summary>
/// A sound output the audio system mixes into: the window host gives one, the headless host none (its
/// sources keep their clocks but make no sound).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Output frames per second.</summary>
    int SampleRate { get; }

    /// <summary>Interleaved stereo frames the device can take right now (0 when its buffer is full).</summary>
    int FramesWanted();

    /// <summary>Hands mixed interleaved stereo samples (left, right, ...) to the device.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);

    /// <summary>Reopens the output with the configuration; false when it is not supported.</summary>
    bool Reconfigure(AudioConfiguration configuration);
}
