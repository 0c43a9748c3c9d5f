using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>One hit under a screen point: a UI graphic or a world collider.</summary>
public readonly record struct RaycastResult
{
    public SceneObject? SceneObject { get; init; }
    public Graphic? Graphic { get; init; }
    public BoxCollider2D? Collider { get; init; }
    public Canvas? Canvas { get; init; }
    /// <summary>The camera the hit was seen through; none for overlay canvases.</summary>
    public Camera? EventCamera { get; init; }
    public Vector2 ScreenPosition { get; init; }
    public Vector3 WorldPosition { get; init; }
    public int SortingOrder { get; init; }
    /// <summary>Position in the frame's drawing: higher was drawn later.</summary>
    public int Depth { get; init; }

    public bool IsValid => SceneObject is { IsDestroyed: false };
}
