/*
 * Plays a skeleton's animations inside a UI rectangle. The skeleton and its animation state are
 * built together on first need. While enabled, the component is registered with the skeleton
 * system, which calls Advance according to UpdateMode. Drawing rebuilds the figure's shapes, and
 * both it and bone lookups go through SkeletonToLocal, so positions match what is drawn.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine;

/// <summary>
/// A skeleton drawn on a canvas (buttons and popups that animate): the same tracks and events as
/// <see cref="SkeletonAnimation"/>, its figure fitted into the rectangle, feet on the bottom edge.
/// Its bones' world positions are those of the fitted figure.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonComponent
{
    private Skeleton? _skeleton;
    private AnimationState? _state;
    private readonly List<FigureShape> _shapes = new();

    /// <summary>
    /// Fitting reads this at once, but the bones and tracks stay those of the old asset until
    /// Initialize(true).
    /// </summary>
    public SkeletonData? SkeletonData { get; set; }
    public string InitialSkinName = "";
    public string StartingAnimation = "";
    public bool StartingLoop = true;
    public float TimeScale = 1f;
    public SkeletonUpdateMode UpdateMode { get; set; } = SkeletonUpdateMode.Scaled;
    public Color MaterialColor { get; set; } = Color.White;

    public Skeleton Skeleton { get { EnsureBuilt(); return _skeleton!; } }
    public AnimationState AnimationState { get { EnsureBuilt(); return _state!; } }

    /// <summary>
    /// Reads the field, not the property, so asking for the name never builds the skeleton.
    /// </summary>
    public string CurrentAnimationName => _state?.GetCurrent(0)?.Animation.Name ?? "";

    public void Initialize(bool overwrite = false)
    {
        if (_skeleton != null && !overwrite) return;
        var data = SkeletonData ?? SkeletonData.Empty;
        _skeleton = new Skeleton(data);
        // An unknown skin is logged and leaves the asset's first skin in place.
        if (!string.IsNullOrEmpty(InitialSkinName)) _skeleton.SetSkin(InitialSkinName);
        _state = new AnimationState(data);
        if (!string.IsNullOrEmpty(StartingAnimation)) _state.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    public void Advance(float deltaSeconds)
    {
        EnsureBuilt();
        _state!.Update(deltaSeconds * TimeScale);
    }

    /// <summary>Skeleton space to the rectangle: the figure's height fills the rectangle's, feet at its bottom centre.</summary>
    public Matrix3x2 SkeletonToLocal
    {
        get
        {
            var rect = RectTransform.Rect;
            var figure = (SkeletonData ?? SkeletonData.Empty).Figure;
            // The smaller ratio wins, so both dimensions fit with a margin. A 200 by 230 rectangle
            // and a figure 1 wide, 2 high give min(230 / 2.3, 200 / 1.6) = 100. The 0.01 floor
            // prevents division by zero.
            var scale = Math.Min(rect.Height / Math.Max(0.01f, figure.Height * 1.15f), rect.Width / Math.Max(0.01f, figure.Width * 1.6f));
            // Scaling comes first, so the offset stays in rectangle units: the skeleton's origin
            // lands 4% above the bottom edge.
            return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(rect.Center.X, rect.YMin + rect.Height * 0.04f);
        }
    }

    public Vector3 GetBoneWorldPosition(string boneName)
    {
        var bone = Skeleton.FindBone(boneName);
        // A missing bone gives this transform's own origin, not the figure's feet.
        var local = bone != null ? Vector2.Transform(new Vector2(bone.WorldX, bone.WorldY), SkeletonToLocal) : Vector2.Zero;
        return Transform.TransformPoint(new Vector3(local, 0));
    }

    public override void PopulateDrawList(UIDrawContext context)
    {
        _shapes.Clear();
        PlaceholderFigure.Build(this, _shapes);
        var tint = DrawColor;
        for (var i = 0; i < _shapes.Count; i++) _shapes[i] = _shapes[i] with { Color = _shapes[i].Color * tint };
        FigureRenderer.Draw(context.List, _shapes, SkeletonToLocal * context.LocalToScreen, context.Alpha);
    }

    protected override void Awake() => EnsureBuilt();
    protected override void OnEnable() => SkeletonSystem.Current.Register(this);
    protected override void OnDisable() => SkeletonSystem.Current.Unregister(this);

    protected override void OnCloned()
    {
        // Sharing these with the source would advance the same tracks once for each component.
        _skeleton = null;
        _state = null;
    }

    private void EnsureBuilt()
    {
        if (_skeleton == null) Initialize();
    }
}
