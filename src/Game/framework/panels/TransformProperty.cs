namespace _Velkar;

/// <summary>What a <see cref="PopupAnimation"/> moves.</summary>
public enum TransformProperty
{
    Position = 0,
    Scale = 1,
    LocalX = 2,
    LocalY = 3,
    AnchorX = 4,
    AnchorY = 5,
}
