using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Base of every screen and popup: <see cref="Show"/> brings it up, <see cref="Hide"/> takes it down and
/// raises <see cref="EventId.PanelClosed"/>; a panel whose set-up takes time shows once it has called
/// <see cref="DoneInit"/>. (Start and end animations and popup reports are not built yet.)
/// </summary>
public class Panel : Component
{
    public CanvasGroup? canvasGroup;
    public bool isPopup;

    private bool _initialized;

    public bool Initialized => _initialized;

    public void Initialize()
    {
        if (!_initialized) CustomInit();
    }

    /// <summary>The base is ready at once; a panel that loads first overrides this and calls <see cref="DoneInit"/>.</summary>
    public virtual void CustomInit() => _initialized = true;

    public void DoneInit() => _initialized = true;

    public virtual void Reset() => canvasGroup = GetComponent<CanvasGroup>();

    public void Show()
    {
        Initialize();
        SceneObject.SetActive(true);
        if (_initialized) Appear();
        else StartRoutine(AppearWhenReady());
    }

    public void Hide()
    {
        SetInteractable(false);
        SceneObject.SetActive(false);
        OnHide();
        EventDispatcher.TriggerEvent(this, EventId.PanelClosed);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.BlocksRaycasts = false;
        }
    }

    public bool IsVisible() => SceneObject.ActiveInHierarchy && (canvasGroup == null || canvasGroup.Alpha >= 0.99f);

    public void EnableDrawPanel(bool enable)
    {
        if (canvasGroup != null) canvasGroup.Alpha = enable ? 1f : 0f;
        if (enable) OnShow();
    }

    public virtual void OnShow() { }

    public virtual void OnHide() { }

    protected override void OnDestroy() => EventDispatcher.TriggerEvent(this, EventId.MetaPanelDestroyed);

    private IEnumerator AppearWhenReady()
    {
        while (!_initialized) yield return null;
        Appear();
    }

    private void Appear()
    {
        OnShow();
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.BlocksRaycasts = true;
        }
        SetInteractable(true);
    }

    private void SetInteractable(bool interactable)
    {
        if (canvasGroup != null) canvasGroup.Interactable = interactable;
    }
}
