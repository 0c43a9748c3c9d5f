using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One cell of the reveal strip or the claim-all view: a reward icon that fades and resizes as a whole.</summary>
public class GachaMetaItem : MetaItem
{
    public RectTransform rectTransform = null!;
    public CanvasGroup canvasGroup = null!;

    public new RectTransform RectTransform => rectTransform;
    public CanvasGroup CanvasGroup => canvasGroup;
    public RectTransform? IconItemRectTransform => itemImage?.RectTransform;

    /// <summary>A copy of the template takes its own rectangle and fading group, besides the icon's parts.</summary>
    public override void Reset()
    {
        base.Reset();
        rectTransform = SceneObject.RectTransform!;
        canvasGroup = GetComponent<CanvasGroup>()!;
    }

    public void ActiveCountText(bool active)
    {
        if (countText != null) countText.SceneObject.SetActive(active);
    }
}
