using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// A hole in a <see cref="CutoutImage"/>: a rectangle fitted over a target control, through which the control shows
/// undimmed and takes touches. Inactive, it cuts nothing.
/// </summary>
public sealed class UnmaskHole : Component
{
    public RectTransform? FitTarget;

    /// <summary>Touches inside pass to the control under it; off, the hole only shows the control.</summary>
    public bool Interactable = true;

    public RectTransform Rect => RectTransform!;

    /// <summary>Lays the hole exactly over the fit target as it stands now: same centre, same size on screen.</summary>
    public void Fit()
    {
        if (FitTarget == null) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        FitTarget.GetWorldCorners(corners);
        var rect = Rect;
        var parent = rect.Parent;
        var bottomLeft = parent != null ? parent.InverseTransformPoint(corners[0]) : corners[0];
        var topRight = parent != null ? parent.InverseTransformPoint(corners[2]) : corners[2];
        var scale = rect.LocalScale;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(MathF.Abs(topRight.X - bottomLeft.X) / Safe(scale.X), MathF.Abs(topRight.Y - bottomLeft.Y) / Safe(scale.Y));
        rect.Position = (corners[0] + corners[2]) / 2f;
    }

    private static float Safe(float s) => MathF.Abs(s) < 1e-6f ? 1f : s;
}
