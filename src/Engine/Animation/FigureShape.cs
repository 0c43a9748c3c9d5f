using System.Numerics;

namespace Velkar.Engine;

/// <summary>One piece of a placeholder figure in skeleton space (feet at the origin, y up, facing +x).</summary>
public readonly record struct FigureShape(FigureShapeKind Kind, Vector2 Center, Vector2 Size, float Rotation, Color Color);
