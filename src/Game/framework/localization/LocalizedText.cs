using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Keeps a plain label on the text of one key in the current language.</summary>
public class LocalizedText : Component
{
    public Label textComponent = null!;
    public string key = "";

    private LocalizeManager? _manager;

    protected override void Start()
    {
        textComponent ??= GetComponent<Label>()!;
        _manager = GameManager.Instance.LocalizeManager;
        _manager.OnLanguageChanged.AddListener(OnLanguageLoaded);
        textComponent.Text = _manager.GetLocalizedString(key);
    }

    /// <summary>Shows another key's text from now on.</summary>
    public void SetKey(string newKey)
    {
        key = newKey;
        if (_manager != null) textComponent.Text = _manager.GetLocalizedString(key);
    }

    private void OnLanguageLoaded(ReferenceDictionary<string, string> table) =>
        textComponent.Text = table.TryGetValue(key, out var text) ? text : key;

    protected override void OnDestroy() => _manager?.OnLanguageChanged.RemoveListener(OnLanguageLoaded);
}
