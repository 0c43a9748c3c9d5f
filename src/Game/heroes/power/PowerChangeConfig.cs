using Velkar.Engine;

namespace _Velkar;

/// <summary>How a gain or a loss of power shows: the change number's colour, the arrow and where the content rises from and to.</summary>
public struct PowerChangeConfig
{
    public Color textColor;
    public Sprite? arrowSprite;
    public float yStart;
    public float yEnd;
}
