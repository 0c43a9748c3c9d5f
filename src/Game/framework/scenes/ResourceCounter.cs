/*
 * Keeps one header label in step with the wallet and the language: Start subscribes to both and
 * writes the first text, and either event rewrites it whole through Refresh. The type and label
 * must be set before Start runs.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One counter of the header: the resource's name in the player's language and the amount the player holds.</summary>
public class ResourceCounter : Component
{
    public ResourceType type;
    public Label label = null!;

    private LocalizeManager? _localize;

    protected override void Start()
    {
        DBController.Instance.OnResourceUpdate += OnWalletChanged;
        _localize = GameManager.Instance.LocalizeManager;
        _localize.OnLanguageChanged.AddListener(OnLanguageChanged);
        Refresh();
    }

    private void OnWalletChanged(PlayerResource _) => Refresh();

    private void OnLanguageChanged(ReferenceDictionary<string, string> _) => Refresh();

    public void Refresh() =>
        label.Text = GetLocalizedEnumText.GetLocalizedText(type) + "  " + DBController.Instance.GetResourceAmount(type).amount;

    /// <summary>
    /// The controller may already be gone at teardown, and _localize is still null if Start never
    /// ran.
    /// </summary>
    protected override void OnDestroy()
    {
        if (DBController.HasInstance) DBController.Instance.OnResourceUpdate -= OnWalletChanged;
        _localize?.OnLanguageChanged.RemoveListener(OnLanguageChanged);
    }
}
