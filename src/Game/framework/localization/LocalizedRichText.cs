using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Keeps a rich-text label on the text of one key in the current language, through the virtual <see cref="SetText"/>.</summary>
public class LocalizedRichText : Component
{
    public Label textComponent = null!;
    public string key = "";

    private LocalizeManager? _manager;

    protected override void Start()
    {
        textComponent ??= GetComponent<Label>()!;
        _manager = GameManager.Instance.LocalizeManager;
        _manager.OnLanguageChanged.AddListener(OnLanguageLoaded);
        SetText(_manager.GetLocalizedString(key));
    }

    private void OnLanguageLoaded(ReferenceDictionary<string, string> table) =>
        SetText(table.TryGetValue(key, out var text) ? text : key);

    public virtual void SetText(string text) => textComponent.Text = text;

    protected override void OnDestroy() => _manager?.OnLanguageChanged.RemoveListener(OnLanguageLoaded);
}
