using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Two thin strips the app keeps above every scene: while the save is not reaching the disk, "Progress is not
/// being saved: reason" clear of the scene's bars, in the current language, until a write succeeds; and, for a few seconds,
/// the error of a feature that had to be switched off (a battle whose tables cannot be read) at the bottom.
/// Neither catches the pointer.
/// </summary>
public class WindowNotice : Singleton<WindowNotice>
{
    public const int SortingOrder = 2000;
    public const float ErrorSeconds = 6f;

    public const string SaveKey = "save_not_saved";

    public static readonly Color StripColor = new(0.12f, 0.05f, 0.05f, 0.85f);
    public static readonly Color TextColor = new(1f, 0.85f, 0.55f);

    public SceneObject saveStrip = null!;
    public Label saveLabel = null!;
    public SceneObject errorStrip = null!;
    public Label errorLabel = null!;

    private SaveFailure? _shown;
    private LocalizeManager? _listening;
    private float _errorUntil;

    /// <summary>The text on the save strip, or null while it is hidden.</summary>
    public string? SaveText => saveStrip.ActiveSelf ? saveLabel.Text : null;

    /// <summary>The error on the bottom strip, or null while it is hidden.</summary>
    public string? ErrorText => errorStrip.ActiveSelf ? errorLabel.Text : null;

    public static WindowNotice Create()
    {
        using var _ = World.Current.Lifecycle.DeferScope();
        var canvas = SceneScaffold.Canvas(nameof(WindowNotice), SortingOrder);
        // Nothing here is pressed; the scene below keeps every touch.
        canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        var notice = canvas.AddComponent<WindowNotice>();
        notice.dontDestroyOnLoad = true;
        var (from, to) = SaveBand("");
        (notice.saveStrip, notice.saveLabel) = Strip(canvas.Transform, "SaveProblem", from, to);
        (notice.errorStrip, notice.errorLabel) = Strip(canvas.Transform, "Error", 0f, 0.06f);
        return notice;
    }

    /// <summary>
    /// Where the save strip sits, as a share of the screen's height from the bottom: clear of each scene's own bars
    /// (the lobby's header and tab bar, the battle's silver, wave bar and buttons along the top and the bottom), so
    /// it hides nothing the player reads or presses.
    /// </summary>
    public static (float From, float To) SaveBand(string scene) => scene == "Lobby" ? (0.148f, 0.170f) : (0f, 0.021f);

    private string _band = "";

    private static (SceneObject, Label) Strip(Transform root, string name, float from, float to)
    {
        var strip = SceneScaffold.Image(root, name, StripColor, new(0, from), new(1, to));
        strip.RaycastTarget = false;
        var label = SceneScaffold.Label(strip.Transform, "Text", "", 20, TextColor, new(0, 0), new(1, 1), new(12, 1), new(-12, -1));
        strip.SceneObject.SetActive(false);
        return (strip.SceneObject, label);
    }

    /// <summary>Shows an error for a few seconds; with no notice in the world (tests, before boot) it is only logged.</summary>
    public static void ShowError(string text)
    {
        if (!HasInstance) return;
        Instance.errorLabel.Text = text;
        Instance.errorStrip.SetActive(true);
        Instance._errorUntil = Time.UnscaledTime + ErrorSeconds;
    }

    protected override void Update()
    {
        if (_listening == null && GameManager.HasInstance && GameManager.Instance.localizeManager is { } manager)
        {
            _listening = manager;
            manager.OnLanguageChanged.AddListener(OnLanguageChanged);
        }
        var failure = Preferences.IsSet ? Preferences.Current.SaveFailure : null;
        if (!ReferenceEquals(failure, _shown)) ShowSaveFailure(failure);
        if (saveStrip.ActiveSelf && SceneManager.GetActiveScene().Name is var scene && scene != _band)
        {
            _band = scene;
            var (from, to) = SaveBand(scene);
            var rt = saveStrip.RectTransform!;
            rt.AnchorMin = new(0, from);
            rt.AnchorMax = new(1, to);
        }
        if (errorStrip.ActiveSelf && Time.UnscaledTime >= _errorUntil) errorStrip.SetActive(false);
    }

    private void OnLanguageChanged(ReferenceDictionary<string, string> table) => ShowSaveFailure(_shown);

    private void ShowSaveFailure(SaveFailure? failure)
    {
        _shown = failure;
        saveStrip.SetActive(failure != null);
        if (failure == null) return;
        var reason = failure.Kind switch
        {
            SaveFailureKind.ReadOnly => Text("save_reason_readonly"),
            SaveFailureKind.DiskFull => Text("save_reason_full"),
            SaveFailureKind.Unavailable => Text("save_reason_unavailable"),
            _ => failure.Detail,
        };
        saveLabel.Text = string.Format(CultureInfo.InvariantCulture, Text(SaveKey), reason);
    }

    // Before the first table is in place (or without a language service) the English text stands in.
    private string Text(string key)
    {
        if (_listening is { Ready: true } manager) return manager.GetLocalizedString(key);
        return key switch
        {
            SaveKey => "Progress is not being saved: {0}",
            "save_reason_readonly" => "the save file or its folder cannot be written",
            "save_reason_full" => "the disk is full",
            "save_reason_unavailable" => "the save file cannot be opened",
            _ => key,
        };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _listening?.OnLanguageChanged.RemoveListener(OnLanguageChanged);
    }
}
