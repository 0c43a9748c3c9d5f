/*
 * Builds tweens by pairing a piece of UI with a shared accessor that reads and writes one of its
 * properties. Values travel as a Vector4 whatever the property, with single floats in X and unused
 * components zero. The accessors are static and hold no state of their own: each call gets its
 * target, and for materials the property name, from the tween passed in as c. An accessor must
 * therefore be used only with the target type it casts to.
 */
using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// Tween shortcuts for UI pieces: colour and fade of any graphic (images, labels), an image's fill, a
/// canvas group's alpha and a scroll view's position. Each has its piece as target and dies with it.
/// </summary>
public static class UITweens
{
    private static Vector4 F(float v) => new(v, 0, 0, 0);

    /// <summary>
    /// Writes all four channels, alpha included, so it competes with a GraphicAlpha tween running
    /// on the same graphic.
    /// </summary>
    private static readonly TweenAccessor GraphicColor = new(c => ((Graphic)c.Target!).Color.ToVector4(), (c, v) => ((Graphic)c.Target!).Color = Color.FromVector4(v));
    /// <summary>
    /// Reads the colour afresh on each write and replaces only the alpha, so red, green and blue
    /// set meanwhile are kept.
    /// </summary>
    private static readonly TweenAccessor GraphicAlpha = new(c => F(((Graphic)c.Target!).Color.A), (c, v) => { var g = (Graphic)c.Target!; g.Color = g.Color with { A = v.X }; });
    private static readonly TweenAccessor FillAmount = new(c => F(((Image)c.Target!).FillAmount), (c, v) => ((Image)c.Target!).FillAmount = v.X);
    private static readonly TweenAccessor GroupAlpha = new(c => F(((CanvasGroup)c.Target!).Alpha), (c, v) => ((CanvasGroup)c.Target!).Alpha = v.X);
    /// <summary>
    /// Writes go through the scroll view's own setter, which clamps to 0..1 and leaves an axis
    /// alone when its content does not exceed the view. A target of 1.5 therefore stops at 1.
    /// </summary>
    private static readonly TweenAccessor ScrollPosition = new(c => new Vector4(((ScrollRect)c.Target!).NormalizedPosition, 0, 0), (c, v) => ((ScrollRect)c.Target!).NormalizedPosition = new Vector2(v.X, v.Y));
    private static readonly TweenAccessor ScrollX = new(c => F(((ScrollRect)c.Target!).HorizontalNormalizedPosition), (c, v) => ((ScrollRect)c.Target!).HorizontalNormalizedPosition = v.X);
    private static readonly TweenAccessor ScrollY = new(c => F(((ScrollRect)c.Target!).VerticalNormalizedPosition), (c, v) => ((ScrollRect)c.Target!).VerticalNormalizedPosition = v.X);
    /// <summary>
    /// Arg holds the name of the material property, which lets one accessor serve every float
    /// property.
    /// </summary>
    private static readonly TweenAccessor MaterialFloat = new(
        c => F(((Graphic)c.Target!).GetFloat((string)c.Arg!)),
        (c, v) => ((Graphic)c.Target!).SetFloat((string)c.Arg!, v.X));

    public static Tween TweenColor(this Graphic g, Color to, float duration) => Tweens.Make(GraphicColor, g, to.ToVector4(), duration);

    /// <summary>Fades the graphic's own alpha (images and labels alike).</summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration) => Tweens.Make(GraphicAlpha, g, F(alpha), duration);

    public static Tween TweenFillAmount(this Image image, float to, float duration) => Tweens.Make(FillAmount, image, F(to), duration);

    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration) => Tweens.Make(GroupAlpha, group, F(alpha), duration);

    public static Tween TweenNormalizedPosition(this ScrollRect scroll, Vector2 to, float duration) => Tweens.Make(ScrollPosition, scroll, new Vector4(to, 0, 0), duration);
    public static Tween TweenHorizontalNormalizedPosition(this ScrollRect scroll, float to, float duration) => Tweens.Make(ScrollX, scroll, F(to), duration);
    public static Tween TweenVerticalNormalizedPosition(this ScrollRect scroll, float to, float duration) => Tweens.Make(ScrollY, scroll, F(to), duration);

    /// <summary>A float of the graphic's material (the circle cut's "_Radius", say).</summary>
    public static Tween TweenMaterialFloat(this Graphic g, string property, float to, float duration)
    {
        var t = Tweens.Make(MaterialFloat, g, F(to), duration);
        // Both halves of MaterialFloat read the name from Arg, so it has to be stored here on the
        // live tween before they can address the property. If Live is null, nothing is stored.
        if (t.Live is { } c) c.Arg = property;
        return t;
    }
}
