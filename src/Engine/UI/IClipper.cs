using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// A component that clips the drawing and hit-testing of its object's children (not of its own graphic) to
/// a screen rectangle: rectangle masks, scroll view viewports.
/// </summary>
public interface IClipper
{
    /// <summary>The clip rectangle in virtual screen pixels; false when not clipping at the moment.</summary>
    bool TryGetClipRect(in Matrix3x2 worldToScreen, out RectF screenRect);
}
