using System.Numerics;

namespace Velkar.Engine;

/// <summary>Where a sprite sits in its texture and in its own space, as the renderers draw it.</summary>
public static class SpriteGeometry
{
    /// <summary>Normalised texture coordinates of the sprite's region: u left to right, v top to bottom.</summary>
    public static RectF UvRect(this Sprite s)
    {
        float w = s.Texture.Width, h = s.Texture.Height;
        return new RectF(s.Rect.X / w, s.Rect.Y / h, s.Rect.Width / w, s.Rect.Height / h);
    }

    /// <summary>The region's size in pixels.</summary>
    public static Vector2 PixelSize(this Sprite s) => new(s.Rect.Width, s.Rect.Height);
}
