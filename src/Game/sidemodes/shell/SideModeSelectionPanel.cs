using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The side-mode tab: one bar per mode, faces rebuilt at every show, bars popping in one after another.</summary>
public class SideModeSelectionPanel : Panel
{
    public const float BarDelay = 0.1f;

    public List<SideModeUIBar> sideModeBar = new();
    public CanvasGroup? comingSoonCg;

    private readonly WaitForSeconds _barDelay = new(BarDelay);
    private Routine? _popIn;

    /// <summary>Whether the pop-in still runs.</summary>
    public bool IsPoppingIn { get; private set; }

    public override void OnShow()
    {
        base.OnShow();
        InitSideModeUIBars();
        ActiveMetaItem(true);
        StopRoutine(_popIn);
        _popIn = StartRoutine(PopIn());
    }

    private IEnumerator PopIn()
    {
        IsPoppingIn = true;
        foreach (var bar in sideModeBar) bar.HideBar();
        if (comingSoonCg != null)
        {
            comingSoonCg.Alpha = 0f;
            comingSoonCg.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f);
        }
        foreach (var bar in sideModeBar)
        {
            bar.FadeInBar();
            yield return _barDelay;
        }
        if (comingSoonCg != null)
        {
            comingSoonCg.TweenFade(1f, SideModeUIBar.FadeTime);
            comingSoonCg.Transform.TweenScale(1f, SideModeUIBar.ScaleTime).SetEase(Ease.OutBack);
        }
        IsPoppingIn = false;
    }

    public void InitSideModeUIBars()
    {
        foreach (var bar in sideModeBar) bar.InitUI(this);
    }

    public void ActiveMetaItem(bool isActive)
    {
        foreach (var bar in sideModeBar) bar.ActiveMetaItemComponent(isActive);
    }

    /// <summary>The callback becomes every bar's only listener of its red dot.</summary>
    public void RegisterNotificationEvent(Action callback)
    {
        foreach (var bar in sideModeBar) bar.onNotificationChanged = callback;
    }

    public bool HasAnyNotification()
    {
        foreach (var bar in sideModeBar)
            if (bar.HasAnyNotification()) return true;
        return false;
    }
}
