namespace Velkar.Engine.UI;

/// <summary>
/// Base of widgets the player presses: an interactable flag and the tint of a target graphic for the
/// normal, highlighted (pointer over), pressed and disabled states. The tint goes to the graphic's
/// <see cref="Graphic.StateTint"/>, so the graphic's own colour stays the game's to set. Tints fade
/// on real time, so menus look right while the game is paused.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Color _tint = Color.White;

    /// <summary>The graphic that shows the state; the graphic on the same object when left empty.</summary>
    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>Off: no tint changes at all.</summary>
    public bool TintTransition = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) { IsPointerDown = false; }
            ApplyTint(instant: false);
        }
    }

    protected bool IsPointerDown { get; private set; }
    protected bool IsPointerInside { get; private set; }

    /// <summary>Held down with the pointer still over it.</summary>
    public bool IsPressed => IsPointerDown && IsPointerInside && IsInteractable();

    /// <summary>Interactable itself and not under a canvas group that forbids it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.IsInteractable(SceneObject);

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint(instant: true);

    /// <summary>A canvas group above turned interactable or not.</summary>
    internal void GroupChanged() => ApplyTint(instant: false);

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyTint(instant: true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        IsPointerInside = true;
        ApplyTint(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyTint(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyTint(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyTint(instant: false);
    }

    /// <summary>The tint the current state asks for.</summary>
    protected Color TargetTint()
    {
        Color c;
        if (!IsInteractable()) c = Colors.Disabled;
        else if (IsPressed) c = Colors.Pressed;
        else if (IsPointerInside) c = Colors.Highlighted;
        else c = Colors.Normal;
        return c * Colors.Multiplier;
    }

    private bool _fading;

    protected void ApplyTint(bool instant)
    {
        if (!TintTransition || TargetGraphic == null) return;
        if (instant || Colors.FadeSeconds <= 0f)
        {
            _tint = TargetTint();
            TargetGraphic.StateTint = _tint;
            _fading = false;
        }
        else _fading = true;
    }

    protected override void Update()
    {
        if (!_fading || TargetGraphic == null) return;
        var target = TargetTint();
        var step = Time.UnscaledDeltaTime / Math.Max(1e-4f, Colors.FadeSeconds);
        _tint = new Color(Toward(_tint.R, target.R, step), Toward(_tint.G, target.G, step), Toward(_tint.B, target.B, step), Toward(_tint.A, target.A, step));
        TargetGraphic.StateTint = _tint;
        if (_tint == target) _fading = false;
    }

    private static float Toward(float from, float to, float step) => from < to ? Math.Min(to, from + step) : Math.Max(to, from - step);
}
