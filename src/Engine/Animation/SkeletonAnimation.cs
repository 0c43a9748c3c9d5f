namespace Velkar.Engine;

/// <summary>
/// A skeleton in the scene: plays the asset's animations on tracks and is drawn as a placeholder figure
/// by the window backend. It advances after the frame's updates on game time by default.
/// </summary>
public class SkeletonAnimation : Component, ISkeletonComponent, IDrawLayer
{
    private Skeleton? _skeleton;
    private AnimationState? _state;

    /// <summary>The asset; after changing it call <see cref="Initialize"/> with overwrite to rebuild.</summary>
    public SkeletonData? SkeletonData { get; set; }

    /// <summary>Skin applied when the skeleton is built; empty for the asset's first skin.</summary>
    public string InitialSkinName = "";

    /// <summary>Animation started on track 0 when the skeleton is built; empty for none.</summary>
    public string StartingAnimation = "";
    public bool StartingLoop = true;

    /// <summary>Speed of the whole skeleton on top of the animation state's.</summary>
    public float TimeScale = 1f;

    public SkeletonUpdateMode UpdateMode { get; set; } = SkeletonUpdateMode.Scaled;

    /// <summary>Colour of the figure's material, multiplied with the skeleton's tint (a hero's skin colour).</summary>
    public Color MaterialColor { get; set; } = Color.White;

    public Skeleton Skeleton { get { EnsureBuilt(); return _skeleton!; } }

    public AnimationState AnimationState { get { EnsureBuilt(); return _state!; } }

    /// <summary>Whether a skeleton asset is set (the component works without one, but plays nothing).</summary>
    public bool Valid => SkeletonData != null;

    /// <summary>Name of the animation on track 0, or empty.</summary>
    public string CurrentAnimationName => _state?.GetCurrent(0)?.Animation.Name ?? "";

    /// <summary>Builds the skeleton and its animation state; with overwrite, replaces existing ones (their listeners are dropped).</summary>
    public void Initialize(bool overwrite = false)
    {
        if (_skeleton != null && !overwrite) return;
        var data = SkeletonData ?? SkeletonData.Empty;
        _skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(InitialSkinName)) _skeleton.SetSkin(InitialSkinName);
        _state = new AnimationState(data);
        if (!string.IsNullOrEmpty(StartingAnimation)) _state.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    public void ClearState()
    {
        _state?.ClearTracks();
    }

    /// <summary>Moves the animations on by these seconds (before the skeleton's time scale).</summary>
    public void Advance(float deltaSeconds)
    {
        EnsureBuilt();
        _state!.Update(deltaSeconds * TimeScale);
    }

    /// <summary>World position of a bone, or the skeleton's own position when the bone is missing.</summary>
    public System.Numerics.Vector3 GetBoneWorldPosition(string boneName)
    {
        var bone = Skeleton.FindBone(boneName);
        return bone != null ? bone.GetWorldPosition(Transform) : Transform.Position;
    }

    public Bone? FindBone(string boneName) => Skeleton.FindBone(boneName);

    protected override void Awake() => EnsureBuilt();

    /// <summary>Draw order among world pieces at the same depth: higher draws on top.</summary>
    public int SortingOrder;

    bool IDrawLayer.IsOverlay => false;
    int IDrawLayer.SortingOrder => SortingOrder;
    bool IDrawLayer.SortsByHierarchy => false;
    float IDrawLayer.Depth => Transform.Position.Z;

    private readonly List<FigureShape> _shapes = new();

    void IDrawLayer.Draw(RenderContext context)
    {
        if (!IsActiveAndEnabled) return;
        _shapes.Clear();
        PlaceholderFigure.Build(this, _shapes);
        FigureRenderer.Draw(context.List, _shapes, Transform.LocalToWorld * context.WorldToScreen, 1f);
    }

    protected override void OnEnable()
    {
        SkeletonSystem.Current.Register(this);
        RenderSystem.Current.Register(this);
    }

    protected override void OnDisable()
    {
        SkeletonSystem.Current.Unregister(this);
        RenderSystem.Current.Unregister(this);
    }

    protected override void OnCloned()
    {
        // A copy builds its own skeleton; sharing the original's would tie their tracks together.
        _skeleton = null;
        _state = null;
        _shapes.Clear();
    }

    private void EnsureBuilt()
    {
        if (_skeleton == null) Initialize();
    }
}
