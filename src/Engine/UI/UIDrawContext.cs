using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>What a graphic needs to add its draw commands; one instance is reused for every graphic.</summary>
public sealed class UIDrawContext
{
    internal UIDrawContext() { }

    public DrawList List { get; internal set; } = null!;
    public Canvas Canvas { get; internal set; } = null!;
    public IFontMetrics FontMetrics { get; internal set; } = ApproximateFontMetrics.Instance;
    /// <summary>From the canvas's world space to virtual screen pixels.</summary>
    public Matrix3x2 WorldToScreen { get; internal set; }
    /// <summary>From the current graphic's local space (its rect's pivot at the origin) to the screen.</summary>
    public Matrix3x2 LocalToScreen { get; internal set; }
    /// <summary>Product of the canvas groups' alphas above the current graphic.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>A colour with the groups' alpha applied.</summary>
    public Color Tint(Color c) => c with { A = c.A * Alpha };
}
