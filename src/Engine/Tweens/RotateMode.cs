namespace Velkar.Engine;

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The short way round: never more than 180 degrees.</summary>
    Shortest,
    /// <summary>Exactly the numeric difference, so 720 makes two full turns.</summary>
    FullTurns,
}
