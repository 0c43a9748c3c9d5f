/*
 * Rotates two banners through one visible slot, with at most one movement routine meant to run at
 * a time. AutoScroll waits, slides, swaps the two roles and starts itself again. A press stops
 * everything; the release either restarts the wait or settles the dragged banners first.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The strip of two fund banners on the gacha screen: every few seconds the main banner slides out right while the
/// other slides in, and a drag moves them by hand. Each banner's button leads to its growth fund.
/// </summary>
public class ScrollingGachaBannerController : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>
    /// These are roles, not fixed objects: they swap after each slide, while keyFund and gemFund
    /// stay with their own banners.
    /// </summary>
    public RectTransform mainBanner = null!, secondaryBanner = null!;
    public Button keyFund = null!, gemFund = null!;
    public float bannerSize = 1028f;
    public float spacing = 72f;
    public float delay = 3f;

    private Routine? _autoScroll;
    private Vector2 _lastPos;
    private bool _touch;
    private bool _wired;

    private float Span => bannerSize + spacing;

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        keyFund.AddListener(GoToKeyFund, SoundName.Click);
        gemFund.AddListener(GoToGemFund, SoundName.Click);
    }

    protected override void OnEnable() => _autoScroll = StartRoutine(AutoScroll());

    protected override void OnDisable()
    {
        StopAllRoutines();
        _autoScroll = null;
    }

    private IEnumerator AutoScroll()
    {
        yield return new WaitForSeconds(delay);
        // A drag may have left this banner on the right, so it is put back on the left before
        // sliding in. With a span of 1066, main goes from 0 to 1066 and the other from -1066 to 0.
        secondaryBanner.AnchoredPosition = new Vector2(-Span, secondaryBanner.AnchoredPosition.Y);
        yield return Slide(mainBanner, secondaryBanner, +Span, 0f);
        yield return new WaitForSeconds(0.5f);
        (mainBanner, secondaryBanner) = (secondaryBanner, mainBanner);
        _autoScroll = StartRoutine(AutoScroll());
    }

    private static IEnumerator Slide(RectTransform a, RectTransform b, float aTo, float bTo)
    {
        var (aFrom, bFrom) = (a.AnchoredPosition.X, b.AnchoredPosition.X);
        for (var e = 0f; e < 0.5f;)
        {
            e += Time.DeltaTime;
            // Clamping makes the last frame land exactly on the target: 0.52 s gives 1, not 1.04.
            var k = Math.Clamp(e / 0.5f, 0f, 1f);
            a.AnchoredPosition = new Vector2(aFrom + (aTo - aFrom) * k, a.AnchoredPosition.Y);
            b.AnchoredPosition = new Vector2(bFrom + (bTo - bFrom) * k, b.AnchoredPosition.Y);
            yield return null;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        StopAllRoutines();
        _autoScroll = null;
        var hit = eventData.PointerCurrentRaycast.SceneObject;
        // A press on a button or its children is left to the button and moves nothing.
        if (hit != null && (hit == keyFund.SceneObject || hit == gemFund.SceneObject || hit.Transform.IsChildOf(keyFund.Transform) || hit.Transform.IsChildOf(gemFund.Transform)))
        {
            _touch = false;
            return;
        }
        _touch = true;
        _lastPos = eventData.Position;
        // A press can interrupt a slide, so the banner nearer the centre becomes main: with main
        // at 800 and the other at -266, they swap.
        if (Math.Abs(mainBanner.AnchoredPosition.X) > Math.Abs(secondaryBanner.AnchoredPosition.X)) (mainBanner, secondaryBanner) = (secondaryBanner, mainBanner);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_touch) return;
        var dx = eventData.Position.X - _lastPos.X;
        _lastPos = eventData.Position;
        mainBanner.AnchoredPosition += new Vector2(dx, 0f);
        // The other banner follows one span behind the movement, so a drag to the right reveals it
        // from the left.
        secondaryBanner.AnchoredPosition = new Vector2(mainBanner.AnchoredPosition.X + (dx >= 0f ? -Span : Span), secondaryBanner.AnchoredPosition.Y);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_touch)
        {
            _autoScroll = StartRoutine(AutoScroll());
            return;
        }
        _touch = false;
        (mainBanner, secondaryBanner) = (secondaryBanner, mainBanner);
        // After the swap, main is the incoming banner. If it waits at -866, it slides to 0 while
        // the outgoing one goes from 200 to +1066, keeping the direction.
        StartRoutine(SettleAndResume(mainBanner.AnchoredPosition.X < 0f ? +Span : -Span));
    }

    private IEnumerator SettleAndResume(float secondaryTo)
    {
        yield return Slide(mainBanner, secondaryBanner, 0f, secondaryTo);
        yield return new WaitForSeconds(0.5f);
        // AutoScroll begins with its own delay, so the settled banner rests for 0.5 s plus that
        // delay.
        _autoScroll = StartRoutine(AutoScroll());
    }

    public void GoToKeyFund() => GoToFund(FundType.KeyFund);

    public void GoToGemFund() => GoToFund(FundType.GemFund);

    private static void GoToFund(FundType fund)
    {
        if (!GloballyUsedUI.HasInstance) return;
        var ui = GloballyUsedUI.Instance;
        ui.HideAllPanels(() =>
        {
            if (ui.GrowthFundPanel is not { } panel)
            {
                LogUtility.LogError("No growth fund popup in the popup table; the banner opens nothing.");
                return;
            }
            // The fund is chosen before the panel is shown.
            panel.NavigateToFund(fund);
            panel.Show();
        }, false, null);
    }
}
