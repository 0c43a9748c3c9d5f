namespace Velkar.Engine;

/// <summary>The colliders of one world, in the order they were enabled.</summary>
public sealed class Physics2DWorld : IWorldState
{
    private readonly List<BoxCollider2D> _colliders = new();

    public IReadOnlyList<BoxCollider2D> Colliders => _colliders;

    internal void Add(BoxCollider2D c) { if (_colliders.LastIndexOfSame(c) < 0) _colliders.Add(c); }
    internal void Remove(BoxCollider2D c) => _colliders.RemoveSame(c);
}
