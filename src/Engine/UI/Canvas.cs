using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// The root of a UI hierarchy. A root canvas's rectangle is always the reference resolution (1080 by
/// 1920): in overlay mode its objects live in virtual screen pixels; in camera mode the canvas covers its
/// camera's view and its objects live in that camera's world units, so world points and UI points mix.
/// Canvases draw by sorting order, then hierarchy order; a nested canvas draws with its parent unless it
/// overrides sorting.
/// </summary>
public sealed class Canvas : Component, IDrawLayer
{
    public static Vector2 ReferenceResolution => new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    private readonly UIDrawContext _draw = new();

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera or world canvas; world canvases fall back to the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    public int SortingOrder { get; set; }
    public bool OverrideSorting { get; set; }
    public float PlaneDistance { get; set; } = 100f;
    public float ScaleFactor => 1f;

    /// <summary>The nearest enabled canvas above this one; none for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var comps = t.SceneObject.Components;
                for (var i = 0; i < comps.Count; i++)
                    if (comps[i] is Canvas c && !c.IsDestroyed && c.Enabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Drawn and hit-tested as a piece of its own rather than inside its parent canvas.</summary>
    public bool IsSeparateLayer => OverrideSorting || IsRootCanvas;

    /// <summary>The camera this canvas is seen through; none when it draws straight to the screen.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode switch
            {
                RenderMode.ScreenSpaceCamera => root.WorldCamera is { IsActiveAndEnabled: true } cam ? cam : null,
                RenderMode.WorldSpace => root.WorldCamera is { IsActiveAndEnabled: true } cam ? cam : Camera.Main,
                _ => null,
            };
        }
    }

    /// <summary>From this canvas's world space to virtual screen pixels.</summary>
    public Matrix3x2 WorldToScreen => EventCamera?.WorldToScreenMatrix ?? Matrix3x2.Identity;

    bool IDrawLayer.IsOverlay => EventCamera == null;
    int IDrawLayer.SortingOrder => IsRootCanvas ? SortingOrder : OverrideSorting ? SortingOrder : RootCanvas.SortingOrder;
    bool IDrawLayer.SortsByHierarchy => true;
    float IDrawLayer.Depth => Transform.Position.Z;

    protected override void OnEnable()
    {
        RenderSystem.Current.Register(this);
        EventSystem.Current.AddCanvas(this);
        PlaceRoot();
    }

    protected override void OnDisable()
    {
        RenderSystem.Current.Unregister(this);
        EventSystem.Current.RemoveCanvas(this);
    }

    /// <summary>Kept for code that asks layout to settle at once; layout here settles when read.</summary>
    public static void ForceUpdateCanvases() { }

    /// <summary>Puts a root screen-space canvas over the screen (or its camera's view).</summary>
    internal void PlaceRoot()
    {
        var rt = RectTransform;
        if (rt == null || RenderMode == RenderMode.WorldSpace || !IsRootCanvas) return;
        var size = ReferenceResolution;
        if (rt.SizeDelta != size || rt.AnchorMin != rt.AnchorMax) { rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f); rt.SizeDelta = size; }
        if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
        var cam = EventCamera;
        Vector3 pos;
        float scale;
        if (cam == null) { pos = new Vector3(size / 2, 0); scale = 1f; }
        else
        {
            var c = cam.Transform.Position;
            pos = new Vector3(c.X, c.Y, c.Z + PlaneDistance);
            scale = 1f / cam.PixelsPerUnit;
        }
        if (rt.Position != pos) rt.Position = pos;
        var s = new Vector3(scale, scale, scale);
        if (rt.LocalScale != s) rt.LocalScale = s;
        if (rt.LocalRotation != 0) rt.LocalRotation = 0;
    }

    void IDrawLayer.Draw(RenderContext context)
    {
        if (!IsSeparateLayer) return;
        if (IsRootCanvas) PlaceRoot();
        _draw.List = context.List;
        _draw.Canvas = this;
        _draw.FontMetrics = context.FontMetrics;
        _draw.WorldToScreen = WorldToScreen;
        DrawObject(SceneObject, ParentGroupAlpha(), true);
    }

    // A nested canvas that draws apart still fades with the groups above it.
    private float ParentGroupAlpha()
    {
        var alpha = 1f;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                alpha *= g.Alpha;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return alpha;
    }

    private void DrawObject(SceneObject o, float alpha, bool isSelf)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        var clips = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (!isSelf && c is Canvas { OverrideSorting: true }) return;
            if (c is CanvasGroup g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        var list = _draw.List;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || g.IsDestroyed || !g.Enabled) continue;
            _draw.Alpha = alpha;
            _draw.LocalToScreen = g.Transform.LocalToWorld * _draw.WorldToScreen;
            try { g.PopulateDrawList(_draw); }
            catch (Exception e) { Log.Exception(e); }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IClipper clipper || comps[i].IsDestroyed || !comps[i].Enabled) continue;
            if (clipper.TryGetClipRect(_draw.WorldToScreen, out var rect)) { list.PushClip(rect); clips++; }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawObject(children[i].SceneObject, alpha, false);
        for (var i = 0; i < clips; i++) list.PopClip();
    }
}
