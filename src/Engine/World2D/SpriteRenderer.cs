using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Draws a sprite in world space, sized by its pixels per unit and placed by its pivot, seen through the
/// main camera. Higher sorting orders draw on top. The material's texture offset ("_Offset") scrolls the
/// picture, as scrolling backgrounds do.
/// </summary>
public sealed class SpriteRenderer : Component, IDrawLayer
{
    private Material? _material;
    private bool _ownsMaterial;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>The material shared with other renderers, as assigned.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (_material == null || !_ownsMaterial)
            {
                _material = _material != null ? new Material(_material) : new Material("Sprite");
                _ownsMaterial = true;
            }
            return _material;
        }
        set { _material = value; _ownsMaterial = true; }
    }

    public Vector2 TextureOffset
    {
        get => _material?.MainTextureOffset ?? Vector2.Zero;
        set => Material.MainTextureOffset = value;
    }

    /// <summary>The sprite's rectangle in world space (ignores rotation).</summary>
    public RectF Bounds
    {
        get
        {
            if (Sprite == null) return new RectF(Transform.Position.X, Transform.Position.Y, 0, 0);
            var local = LocalRect(Sprite);
            var m = Transform.LocalToWorld;
            var a = Vector2.Transform(local.Min, m);
            var b = Vector2.Transform(local.Max, m);
            return RectF.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    bool IDrawLayer.IsOverlay => false;
    bool IDrawLayer.SortsByHierarchy => false;
    float IDrawLayer.Depth => Transform.Position.Z;

    protected override void OnEnable() => RenderSystem.Current.Register(this);
    protected override void OnDisable() => RenderSystem.Current.Unregister(this);

    protected override void OnCloned() => _ownsMaterial = false;

    private static RectF LocalRect(Sprite s)
    {
        var size = s.Size;
        return new RectF(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y);
    }

    void IDrawLayer.Draw(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null || context.Camera == null) return;
        var uv = sprite.UvRect();
        if (FlipX) uv = new RectF(uv.XMax, uv.Y, -uv.Width, uv.Height);
        if (FlipY) uv = new RectF(uv.X, uv.YMax, uv.Width, -uv.Height);
        var color = MaterialEffects.Apply(_material, Color, ref uv);
        var m = Transform.LocalToWorld * context.WorldToScreen;
        context.List.AddQuad(sprite.Texture, m, LocalRect(sprite), uv, color);
    }
}
