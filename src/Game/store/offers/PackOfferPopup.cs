using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The look and entrance the single-pack offers share: the title block slides down, the contents block fades in
/// and pops its icons one by one (each glow lit once its icon has popped), the sale badge rises, the buy and close
/// buttons grow in. Every routine runs on its own from <see cref="OnShow"/>, on scaled game time.
/// </summary>
public abstract class PackOfferPopup : Panel
{
    public const float BlockSlide = 10f;
    public const float TopTime = 0.3f;
    public const float BottomTime = 0.2f;
    public const float IconPopTime = 0.5f;
    public const float GlowDelay = 0.25f;
    public const float SaleTime = 0.3f;
    public const float CloseDelay = 0.3f;
    public const float PurchaseDelay = 0.1f;
    public const float ButtonPopTime = 0.5f;
    /// <summary>The share of the first icon's width the reward pictures take.</summary>
    public const float IconFill = 0.73f;

    public CanvasGroup topCanvasGroup = null!;
    public CanvasGroup bottomCanvasGroup = null!;
    public List<MetaItem> packContent = new();
    public List<SceneObject> glowTransforms = new();
    public CanvasGroup saleIconCanvasGroup = null!;
    public Button purchaseButton = null!;
    public Label packPriceText = null!;
    public Button closeButton = null!;
    public Label txtXValue = null!;

    /// <summary>The pause between two icons starting to pop in.</summary>
    protected virtual float IconStep => 0.05f;

    /// <summary>How long the sale badge waits before it rises.</summary>
    protected virtual float SaleDelay => 0.7f;

    public override void OnShow()
    {
        PreHideUI();
        StartRoutine(ScaleButtonClose());
        AnimationShow();
    }

    public override void OnHide() => StopAllRoutines();

    public virtual void PreHideUI()
    {
        // A show soon after a hide must not inherit the last entrance's pops still under way.
        foreach (var icon in packContent) icon.Transform.KillTweens();
        purchaseButton.Transform.KillTweens();
        closeButton.Transform.KillTweens();
        topCanvasGroup.Alpha = 0f;
        bottomCanvasGroup.Alpha = 0f;
        foreach (var icon in packContent) icon.Transform.LocalScale = Vector3.Zero;
        foreach (var glow in glowTransforms) glow.SetActive(false);
        saleIconCanvasGroup.Alpha = 0f;
        purchaseButton.Transform.LocalScale = Vector3.Zero;
    }

    public void AnimationShow()
    {
        StartRoutine(TopUIAnimationAsync());
        StartRoutine(BottomUIAnimationAsync());
        StartRoutine(SaleIconAnimationAsync());
        StartRoutine(ScaleButtonPurchaseAnimationAsync());
    }

    protected virtual IEnumerator TopUIAnimationAsync() => SlideIn(topCanvasGroup, _topEnd ??= AnchoredAt(topCanvasGroup), BlockSlide, TopTime);

    private IEnumerator BottomUIAnimationAsync()
    {
        for (var t = 0f; t < BottomTime; t += Time.DeltaTime)
        {
            bottomCanvasGroup.Alpha = Math.Clamp(t / BottomTime, 0f, 1f);
            yield return null;
        }
        bottomCanvasGroup.Alpha = 1f;
        for (var i = 0; i < packContent.Count; i++)
        {
            StartRoutine(ScaleItems(i));
            if (i < packContent.Count - 1) yield return new WaitForSeconds(IconStep);
        }
    }

    public IEnumerator ScaleItems(int index)
    {
        packContent[index].Transform.TweenScale(Vector3.One, IconPopTime).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(GlowDelay);
        if (index < glowTransforms.Count && packContent[index].SceneObject.ActiveSelf) glowTransforms[index].SetActive(true);
    }

    private IEnumerator SaleIconAnimationAsync()
    {
        if (SaleDelay > 0f) yield return new WaitForSeconds(SaleDelay);
        var slide = SlideIn(saleIconCanvasGroup, _saleEnd ??= AnchoredAt(saleIconCanvasGroup), -BlockSlide, SaleTime);
        while (slide.MoveNext()) yield return slide.Current;
    }

    // Where the blocks stand when laid out, taken at their first slide: an offer closed mid-entrance leaves a block
    // part way, and the next show must not take that for its place.
    private Vector2? _topEnd;
    private Vector2? _saleEnd;

    private static Vector2 AnchoredAt(CanvasGroup group) => group.SceneObject.RectTransform!.AnchoredPosition;

    // Frame-stepped: each frame the elapsed share of the time blends alpha and position, then both land exactly.
    private static IEnumerator SlideIn(CanvasGroup group, Vector2 end, float rise, float duration)
    {
        var rect = group.SceneObject.RectTransform!;
        var start = end + new Vector2(0f, rise);
        rect.AnchoredPosition = start;
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            var k = Math.Clamp(t / duration, 0f, 1f);
            group.Alpha = k;
            rect.AnchoredPosition = Vector2.Lerp(start, end, k);
            yield return null;
        }
        group.Alpha = 1f;
        rect.AnchoredPosition = end;
    }

    private IEnumerator ScaleButtonClose()
    {
        closeButton.Transform.LocalScale = Vector3.Zero;
        yield return new WaitForSeconds(CloseDelay);
        var grow = closeButton.Transform.TweenScale(Vector3.One, ButtonPopTime).SetEase(Ease.OutBack);
        while (grow.IsActive) yield return null;
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Transition_Out);
    }

    private IEnumerator ScaleButtonPurchaseAnimationAsync()
    {
        purchaseButton.Transform.LocalScale = Vector3.Zero;
        yield return new WaitForSeconds(PurchaseDelay);
        purchaseButton.Transform.TweenScale(Vector3.One, ButtonPopTime).SetEase(Ease.OutBack);
    }

    /// <summary>The store's localised price for the product, "N/A" while it has none.</summary>
    public static string GetPackPrice(string sku)
    {
        var price = IAPManager.HasInstance ? IAPManager.Instance.FindIapPackPrice(sku) : "";
        return string.IsNullOrEmpty(price) ? "N/A" : price;
    }

    /// <summary>Fills icon i with reward i at 0.73 of the first icon's width; icons beyond the rewards stay hidden.</summary>
    protected void ShowRewards(IReadOnlyList<ResourceData> rewards)
    {
        if (packContent.Count == 0) return;
        var first = packContent[0].SceneObject.RectTransform!;
        // Before its first layout pass the rectangle is still empty: the authored size stands in.
        var width = first.Width > 0f ? first.Width : first.SizeDelta.X;
        var side = width * IconFill;
        var size = new Vector2(side, side);
        for (var i = 0; i < packContent.Count; i++)
        {
            var shown = i < rewards.Count;
            packContent[i].SceneObject.SetActive(shown);
            if (shown) packContent[i].SetData(rewards[i], size);
        }
        CentreIcons(Math.Min(rewards.Count, packContent.Count));
    }

    // The row is laid out for its full count at an even pitch; fewer rewards stand centred on it, glows with them.
    private void CentreIcons(int count)
    {
        if (count == 0 || packContent.Count < 2) return;
        var first = packContent[0].SceneObject.RectTransform!;
        var second = packContent[1].SceneObject.RectTransform!;
        _pitch ??= second.AnchorMin.X - first.AnchorMin.X;
        for (var i = 0; i < count; i++)
        {
            var x = 0.5f + (i - (count - 1) / 2f) * _pitch.Value;
            Place(packContent[i].SceneObject.RectTransform!, x);
            if (i < glowTransforms.Count) Place(glowTransforms[i].RectTransform!, x);
        }
    }

    private float? _pitch;

    private static void Place(RectTransform rect, float x)
    {
        rect.AnchorMin = new Vector2(x, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(x, rect.AnchorMax.Y);
    }
}
