namespace Velkar.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in virtual screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Covers the view of its camera: its objects live in the camera's world units and draw among world sprites.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle placed in the world like any object, seen through the camera.</summary>
    WorldSpace,
}
