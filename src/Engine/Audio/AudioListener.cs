namespace Velkar.Engine;

/// <summary>Master controls of what is heard in the current world.</summary>
public static class AudioListener
{
    /// <summary>Master volume 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.MasterVolume;
        set => AudioSystem.Current.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source where it is (clocks stop too) until cleared.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }
}
