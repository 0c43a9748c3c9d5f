/*
 * Fills a format string with the localised texts of several keys and shows it on a label, through
 * the TextResizer when one is present. Start subscribes to language changes and fills the label at
 * once; each later change refills it from the table the event delivers.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A fixed format string, not localised itself, whose placeholders take the texts of several keys.</summary>
public class PartialLocalizedRichText : Component
{
    public Label textComponent = null!;
    public string format = "";
    public string[] keys = Array.Empty<string>();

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
        var manager = _manager;
        Put(keys.Select(k => (object)manager.GetLocalizedString(k)).ToArray());
    }

    /// <summary>
    /// Reads the delivered table directly, so a missing key shows as itself without the manager's
    /// error log.
    /// </summary>
    private void OnLanguageLoaded(ReferenceDictionary<string, string> table) =>
        Put(keys.Select(k => (object)(table.TryGetValue(k, out var text) ? text : k)).ToArray());

    private void Put(object[] texts)
    {
        // Texts follow the order of keys: "{0}/{1}" needs at least two, otherwise Format throws.
        var text = string.Format(CultureInfo.InvariantCulture, format, texts);
        if (_hasResizer) _textResizer!.text = text;
        else textComponent.Text = text;
    }

    protected override void OnDestroy() => _manager?.OnLanguageChanged.RemoveListener(OnLanguageLoaded);
}
