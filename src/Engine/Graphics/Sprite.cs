using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// A picture cut from a texture: <see cref="Rect"/> in texture pixels (from the top-left), a pivot in 0..1 of the
/// rect measured from its bottom-left, as the phone engine's sprites have it, pixels per world unit and optional
/// nine-slice insets.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture texture, PixelRect? rect = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit,
        SpriteBorder border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var r = rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.Right > texture.Width || r.Bottom > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{r} does not lie within the {texture.Width}x{texture.Height} texture");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "must be above 0");
        if (border.Left < 0 || border.Right < 0 || border.Top < 0 || border.Bottom < 0
            || border.Left + border.Right > r.Width || border.Bottom + border.Top > r.Height)
            throw new ArgumentOutOfRangeException(nameof(border), $"{border} does not fit a {r.Width}x{r.Height} sprite");
        Texture = texture;
        Rect = r;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public PixelRect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public SpriteBorder Border { get; }
    public string Name { get; set; }

    /// <summary>True for generated stand-in art (no picture file was found at the sprite's path).</summary>
    public bool IsPlaceholder { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
