using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Keeps a rich-text label on the text of one key in the current language, through the virtual <see cref="SetText"/>
/// and, when a <see cref="TextResizer"/> sits on the same object, through it.</summary>
public class LocalizedRichText : Component
{
    public Label textComponent = null!;
    public string key = "";

    private LocalizeManager? _manager;
    private bool _hasResizer;
    private TextResizer? _textResizer;

    protected override void Start()
    {
        textComponent ??= GetComponent<Label>()!;
        _textResizer = GetComponent<TextResizer>();
        _hasResizer = _textResizer != null;
        _manager = GameManager.Instance.LocalizeManager;
        _manager.OnLanguageChanged.AddListener(OnLanguageLoaded);
        SetText(_manager.GetLocalizedString(key));
    }

    private void OnLanguageLoaded(ReferenceDictionary<string, string> table) =>
        SetText(table.TryGetValue(key, out var text) ? text : key);

    /// <summary>Through the label's resizer when it has one, which sizes again only for a different text.</summary>
    public virtual void SetText(string text)
    {
        if (_hasResizer) _textResizer!.text = text;
        else textComponent.Text = text;
    }

    protected override void OnDestroy() => _manager?.OnLanguageChanged.RemoveListener(OnLanguageLoaded);
}
