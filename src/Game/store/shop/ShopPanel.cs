using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The lobby's Shop tab: one scroll of sections (keys, the daily shop, chapter packs, gem packs, medal packs) that
/// pop in from the left each time the tab shows. Other screens jump to a section; a jump to the gem or medal packs
/// pulses their pictures once the pop-in is done.
/// </summary>
public class ShopPanel : Panel
{
    public const string ScreenName = "shop";
    public const float offsetX = 1000f;
    public const float moveDuration = 0.25f;
    public const float waitEachItem = 0.04f;
    public const Ease easeType = Ease.InOutSine;
    public const int TweenId = 1;
    public const float GemPackPosition = 0.4f;
    private const float HighlightWait = 0.3f;

    public ScrollRect scrollView = null!;
    public RectTransform content = null!;
    public RectMask? mask2D;
    public GemShopController gemShopController = null!;
    public MedalShopController medalShopController = null!;
    public RectTransform[] itemRects = [];
    public CanvasGroup[] itemCanvasGroups = [];
    public ChapterPackController? chapterPackController;

    private Routine? _popupRoutine;
    private Routine? _highlightRoutine;
    private bool _created;

    public bool IsPoppingIn => _popupRoutine != null;

    protected override void Start() => Create();

    /// <summary>Filling the cards once; the tab may be jumped to before its first frame.</summary>
    private void Create()
    {
        if (_created) return;
        _created = true;
        if (mask2D != null) mask2D.Enabled = true;
        gemShopController.ImportGemPackData(this);
        medalShopController.ImportMedalPackData(this);
    }

    public override void OnShow()
    {
        Create();
        // A carousel that hid itself with nothing to offer looks again at each showing: a chapter reached since
        // brings it back, and the sections close up around it either way.
        if (chapterPackController != null && !chapterPackController.SceneObject.ActiveSelf)
        {
            chapterPackController.SceneObject.SetActive(true);
            ResizeScrollArea();
        }
        DoPopupAnimation();
    }

    public override void OnHide()
    {
        StopPopupAnimation();
        ForceStopHighlightPack();
    }

    public void ScrollToKeyShop() => ScrollTo(1f);

    public void ScrollToGemPack()
    {
        ScrollTo(GemPackPosition);
        DoHighlightGemPack();
    }

    public void ScrollToMedalPack()
    {
        ScrollTo(0f);
        DoHighlightMedalPack();
    }

    private void ScrollTo(float position)
    {
        Create();
        scrollView.VerticalNormalizedPosition = position;
        LayoutRebuilder.ForceRebuildLayoutImmediate(scrollView.RectTransform!);
    }

    public void DoHighlightGemPack()
    {
        ForceStopHighlightPack();
        _highlightRoutine = StartRoutine(gemShopController.GemPackHighlightIE());
    }

    public void DoHighlightMedalPack()
    {
        ForceStopHighlightPack();
        _highlightRoutine = StartRoutine(medalShopController.GemPackHighlightIE());
    }

    public void ForceStopHighlightPack()
    {
        StopRoutine(_highlightRoutine);
        _highlightRoutine = null;
        gemShopController.ForceResetScalePack();
        medalShopController.ForceResetScalePack();
    }

    /// <summary>Waits while the pop-in runs; ends in the first frame without one.</summary>
    public IEnumerator WaitForPopupMotion()
    {
        while (_popupRoutine != null) yield return null;
    }

    /// <summary>The highlight both sections play over their own cards.</summary>
    public static IEnumerator HighlightSequence<T>(Func<ShopPanel?> panel, IReadOnlyList<T> cards) where T : LobbyShopItem
    {
        ShopPanel? shop;
        while ((shop = panel()) == null) yield return null;
        yield return shop.WaitForPopupMotion();
        yield return new WaitForSeconds(HighlightWait);
        foreach (var card in cards) card.HighlightPackImage();
        PlayTransition();
        yield return new WaitForSeconds(HighlightWait);
        yield return new WaitForSeconds(HighlightWait);
        PlayTransition();
    }

    private static void PlayTransition()
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Transition_Out, false);
    }

    /// <summary>
    /// The content's height is the sum of its active sections' heights, the sections stacked top-down without the
    /// hidden ones: a section that hid itself leaves no gap, and a second call changes nothing.
    /// </summary>
    public void ResizeScrollArea()
    {
        var sections = new List<RectTransform>();
        for (var i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i) is RectTransform child) sections.Add(child);
        Stack(content, sections);
    }

    public static void Stack(RectTransform content, IReadOnlyList<RectTransform> sections)
    {
        var y = 0f;
        foreach (var section in sections)
        {
            if (!section.SceneObject.ActiveSelf) continue;
            section.AnchoredPosition = new Vector2(0f, -y);
            y += section.SizeDelta.Y;
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, y);
    }

    public void DoPopupAnimation()
    {
        StopPopupAnimation();
        InitPosition();
        _popupRoutine = StartRoutine(PopupAnimationIE());
    }

    public void StopPopupAnimation()
    {
        if (_popupRoutine == null) return;
        StopRoutine(_popupRoutine);
        _popupRoutine = null;
        Tweens.KillById(TweenId);
    }

    private void InitPosition()
    {
        foreach (var rect in itemRects) rect.AnchoredPosition = rect.AnchoredPosition with { X = -offsetX };
        foreach (var group in itemCanvasGroups) group.Alpha = 0f;
    }

    private IEnumerator PopupAnimationIE()
    {
        for (var i = 0; i < itemRects.Length; i++)
        {
            itemRects[i].TweenAnchorPosX(0f, moveDuration).SetEase(easeType).SetId(TweenId);
            if (i < itemCanvasGroups.Length) itemCanvasGroups[i].TweenFade(1f, moveDuration).SetId(TweenId);
            yield return new WaitForSeconds(waitEachItem);
        }
        _popupRoutine = null;
    }
}
