namespace _Velkar;

/// <summary>One row of the sound table.</summary>
public class SoundElement
{
    public SoundName soundName;
    public AudioType audioType;
    public float volume = 1f;
    public bool loop;
    public float fadeInSeconds;
    public float fadeOutSeconds;
}
