namespace Velkar.Engine;

/// <summary>
/// Something that draws itself in one piece of the frame: a world sprite, a canvas, a skeletal animation.
/// The world pass (seen through the main camera) comes first, then the overlay pass. Within a pass,
/// layers go by sorting order; at equal order, hierarchy-sorted layers (canvases) come after the others,
/// which go farthest first (larger z), then in the order they were enabled.
/// </summary>
public interface IDrawLayer
{
    bool IsOverlay { get; }
    int SortingOrder { get; }
    bool SortsByHierarchy { get; }
    /// <summary>World z; larger is farther from the camera.</summary>
    float Depth { get; }
    Transform Transform { get; }

    void Draw(RenderContext context);
}
