using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>One row of the sound table.</summary>
public class SoundElement
{
    public SoundName soundName;
    public AudioType audioType;
    /// <summary>The sound's file under content/, or empty for a sound made by the engine's placeholder audio.</summary>
    public string clipPath = "";
    /// <summary>Without a file: the made-up sound's length in seconds, for a sound the game times itself by; 0 lets the name choose.</summary>
    public float placeholderSeconds;
    [JsonIgnore] public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Music only: whether the music loops.</summary>
    public bool loop;
    /// <summary>Music only: fade-in time of this music.</summary>
    public float fadeInSeconds;
    /// <summary>Music only: fade-out time of the music playing before this one.</summary>
    public float fadeOutSeconds;
}
