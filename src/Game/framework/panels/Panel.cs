using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Base of every screen and popup: <see cref="Show"/> brings it up with its start animations, <see cref="Hide"/>
/// takes it down with its end animations, and popups report opening, clicks and closing.
/// </summary>
public class Panel : Component
{
    public CanvasGroup canvasGroup = null!;
    public bool isPopup;
    public bool hasStartAnim;
    public bool hasEndAnim;
    public PopupName popupName = PopupName.Null;
    public PopupAnimation[] startAnim = Array.Empty<PopupAnimation>();
    public PopupAnimation[] endAnim = Array.Empty<PopupAnimation>();

    private bool _sorted;
    private bool _gotClassName;
    private bool _initialized;
    private string _className = "";
    // A hide still animating when the panel is shown again must neither finish nor keep moving it.
    private Tween[] _endTweens = Array.Empty<Tween>();
    private int _hideRun;

    public bool Initialized => _initialized;

    protected override void Awake()
    {
        if (canvasGroup == null) Reset();
    }

    public void Initialize()
    {
        if (!_initialized) CustomInit();
    }

    /// <summary>Marks the panel initialised at once; a panel whose set-up takes time overrides it and calls <see cref="DoneInit"/>.</summary>
    public virtual void CustomInit() => _initialized = true;

    /// <summary>A <see cref="Show"/> waiting for the set-up goes on in the next frame.</summary>
    public void DoneInit() => _initialized = true;

    /// <summary>Takes the canvas group of the panel's own object.</summary>
    public virtual void Reset() => canvasGroup = GetComponent<CanvasGroup>()!;

    public virtual void OnShow() { }

    public virtual void OnHide() { }

    /// <summary>Active with full alpha; a panel running its end animations still counts.</summary>
    public bool IsVisible() => SceneObject.ActiveSelf && canvasGroup.Alpha >= 0.99f;

    public void Show()
    {
        CancelHide();
        if (!_initialized) CustomInit();
        SortAnimations();
        SceneObject.SetActive(true);
        if (_initialized) ShowNow();
        else StartRoutine(ShowWhenInitialized());
    }

    private IEnumerator ShowWhenInitialized()
    {
        while (!_initialized) yield return null;
        ShowNow();
    }

    private void ShowNow()
    {
        OnShow();
        TrackPopupOpen();
        canvasGroup.Alpha = 1f;
        canvasGroup.BlocksRaycasts = true;
        if (!hasStartAnim)
        {
            canvasGroup.Interactable = true;
            return;
        }
        // Sorted by total duration: the last entry ends last and stands for all of them.
        var last = startAnim.Length - 1;
        for (var i = 0; i < startAnim.Length; i++)
            startAnim[i].Execute(i == last ? () => canvasGroup.Interactable = true : null);
    }

    public void Hide()
    {
        SortAnimations();
        canvasGroup.Interactable = false;
        TrackPopupClose();
        if (!hasEndAnim)
        {
            FinishHide();
            return;
        }
        PlayEndAnimations(++_hideRun);
    }

    // Apart from Hide: the captured run would make every hide allocate its closure, animated or not.
    private void PlayEndAnimations(int run)
    {
        if (_endTweens.Length != endAnim.Length) _endTweens = new Tween[endAnim.Length];
        var last = endAnim.Length - 1;
        for (var i = 0; i < endAnim.Length; i++)
            _endTweens[i] = endAnim[i].Execute(i == last ? () => { if (run == _hideRun) FinishHide(); } : null);
    }

    private void CancelHide()
    {
        _hideRun++;
        for (var i = 0; i < _endTweens.Length; i++)
        {
            if (_endTweens[i].IsActive) _endTweens[i].Kill();
            _endTweens[i] = default;
        }
    }

    private void FinishHide()
    {
        SceneObject.SetActive(false);
        OnHide();
        EventDispatcher.TriggerEvent(this, EventId.PanelClosed);
        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksRaycasts = false;
    }

    /// <summary>Shows or clears the panel's drawing only; activation, touches and interactability stay as they are.</summary>
    public void EnableDrawPanel(bool enable)
    {
        if (enable)
        {
            canvasGroup.Alpha = 1f;
            OnShow();
        }
        else canvasGroup.Alpha = 0f;
    }

    private void SortAnimations()
    {
        if (_sorted) return;
        // A stable sort, so entries of equal length keep their editor order.
        if (hasStartAnim) startAnim = startAnim.OrderBy(a => a.TotalDuration).ToArray();
        if (hasEndAnim) endAnim = endAnim.OrderBy(a => a.TotalDuration).ToArray();
        _sorted = true;
    }

    /// <summary>The class name with every "Panel" taken out, as popup reports name it.</summary>
    protected string ClassName
    {
        get
        {
            if (!_gotClassName)
            {
                _className = GetType().Name.Replace("Panel", "", StringComparison.Ordinal);
                _gotClassName = true;
            }
            return _className;
        }
    }

    public void TrackPopupOpen() => Track(PopupAction.Show);
    public void TrackPopupClose() => Track(PopupAction.Close);
    public void TrackPopupClick() => Track(PopupAction.Click);

    private void Track(PopupAction action)
    {
        if (isPopup) FirebaseTracking.LogClientPopup(ClassName, action);
    }

    protected override void OnDestroy() => EventDispatcher.TriggerEvent(this, EventId.MetaPanelDestroyed, popupName);
}
