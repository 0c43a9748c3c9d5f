namespace _Velkar;

/// <summary>A talent's card picture, as the resource path of its sprite; empty for none yet.</summary>
public struct TalentSprite
{
    public string? sprite;
}
