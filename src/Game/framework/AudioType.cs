namespace _Velkar;

/// <summary>Music rows play on the music source; Sound and UISound rows are effects and are treated alike.</summary>
public enum AudioType
{
    Music = 0,
    Sound = 1,
    UISound = 2,
}
