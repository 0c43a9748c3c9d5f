/*
 * Plays the chooser's opening and closing and hands the picked fund to the growth fund popup.
 * OnShow resets the cards, scales the popup up and lets the cards slide in one after another. A
 * pick in NavigateToFund starts the closing animation and opens the other popup at once.
 * _hasSelectedFund blocks further picks until OnHide clears it.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The fund chooser: the two funds side by side; a pick closes it and opens the growth fund popup on that fund.
/// Only the first pick of a showing counts, so two quick taps open the popup once.
/// </summary>
public class GrowthFundSelectionPanel : Panel
{
    public const string ScreenName = "fund_selection";
    private const float CardStartX = 50f;
    private const float CardAppearTime = 0.3f;
    private const float CardStep = 0.1f;

    public RectTransform popupRect = null!;
    public Button close = null!;
    public Button[] fundButtons = [];
    public float showScale = 0.8f;
    public float showTime = 0.3f;
    public float hideScale = 0.4f;
    public float hideTime = 0.2f;
    public List<Graphic[]> graphicsGroup = new();
    public List<RectTransform> fundButtonRects = new();

    private bool _hasSelectedFund;
    private bool _initAnim;
    private bool _wired;
    private Routine? _showRoutine;
    private Tween _scaleTween;

    public bool HasSelectedFund => _hasSelectedFund;

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        close.AddListener(HidePopupWithAnimation, "close", ScreenName, SoundName.ClickBack);
        for (var i = 0; i < fundButtons.Length; i++)
        {
            // A local per pass: the listener would otherwise capture the shared loop variable and
            // see its final value.
            var fund = (FundType)i;
            fundButtons[i].AddListener(() => NavigateToFund(fund), fund.ToString().ToLowerInvariant() + "_selection", ScreenName, SoundName.Click);
        }
    }

    public override void OnShow() => ShowPopupWithAnimation();

    public override void OnHide() => _hasSelectedFund = false;

    public void NavigateToFund(FundType fundType)
    {
        var fundPanel = GloballyUsedUI.HasInstance ? GloballyUsedUI.Instance.GrowthFundPanel : null;
        // Checked before the pick is marked as used, so a missing panel leaves the cards tappable.
        if (fundPanel == null)
        {
            LogUtility.LogError("Fund panel is null");
            return;
        }
        if (_hasSelectedFund) return;
        _hasSelectedFund = true;
        HidePopupWithAnimation();
        // The fund is set before Show, so the popup's OnShow already works on the picked one.
        fundPanel.NavigateToFund(fundType);
        fundPanel.Show();
    }

    public void ShowPopupWithAnimation()
    {
        // A showing restarted early must stop the old card sequence and tween, or they would run
        // alongside the new ones.
        if (_showRoutine != null) StopRoutine(_showRoutine);
        _scaleTween.Kill();
        ResetCards();
        popupRect.LocalScale = new Vector3(showScale, showScale, showScale);
        _scaleTween = popupRect.TweenScale(1f, showTime).SetEase(Ease.OutBack);
        _showRoutine = StartRoutine(ShowCards());
    }

    private void ResetCards()
    {
        // Cards are collected once, as both lists would gain duplicates on each showing. Each card
        // is its button's parent, and graphicsGroup and fundButtonRects share the same index.
        if (!_initAnim)
        {
            _initAnim = true;
            foreach (var button in fundButtons)
            {
                var card = (RectTransform)button.Transform.Parent!;
                fundButtonRects.Add(card);
                graphicsGroup.Add(card.SceneObject.GetComponentsInChildren<Graphic>().ToArray());
            }
        }
        foreach (var graphics in graphicsGroup)
            foreach (var g in graphics) g.Color = g.Color with { A = 0f };
        foreach (var rect in fundButtonRects) rect.AnchoredPosition = rect.AnchoredPosition with { X = CardStartX };
    }

    private IEnumerator ShowCards()
    {
        // With two cards the starts fall at about 0.1 and 0.2 s, so the second settles at about
        // 0.5 s.
        yield return new WaitForSeconds(CardStep);
        for (var i = 0; i < fundButtonRects.Count; i++)
        {
            StartRoutine(CardAppear(i));
            if (i + 1 < fundButtonRects.Count) yield return new WaitForSeconds(CardStep);
        }
        _showRoutine = null;
    }

    private IEnumerator CardAppear(int index)
    {
        var rect = fundButtonRects[index];
        var start = rect.AnchoredPosition.X;
        var elapsed = 0f;
        while (elapsed < CardAppearTime)
        {
            elapsed += Time.DeltaTime;
            // Halfway, at 0.15 s, t is 0.5: the card stands at X = 50 - 50 * 0.5 = 25 with half
            // opacity. The clamp keeps a long frame from overshooting.
            var t = Math.Clamp(elapsed / CardAppearTime, 0f, 1f);
            rect.AnchoredPosition = rect.AnchoredPosition with { X = start + (0f - start) * t };
            foreach (var g in graphicsGroup[index]) g.Color = g.Color with { A = t };
            yield return null;
        }
        rect.AnchoredPosition = rect.AnchoredPosition with { X = 0f };
        foreach (var g in graphicsGroup[index]) g.Color = g.Color with { A = 1f };
    }

    public void HidePopupWithAnimation()
    {
        _scaleTween.Kill();
        // Hide waits for the shrink to complete, so the panel is still up meanwhile and
        // _hasSelectedFund keeps refusing picks.
        _scaleTween = popupRect.TweenScale(hideScale, hideTime).SetEase(Ease.InBack).OnComplete(Hide);
    }
}
