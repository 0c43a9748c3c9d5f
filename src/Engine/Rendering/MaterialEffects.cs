namespace Velkar.Engine;

/// <summary>The material parameters every renderer honours: tint, glow, flip, tiling and offset.</summary>
public static class MaterialEffects
{
    /// <summary>Returns the colour to draw with and adjusts the texture coordinates (v down).</summary>
    public static Color Apply(Material? material, Color color, ref RectF uv)
    {
        if (material == null) return color;
        if (material.TryGet(Material.ColorId, out var tint)) color *= Color.FromVector4(tint);
        if (material.TryGet(Material.GlowStrengthId, out var glow) && glow.X > 0f)
        {
            var glowColor = material.TryGet(Material.GlowColorId, out var g) ? Color.FromVector4(g) : Color.White;
            var a = color.A;
            color = Color.Lerp(color, glowColor, Math.Clamp(glow.X, 0f, 1f)) with { A = a };
        }
        if (material.TryGet(Material.FlipYId, out var flip) && flip.X >= 0.5f) uv = new RectF(uv.X, uv.YMax, uv.Width, -uv.Height);
        if (material.TryGet(Material.TilingId, out var tiling) && tiling.X != 0 && tiling.Y != 0)
            uv = new RectF(uv.X, uv.Y, uv.Width * tiling.X, uv.Height * tiling.Y);
        if (material.TryGet(Material.OffsetId, out var offset)) uv = new RectF(uv.X + offset.X, uv.Y - offset.Y, uv.Width, uv.Height);
        return color;
    }
}
