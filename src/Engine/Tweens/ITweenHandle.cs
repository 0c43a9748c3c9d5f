namespace Velkar.Engine;

/// <summary>A tween or a sequence; the settings in <see cref="TweenSettings"/> work on both.</summary>
public interface ITweenHandle
{
    Tween Handle { get; }
}
