using System.Numerics;

namespace Velkar.Engine;

/// <summary>What a draw layer needs to add its commands: the list, the main camera and the font metrics.</summary>
public sealed class RenderContext
{
    internal RenderContext() { }

    public DrawList List { get; internal set; } = null!;
    public Camera? Camera { get; internal set; }
    public IFontMetrics FontMetrics { get; internal set; } = ApproximateFontMetrics.Instance;

    /// <summary>World to virtual screen through the main camera (identity without one).</summary>
    public Matrix3x2 WorldToScreen { get; internal set; } = Matrix3x2.Identity;
}
