using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Reads and writes the animated value of a tween's target, packed in a Vector4 (a float uses x, a
/// colour xyzw). Accessors are shared static instances, so making a tween allocates no closure.
/// </summary>
internal sealed class TweenAccessor(Func<TweenCore, Vector4> get, Action<TweenCore, Vector4> set, bool isAngle = false)
{
    public readonly Func<TweenCore, Vector4> Get = get;
    public readonly Action<TweenCore, Vector4> Set = set;

    /// <summary>The value is an angle in degrees; the shortest rotation mode wraps the end value.</summary>
    public readonly bool IsAngle = isAngle;
}
