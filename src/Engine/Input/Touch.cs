using System.Numerics;

namespace Velkar.Engine;

/// <summary>One finger on the screen, in virtual screen pixels (y up). The mouse's left button is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float DeltaTime = 0f, int TapCount = 1)
{
    public Vector2 RawPosition => Position;
}
