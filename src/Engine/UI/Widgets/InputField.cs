using System.Text;

namespace Velkar.Engine.UI;

/// <summary>
/// A one-line text field: a tap focuses it, typed characters go in (filtered by the content type and
/// cut at the character limit), backspace takes the last one off, return or a tap elsewhere ends the
/// edit. The placeholder shows while the field is empty and not focused; a caret blinks while focused.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private readonly StringBuilder _shown = new();
    private bool _focused;
    private float _caretClock;

    public Label? TextComponent;
    public Graphic? Placeholder;
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;
    public InputContentType ContentType = InputContentType.Standard;
    public float CaretBlinkSeconds = 0.5f;

    /// <summary>Every change of the text, by typing or by code.</summary>
    public UIEvent<string> onValueChanged = new();
    /// <summary>When an edit ends (return, a tap elsewhere, or deactivation).</summary>
    public UIEvent<string> onEndEdit = new();

    public bool IsFocused => _focused;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _focused = true;
        _caretClock = 0;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var filtered = new StringBuilder();
        foreach (var c in value)
            if (Accepts(c, filtered)) filtered.Append(c);
        var s = filtered.ToString();
        if (s == _text) { Refresh(); return; }
        _text = s;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    private bool Accepts(char c, StringBuilder sofar)
    {
        if (CharacterLimit > 0 && sofar.Length >= CharacterLimit) return false;
        if (char.IsControl(c)) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0) || (c == '.' && !sofar.ToString().Contains('.')),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            InputContentType.Name => char.IsLetter(c) || c == ' ' || c == '\'' || c == '-',
            _ => true,
        };
    }

    protected override void Awake()
    {
        base.Awake();
        // What the player types is shown as typed, never read as style tags.
        if (TextComponent != null) TextComponent.RichText = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var typed = Input.InputString;
        var changed = false;
        if (typed.Length > 0)
        {
            var sb = new StringBuilder(_text);
            foreach (var c in typed)
                if (Accepts(c, sb)) { sb.Append(c); changed = true; }
            if (changed) _text = sb.ToString();
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0)
        {
            _text = _text[..^1];
            changed = true;
        }
        if (changed) onValueChanged.Invoke(_text);
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }
        // A press anywhere but on this field ends the edit.
        if (Input.GetMouseButtonDown(0) && EventSystem.Current.Pointer.PointerCurrentRaycast.SceneObject is var hit
            && (hit == null || !hit.Transform.IsChildOf(Transform)))
        {
            DeactivateInputField();
            return;
        }
        _caretClock += Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !_focused;
        if (TextComponent == null) return;
        _shown.Clear();
        if (ContentType == InputContentType.Password) _shown.Append('*', _text.Length);
        else _shown.Append(_text);
        var caretOn = _focused && (CaretBlinkSeconds <= 0 || (int)(_caretClock / CaretBlinkSeconds) % 2 == 0);
        if (caretOn) _shown.Append('|');
        var s = _shown.ToString();
        if (TextComponent.Text != s) TextComponent.Text = s;
    }
}
