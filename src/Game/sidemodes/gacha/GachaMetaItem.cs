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

    /// <summary>The card the cell shows now: the strip fills every cell from one reused record, so its data is not that.</summary>
    public int ShownCard { get; private set; }
    public int ShownAmount { get; private set; }

    public override void SetData(ResourceData data, System.Numerics.Vector2 size)
    {
        ShownCard = data.subId;
        ShownAmount = data.amount;
        base.SetData(data, size);
    }

    /// <summary>
    /// The strip's own fill, from pictures looked up before the slide: a wrap must not build sprite paths. The count
    /// label keeps the text set beforehand and shows only for 2 or more.
    /// </summary>
    public void ShowCard(int card, int amount, float iconSide, Sprite? picture, Sprite? frame)
    {
        ShownCard = card;
        ShownAmount = amount;
        if (backgroundImage != null)
        {
            backgroundImage.Color = Color.White;
            if (frame != null) backgroundImage.Sprite = frame;
        }
        if (itemImage != null)
        {
            itemImage.Color = Color.White;
            GameHelper.ApplySpriteAdjustSize(itemImage, picture, new System.Numerics.Vector2(iconSide, iconSide));
        }
        if (countText != null) countText.SceneObject.SetActive(amount >= 2);
    }

    public void ActiveCountText(bool active)
    {
        if (countText != null) countText.SceneObject.SetActive(active);
    }
}
