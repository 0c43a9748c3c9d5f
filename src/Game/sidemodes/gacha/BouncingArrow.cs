using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>An arrow that bobs between two points for as long as it is shown, drawing the eye to what it points at.</summary>
public class BouncingArrow : Component
{
    public RectTransform arrow = null!;
    public Vector2 startPos;
    public Vector2 endPos;
    public Ease ease = Ease.InOutSine;
    public float duration = 0.5f;

    protected override void OnEnable()
    {
        if (arrow == null)
        {
            LogUtility.LogError("The bouncing arrow has no arrow to move.");
            return;
        }
        arrow.KillTweens();
        arrow.AnchoredPosition = startPos;
        arrow.TweenAnchorPos(endPos, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }

    // A forever loop left on a hidden arrow would keep stepping every frame.
    protected override void OnDisable()
    {
        if (arrow != null) arrow.KillTweens();
    }
}
