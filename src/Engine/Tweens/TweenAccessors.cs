/*
 * Connects the tween engine, which computes only in Vector4, to concrete properties and user
 * delegates. TweenCore calls Get to learn the start value and Set at each step with the eased
 * value; both receive the core and take the target or delegates from it, so the lambdas capture
 * nothing. TweenCore also compares an accessor with ValueOnly by reference, so that one must stay
 * a single shared instance.
 */
using System.Numerics;

namespace Velkar.Engine;

/// <summary>The built-in accessors: transform and rectangle properties, and user getter/setter pairs.</summary>
internal static class TweenAccessors
{
    /// <summary>
    /// The cast relies on the tween having been made with a Transform as target; another type
    /// throws InvalidCastException.
    /// </summary>
    private static Transform T(TweenCore c) => (Transform)c.Target!;
    private static RectTransform R(TweenCore c) => (RectTransform)c.Target!;
    private static Vector4 V(Vector3 v) => new(v, 0f);
    private static Vector4 V(Vector2 v) => new(v, 0f, 0f);
    private static Vector4 F(float f) => new(f, 0f, 0f, 0f);
    /// <summary>
    /// Drops W, which the matching V overload filled with 0.
    /// </summary>
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Vector2 V2(Vector4 v) => new(v.X, v.Y);

    public static readonly TweenAccessor Position = new(c => V(T(c).Position), (c, v) => T(c).Position = V3(v));
    /// <summary>
    /// Reads the whole vector, replaces one component and writes it back, so Y and Z keep whatever
    /// other code or tweens gave them since the last step.
    /// </summary>
    public static readonly TweenAccessor PositionX = new(c => F(T(c).Position.X), (c, v) => { var t = T(c); t.Position = t.Position with { X = v.X }; });
    /// <summary>
    /// The new Y comes from v.X, because a single number is packed in X whatever axis it drives.
    /// </summary>
    public static readonly TweenAccessor PositionY = new(c => F(T(c).Position.Y), (c, v) => { var t = T(c); t.Position = t.Position with { Y = v.X }; });
    public static readonly TweenAccessor PositionZ = new(c => F(T(c).Position.Z), (c, v) => { var t = T(c); t.Position = t.Position with { Z = v.X }; });

    public static readonly TweenAccessor LocalPosition = new(c => V(T(c).LocalPosition), (c, v) => T(c).LocalPosition = V3(v));
    public static readonly TweenAccessor LocalX = new(c => F(T(c).LocalPosition.X), (c, v) => { var t = T(c); t.LocalPosition = t.LocalPosition with { X = v.X }; });
    public static readonly TweenAccessor LocalY = new(c => F(T(c).LocalPosition.Y), (c, v) => { var t = T(c); t.LocalPosition = t.LocalPosition with { Y = v.X }; });
    public static readonly TweenAccessor LocalZ = new(c => F(T(c).LocalPosition.Z), (c, v) => { var t = T(c); t.LocalPosition = t.LocalPosition with { Z = v.X }; });

    public static readonly TweenAccessor LocalScale = new(c => V(T(c).LocalScale), (c, v) => T(c).LocalScale = V3(v));
    public static readonly TweenAccessor LocalScaleX = new(c => F(T(c).LocalScale.X), (c, v) => { var t = T(c); t.LocalScale = t.LocalScale with { X = v.X }; });
    public static readonly TweenAccessor LocalScaleY = new(c => F(T(c).LocalScale.Y), (c, v) => { var t = T(c); t.LocalScale = t.LocalScale with { Y = v.X }; });

    /// <summary>
    /// The angle flag makes EnsureValues wrap the end in Shortest mode: from 90 to 300 the
    /// difference of 210 becomes -150, so the end is -60. Set may thus receive degrees outside 0 to
    /// 360.
    /// </summary>
    public static readonly TweenAccessor LocalRotation = new(c => F(T(c).LocalRotation), (c, v) => T(c).LocalRotation = v.X, isAngle: true);
    public static readonly TweenAccessor Rotation = new(c => F(T(c).Rotation), (c, v) => T(c).Rotation = v.X, isAngle: true);

    public static readonly TweenAccessor AnchoredPosition = new(c => V(R(c).AnchoredPosition), (c, v) => R(c).AnchoredPosition = V2(v));
    public static readonly TweenAccessor AnchoredX = new(c => F(R(c).AnchoredPosition.X), (c, v) => { var r = R(c); r.AnchoredPosition = r.AnchoredPosition with { X = v.X }; });
    public static readonly TweenAccessor AnchoredY = new(c => F(R(c).AnchoredPosition.Y), (c, v) => { var r = R(c); r.AnchoredPosition = r.AnchoredPosition with { Y = v.X }; });
    public static readonly TweenAccessor SizeDelta = new(c => V(R(c).SizeDelta), (c, v) => R(c).SizeDelta = V2(v));

    /// <summary>
    /// Getter and Setter are stored as plain Delegate, so their real types must be exactly those
    /// this accessor casts to; a Func of another type fails when the value is first read.
    /// </summary>
    public static readonly TweenAccessor CustomFloat = new(c => F(((Func<float>)c.Getter!)()), (c, v) => ((Action<float>)c.Setter!)(v.X));
    public static readonly TweenAccessor CustomVector2 = new(c => V(((Func<Vector2>)c.Getter!)()), (c, v) => ((Action<Vector2>)c.Setter!)(V2(v)));
    public static readonly TweenAccessor CustomVector3 = new(c => V(((Func<Vector3>)c.Getter!)()), (c, v) => ((Action<Vector3>)c.Setter!)(V3(v)));
    /// <summary>
    /// The colour passes through a Vector4, so all four channels, alpha included, move together.
    /// </summary>
    public static readonly TweenAccessor CustomColor = new(c => ((Func<Color>)c.Getter!)().ToVector4(), (c, v) => ((Action<Color>)c.Setter!)(Color.FromVector4(v)));

    /// <summary>Only the alpha of a colour moves; the other channels are read fresh at every step.</summary>
    public static readonly TweenAccessor CustomAlpha = new(
        c => F(((Func<Color>)c.Getter!)().A),
        (c, v) => ((Action<Color>)c.Setter!)(((Func<Color>)c.Getter!)().WithAlpha(v.X)));

    /// <summary>Plain value tween: the setter receives the value, nothing is read back.</summary>
    public static readonly TweenAccessor ValueOnly = new(c => c.FromValue, (c, v) => ((Action<float>)c.Setter!)(v.X));
}
