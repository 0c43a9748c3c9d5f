namespace Velkar.Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of what is on it (a label's text, a layout group's children).</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    private (FitMode, FitMode) _seen;

    /// <summary>True when a fit mode has changed since the last call.</summary>
    internal bool SettingsChanged()
    {
        var now = (HorizontalFit, VerticalFit);
        var changed = !now.Equals(_seen);
        _seen = now;
        return changed;
    }

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);

    public void SetLayoutVertical() => Fit(1, VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || RectTransform is not { } rt) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.Rect.Width : rt.Rect.Height;
        if (MathF.Abs(current - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
    }

    protected override void OnEnable() => LayoutSystem.Current.Register(this);
    protected override void OnDisable() => LayoutSystem.Current.Unregister(this);
}
