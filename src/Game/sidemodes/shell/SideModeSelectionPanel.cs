using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The side-mode tab: one bar per mode, faces rebuilt at every show, bars popping in one after another.</summary>
public class SideModeSelectionPanel : Panel
{
    public const float BarDelay = 0.1f;
    // Same slack as the engine's timed waits, so a bar lands on the frame a 0.1 s wait would have resumed on.
    private const double TimeEpsilon = 1e-6;

    public List<SideModeUIBar> sideModeBar = new();
    public CanvasGroup? comingSoonCg;

    // The pop-in is stepped by the panel's own update rather than a routine: the tab is shown again and again,
    // and a routine (its handle and iterator) would be allocated at every show.
    private int _nextBar = -1;
    private double _nextBarAt;
    private int _stepFrame;

    /// <summary>Whether the pop-in still runs.</summary>
    public bool IsPoppingIn { get; private set; }

    public override void OnShow()
    {
        base.OnShow();
        InitSideModeUIBars();
        ActiveMetaItem(true);
        StartPopIn();
    }

    private void StartPopIn()
    {
        IsPoppingIn = true;
        foreach (var bar in sideModeBar) bar.HideBar();
        if (comingSoonCg != null)
        {
            comingSoonCg.Alpha = 0f;
            comingSoonCg.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f);
        }
        _nextBar = 0;
        StepPopIn();
    }

    // One bar now, the next one BarDelay later; after the last bar's delay, the footer.
    private void StepPopIn()
    {
        var time = World.Current.Time;
        _stepFrame = time.FrameCount;
        if (_nextBar < sideModeBar.Count)
        {
            sideModeBar[_nextBar++].FadeInBar();
            _nextBarAt = time.ScaledTime + BarDelay;
            return;
        }
        if (comingSoonCg != null)
        {
            comingSoonCg.TweenFade(1f, SideModeUIBar.FadeTime);
            comingSoonCg.Transform.TweenScale(1f, SideModeUIBar.ScaleTime).SetEase(Ease.OutBack);
        }
        _nextBar = -1;
        IsPoppingIn = false;
    }

    protected override void Update()
    {
        if (_nextBar < 0) return;
        var time = World.Current.Time;
        // Never twice in the frame of a step, as a routine never resumes in the frame it waited in.
        if (time.FrameCount > _stepFrame && time.ScaledTime >= _nextBarAt - TimeEpsilon) StepPopIn();
    }

    /// <summary>Taken off screen, the pop-in stops where it stands, as a routine of a deactivated host would; the next show starts it over.</summary>
    protected override void OnDisable()
    {
        _nextBar = -1;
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
