using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Draws the skeleton on the same object as its stand-in figure (<see cref="PlaceholderFigure"/>) in world
/// space, seen through the main camera. Skeleton units are world units, so the object's transform places
/// and scales the figure.
/// </summary>
public sealed class SkeletonRenderer : Component, IDrawLayer
{
    private readonly List<FigureShape> _shapes = new();
    private SkeletonAnimation? _skeleton;

    public int SortingOrder { get; set; }

    /// <summary>Lower figures draw in front of higher ones at the same z, as fighters standing in rows do.</summary>
    public bool SortByHeight { get; set; }

    /// <summary>Draws only above the parent's origin, as a sprite mask shows a body rising out of the ground.</summary>
    public bool ClipBelowParent { get; set; }

    /// <summary>Multiplied over the figure (a fade, a flash); the skeleton's own tint still applies.</summary>
    public Color Color { get; set; } = Color.White;

    public SkeletonAnimation? Skeleton => _skeleton != null ? _skeleton : _skeleton = GetComponent<SkeletonAnimation>();

    bool IDrawLayer.IsOverlay => false;
    bool IDrawLayer.SortsByHierarchy => false;
    float IDrawLayer.Depth => Transform.Position.Z + (SortByHeight ? Transform.Position.Y * 0.01f : 0f);

    protected override void OnEnable() => RenderSystem.Current.Register(this);

    protected override void OnDisable() => RenderSystem.Current.Unregister(this);

    protected override void OnCloned() => _skeleton = null;

    void IDrawLayer.Draw(RenderContext context)
    {
        var skeleton = Skeleton;
        if (context.Camera == null || skeleton == null || !skeleton.IsActiveAndEnabled) return;
        _shapes.Clear();
        PlaceholderFigure.Build(skeleton, _shapes);
        var m = Transform.LocalToWorld * context.WorldToScreen;
        var clip = ClipBelowParent && Transform.Parent != null;
        if (clip)
        {
            var floor = Vector2.Transform(new Vector2(Transform.Parent!.Position.X, Transform.Parent.Position.Y), context.WorldToScreen).Y;
            context.List.PushClip(new RectF(0, floor, Screen.Width, Math.Max(0, Screen.Height - floor)));
        }
        FigureDrawing.Draw(context.List, _shapes, m, Color);
        if (clip) context.List.PopClip();
    }
}
