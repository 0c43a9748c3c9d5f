namespace Velkar.Engine;

/// <summary>Nine-slice insets in pixels, in the order left, bottom, right, top. All zero means the sprite is not sliced.</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public static readonly SpriteBorder None = default;

    public bool IsSliced => Left != 0 || Bottom != 0 || Right != 0 || Top != 0;
}
