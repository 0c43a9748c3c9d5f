/*
 * Moves two bounds onto their reference points, then turns the bounds' anchored X into the left
 * and right offsets of its own rect.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>Stretches its bar between two reference points, once, the first time it is enabled.</summary>
public class RotateBarAdjustor : Component
{
    public RectTransform? leftBound;
    public RectTransform? rightBound;
    public RectTransform? leftBoundRef;
    public RectTransform? rightBoundRef;
    private bool _set;

    protected override void OnEnable()
    {
        if (_set) return;
        if (leftBound != null && leftBoundRef != null) leftBound.Position = leftBoundRef.Position;
        if (rightBound != null && rightBoundRef != null) rightBound.Position = rightBoundRef.Position;
        if (Transform is RectTransform own)
        {
            if (leftBound != null) GameHelper.SetLeft(own, leftBound.AnchoredPosition.X);
            // Read after the bound has moved, and negated: an anchored X of -40 is passed as 40.
            if (rightBound != null) GameHelper.SetRight(own, -rightBound.AnchoredPosition.X);
        }
        _set = true;
    }
}
