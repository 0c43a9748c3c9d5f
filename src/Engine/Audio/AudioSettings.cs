namespace Velkar.Engine;

/// <summary>
/// The sound output's configuration. Resetting it (as after an advertisement took the device) stops
/// every source, as reopening a device does; callers start their music again afterwards.
/// </summary>
public static class AudioSettings
{
    private static AudioConfiguration _configuration = new(44100, 1024, 2);

    public static AudioConfiguration GetConfiguration() => _configuration;

    /// <summary>Applies the configuration, stopping all sources; false when the output refused it (the old one stays).</summary>
    public static bool Reset(AudioConfiguration configuration)
    {
        if (configuration.SampleRate <= 0 || configuration.BufferFrames <= 0 || configuration.Channels <= 0) return false;
        var backend = AudioSystem.Backend;
        if (backend != null && !backend.Reconfigure(configuration)) return false;
        _configuration = configuration;
        AudioSystem.Current.StopAll();
        ConfigurationChanged?.Invoke(configuration);
        return true;
    }

    public static event Action<AudioConfiguration>? ConfigurationChanged;
}
