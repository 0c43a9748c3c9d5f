using System.Numerics;

namespace Velkar.Engine;

/// <summary>One press (Down) or release of a mouse button, with where the pointer was at that moment.</summary>
public readonly record struct ButtonEdge(int Button, bool Down, Vector2 Position);
