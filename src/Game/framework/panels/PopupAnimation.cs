using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>One animated property of a panel: set to its start value at once, then tweened to its end on unscaled time.</summary>
public struct PopupAnimation
{
    public TransformProperty property;
    public Vector3 startValue;
    public Vector3 endValue;
    public float delay;
    public float duration;
    public Ease ease;
    public Transform target;

    public readonly float TotalDuration => delay + duration;

    /// <summary>
    /// Starts the tween and hands it back; <paramref name="onComplete"/> runs once when it ends. An anchor entry
    /// whose target is not a UI rectangle does nothing and never completes (its tween is the empty handle).
    /// </summary>
    public readonly Tween Execute(Action? onComplete)
    {
        Tween tween;
        switch (property)
        {
            case TransformProperty.Position:
                target.LocalPosition = startValue;
                tween = target.TweenLocalMove(endValue, duration);
                break;
            case TransformProperty.Scale:
                target.LocalScale = startValue;
                tween = target.TweenScale(endValue, duration);
                break;
            case TransformProperty.LocalX:
                target.LocalPosition = target.LocalPosition with { X = startValue.X };
                tween = target.TweenLocalMoveX(endValue.X, duration);
                break;
            case TransformProperty.LocalY:
                target.LocalPosition = target.LocalPosition with { Y = startValue.Y };
                tween = target.TweenLocalMoveY(endValue.Y, duration);
                break;
            case TransformProperty.AnchorX when target is RectTransform rect:
                rect.AnchoredPosition = rect.AnchoredPosition with { X = startValue.X };
                tween = rect.TweenAnchorPosX(endValue.X, duration);
                break;
            case TransformProperty.AnchorY when target is RectTransform rect:
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = startValue.Y };
                tween = rect.TweenAnchorPosY(endValue.Y, duration);
                break;
            default:
                return default;
        }
        return tween.SetDelay(delay).SetEase(ease).SetUpdate(unscaled: true).OnComplete(onComplete);
    }
}
