using System.Numerics;

namespace Velkar.Engine;

/// <summary>The result of a 2D cast: the collider hit (none when nothing was hit) and where.</summary>
public readonly record struct RaycastHit2D(BoxCollider2D? Collider, Vector2 Point, float Distance)
{
    public Transform? Transform => Collider?.Transform;
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
