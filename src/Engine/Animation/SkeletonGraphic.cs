using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine;

/// <summary>
/// A skeleton shown on a canvas: the <see cref="SkeletonAnimation"/> on the same object plays it, and this
/// graphic draws its stand-in figure standing on the bottom of its rectangle, scaled so the figure's height
/// fills <see cref="FillHeight"/> of the rectangle.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private readonly List<FigureShape> _shapes = new();
    private SkeletonAnimation? _animation;

    /// <summary>Share of the rectangle's height the figure's own height takes.</summary>
    public float FillHeight { get; set; } = 0.85f;

    /// <summary>The player of this graphic's skeleton, added to the object when it has none.</summary>
    public SkeletonAnimation Animation
    {
        get
        {
            if (_animation != null) return _animation;
            _animation = GetComponent<SkeletonAnimation>() ?? SceneObject.AddComponent<SkeletonAnimation>();
            return _animation;
        }
    }

    public SkeletonData? SkeletonData { get => Animation.SkeletonData; set => Animation.SkeletonData = value; }
    public string InitialSkinName { get => Animation.InitialSkinName; set => Animation.InitialSkinName = value; }
    public string StartingAnimation { get => Animation.StartingAnimation; set => Animation.StartingAnimation = value; }
    public Skeleton Skeleton => Animation.Skeleton;
    public AnimationState AnimationState => Animation.AnimationState;

    public void Initialize(bool overwrite = false) => Animation.Initialize(overwrite);

    protected override void Awake()
    {
        base.Awake();
        _ = Animation;
    }

    protected override void OnCloned() => _animation = null;

    public override void PopulateDrawList(UIDrawContext context)
    {
        var animation = Animation;
        var rect = RectTransform.Rect;
        if (!animation.Enabled || rect.Width <= 0 || rect.Height <= 0) return;
        var figureHeight = (animation.SkeletonData ?? SkeletonData.Empty).Figure.Height;
        if (figureHeight <= 0) return;
        _shapes.Clear();
        PlaceholderFigure.Build(animation, _shapes);
        var k = rect.Height * FillHeight / figureHeight;
        var floor = rect.YMin + rect.Height * (1f - FillHeight) * 0.3f;
        var m = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(rect.Center.X, floor) * context.LocalToScreen;
        FigureDrawing.Draw(context.List, _shapes, m, context.Tint(Color));
    }
}
