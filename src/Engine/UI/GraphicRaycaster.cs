namespace Velkar.Engine.UI;

/// <summary>
/// Hit-tests the graphics of its own canvas. Every canvas is hit-tested by the event system anyway; a
/// disabled raycaster on a canvas takes that canvas out of hit-testing.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>Appends the hits of this canvas at the pointer's position, front-most first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || !canvas.IsActiveAndEnabled) return;
        UIRaycast.RaycastCanvas(canvas, eventData.Position, results);
    }
}
