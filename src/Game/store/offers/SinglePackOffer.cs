using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The layout and entrance the single-pack offers share: a title block that fades in sliding down, a bottom block
/// with the reward icons popping in one after another (each glow lit once its icon is up), the value badge, a sale
/// badge that fades in rising, and the buy and close buttons scaling in. Runs on game time, frame by frame.
/// </summary>
public abstract class SinglePackOffer : Panel
{
    public const float BlockSlide = 10f;
    public const float TopTime = 0.3f;
    public const float BottomFadeTime = 0.2f;
    public const float ItemPopTime = 0.5f;
    public const float GlowDelay = 0.25f;
    public const float SaleTime = 0.3f;
    public const float CloseDelay = 0.3f;
    public const float ButtonPopTime = 0.5f;
    public const float PurchaseDelay = 0.1f;
    /// <summary>Icon size against the width of the first icon's rectangle.</summary>
    public const float IconShare = 0.73f;

    public CanvasGroup topCanvasGroup = null!;
    public CanvasGroup bottomCanvasGroup = null!;
    public CanvasGroup saleIconCanvasGroup = null!;
    public Button purchaseButton = null!;
    public Label packPriceText = null!;
    public Button closeButton = null!;
    public Label txtXValue = null!;

    // The block positions as laid out, taken once: a second show must not start from where the last one left off.
    private Vector2? _topEnd;
    private Vector2? _saleEnd;

    private bool _wired;

    public override void CustomInit()
    {
        Wire();
        base.CustomInit();
    }

    // A cached copy may be shown before it ever woke, so the wiring happens on whichever comes first.
    protected void Wire()
    {
        if (_wired) return;
        _wired = true;
        OnWire();
    }

    /// <summary>Listeners and tables, set up once.</summary>
    protected abstract void OnWire();

    /// <summary>The reward icons in reward order, and one glow per icon.</summary>
    protected abstract IReadOnlyList<MetaItem> RewardIcons { get; }
    protected abstract IReadOnlyList<SceneObject> Glows { get; }

    /// <summary>Wait between two icons starting to pop.</summary>
    protected virtual float ItemStagger => 0.05f;

    /// <summary>Wait before the sale badge moves.</summary>
    protected virtual float SaleDelay => 0.7f;

    /// <summary>Runs when the title block has finished its entrance.</summary>
    protected virtual void OnTopShown() { }

    /// <summary>The size every reward icon is shown at.</summary>
    protected Vector2 IconSize()
    {
        var icons = RewardIcons;
        if (icons.Count == 0) return MetaItem.DefaultSize;
        var width = ((RectTransform)icons[0].Transform).Rect.Width * IconShare;
        return width > 0f ? new Vector2(width, width) : MetaItem.DefaultSize;
    }

    /// <summary>Shows each reward on its icon at the shared size; icons beyond the last reward, and their glows, are hidden.</summary>
    protected void ShowRewards(IReadOnlyList<ResourceData> rewards)
    {
        var size = IconSize();
        var icons = RewardIcons;
        for (var i = 0; i < icons.Count; i++)
        {
            var shown = i < rewards.Count;
            icons[i].SceneObject.SetActive(shown);
            if (shown) icons[i].SetData(rewards[i], size);
        }
    }

    /// <summary>Everything in its start state (the close button is put to scale 0 by its own routine).</summary>
    public virtual void PreHideUI()
    {
        _topEnd ??= Rect(topCanvasGroup).AnchoredPosition;
        _saleEnd ??= Rect(saleIconCanvasGroup).AnchoredPosition;
        topCanvasGroup.Alpha = 0f;
        bottomCanvasGroup.Alpha = 0f;
        saleIconCanvasGroup.Alpha = 0f;
        foreach (var icon in RewardIcons) icon.Transform.LocalScale = Vector3.Zero;
        foreach (var glow in Glows) glow.SetActive(false);
        purchaseButton.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Start state, then every part of the entrance at once, each on its own.</summary>
    protected void PlayEntrance()
    {
        PreHideUI();
        StartRoutine(ScaleButtonClose());
        AnimationShow();
    }

    public void AnimationShow()
    {
        StartRoutine(TopUIAnimationAsync());
        StartRoutine(BottomUIAnimationAsync());
        StartRoutine(SaleIconAnimationAsync());
        StartRoutine(ScaleButtonPurchaseAnimationAsync());
    }

    private IEnumerator TopUIAnimationAsync()
    {
        var rect = Rect(topCanvasGroup);
        var end = _topEnd ?? rect.AnchoredPosition;
        var start = end + new Vector2(0f, BlockSlide);
        rect.AnchoredPosition = start;
        for (var t = 0f; t < TopTime; t += Time.DeltaTime)
        {
            var k = Math.Clamp(t / TopTime, 0f, 1f);
            topCanvasGroup.Alpha = k;
            rect.AnchoredPosition = Vector2.Lerp(start, end, k);
            yield return null;
        }
        topCanvasGroup.Alpha = 1f;
        rect.AnchoredPosition = end;
        OnTopShown();
    }

    private IEnumerator BottomUIAnimationAsync()
    {
        for (var t = 0f; t < BottomFadeTime; t += Time.DeltaTime)
        {
            bottomCanvasGroup.Alpha = Math.Clamp(t / BottomFadeTime, 0f, 1f);
            yield return null;
        }
        bottomCanvasGroup.Alpha = 1f;
        var icons = RewardIcons;
        for (var i = 0; i < icons.Count; i++)
        {
            if (!icons[i].SceneObject.ActiveSelf) continue;
            StartRoutine(ScaleItems(i));
            yield return new WaitForSeconds(ItemStagger);
        }
    }

    public IEnumerator ScaleItems(int index)
    {
        RewardIcons[index].Transform.TweenScale(1f, ItemPopTime).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(GlowDelay);
        var glows = Glows;
        if (index < glows.Count) glows[index].SetActive(true);
    }

    private IEnumerator SaleIconAnimationAsync()
    {
        if (SaleDelay > 0f) yield return new WaitForSeconds(SaleDelay);
        var rect = Rect(saleIconCanvasGroup);
        var end = _saleEnd ?? rect.AnchoredPosition;
        var start = end - new Vector2(0f, BlockSlide);
        for (var t = 0f; t < SaleTime; t += Time.DeltaTime)
        {
            var k = Math.Clamp(t / SaleTime, 0f, 1f);
            saleIconCanvasGroup.Alpha = k;
            rect.AnchoredPosition = Vector2.Lerp(start, end, k);
            yield return null;
        }
        rect.AnchoredPosition = end;
        saleIconCanvasGroup.Alpha = 1f;
    }

    private IEnumerator ScaleButtonClose()
    {
        var t = closeButton.Transform;
        t.LocalScale = Vector3.Zero;
        yield return new WaitForSeconds(CloseDelay);
        var pop = t.TweenScale(1f, ButtonPopTime).SetEase(Ease.OutBack);
        while (pop.IsActive) yield return null;
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Transition_Out);
    }

    private IEnumerator ScaleButtonPurchaseAnimationAsync()
    {
        purchaseButton.Transform.LocalScale = Vector3.Zero;
        yield return new WaitForSeconds(PurchaseDelay);
        purchaseButton.Transform.TweenScale(1f, ButtonPopTime).SetEase(Ease.OutBack);
    }

    /// <summary>The store's price text for a product, "N/A" when it has none.</summary>
    protected static string GetPackPrice(string sku)
    {
        var price = IAPManager.HasInstance ? IAPManager.Instance.FindIapPackPrice(sku) : "";
        return string.IsNullOrEmpty(price) ? "N/A" : price;
    }

    /// <summary>The store's name of a pack, its id when there is no store front.</summary>
    protected static string PackName(int packId) =>
        IAPManager.HasInstance ? IAPManager.Instance.GetPackName(packId) : packId.ToString(CultureInfo.InvariantCulture);

    private static RectTransform Rect(Component c) => (RectTransform)c.Transform;
}
