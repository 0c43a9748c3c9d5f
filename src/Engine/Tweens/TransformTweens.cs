/*
 * Gives transforms and UI rectangles one-line tween calls. Each method picks a shared accessor,
 * packs the end value into a Vector4 and hands both to Tweens.Make with the object as target. The
 * packing must match what the accessor unpacks: single numbers travel in X, 2D vectors in X and Y,
 * 3D vectors in X, Y and Z.
 */
using System.Numerics;

namespace Velkar.Engine;

/// <summary>Tween shortcuts on transforms and UI rectangles. Each tween has the transform as target and dies with its object.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Packs a single number in X, where the one-axis and rotation accessors look for it, whichever
    /// axis they drive.
    /// </summary>
    private static Vector4 F(float v) => new(v, 0, 0, 0);

    /// <summary>
    /// Z is driven as well, so pass the current z in the end value to keep the depth.
    /// </summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Tweens.Make(TweenAccessors.Position, t, new Vector4(to, 0), duration);
    /// <summary>
    /// The accessor writes one axis and reads the others afresh at each step, so this can run
    /// beside TweenMoveY on the same transform, each with its own duration and ease.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float to, float duration) => Tweens.Make(TweenAccessors.PositionX, t, F(to), duration);
    public static Tween TweenMoveY(this Transform t, float to, float duration) => Tweens.Make(TweenAccessors.PositionY, t, F(to), duration);
    public static Tween TweenMoveZ(this Transform t, float to, float duration) => Tweens.Make(TweenAccessors.PositionZ, t, F(to), duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Tweens.Make(TweenAccessors.LocalPosition, t, new Vector4(to, 0), duration);
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => Tweens.Make(TweenAccessors.LocalX, t, F(to), duration);
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => Tweens.Make(TweenAccessors.LocalY, t, F(to), duration);
    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) => Tweens.Make(TweenAccessors.LocalZ, t, F(to), duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Tweens.Make(TweenAccessors.LocalScale, t, new Vector4(to, 0), duration);
    /// <summary>
    /// Each axis runs from its own start to the shared end: a scale of (1, 2, 1) sent to 3 ends at
    /// (3, 3, 3), with y covering less distance.
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => Tweens.Make(TweenAccessors.LocalScale, t, new Vector4(to, to, to, 0), duration);
    public static Tween TweenScaleX(this Transform t, float to, float duration) => Tweens.Make(TweenAccessors.LocalScaleX, t, F(to), duration);
    public static Tween TweenScaleY(this Transform t, float to, float duration) => Tweens.Make(TweenAccessors.LocalScaleY, t, F(to), duration);

    /// <summary>World rotation about the view axis, in degrees.</summary>
    public static Tween TweenRotate(this Transform t, float degrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.Make(TweenAccessors.Rotation, t, F(degrees), duration, mode);

    /// <summary>
    /// From 350 to 10 degrees, Shortest turns forward by 20 and ends at 370, while FullTurns turns
    /// back by 340 and ends at 10.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, float degrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.Make(TweenAccessors.LocalRotation, t, F(degrees), duration, mode);

    /// <summary>Euler form: only z turns in this 2D engine.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        t.TweenLocalRotate(euler.Z, duration, mode);

    /// <summary>
    /// The two trailing zeros only fill the Vector4; the accessor drops them when it writes the
    /// Vector2 back.
    /// </summary>
    public static Tween TweenAnchorPos(this RectTransform r, Vector2 to, float duration) => Tweens.Make(TweenAccessors.AnchoredPosition, r, new Vector4(to, 0, 0), duration);
    public static Tween TweenAnchorPosX(this RectTransform r, float to, float duration) => Tweens.Make(TweenAccessors.AnchoredX, r, F(to), duration);
    public static Tween TweenAnchorPosY(this RectTransform r, float to, float duration) => Tweens.Make(TweenAccessors.AnchoredY, r, F(to), duration);
    public static Tween TweenSizeDelta(this RectTransform r, Vector2 to, float duration) => Tweens.Make(TweenAccessors.SizeDelta, r, new Vector4(to, 0, 0), duration);

    /// <summary>Kills the tweens that have this transform as target; their completions do not run unless complete is set.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    public static int CompleteTweens(this Transform t) => Tweens.Complete(t);
}
