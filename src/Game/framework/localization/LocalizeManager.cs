using System.Globalization;
using Velkar.Engine;
using Velkar.Platform;

namespace _Velkar;

/// <summary>
/// The one language service: the offered languages, the table of the current one, the text of a key, and the
/// language-change event. Reached through <see cref="GameManager.LocalizeManager"/>.
/// </summary>
public class LocalizeManager : Component
{
    public const string ResourceFolder = "Localization/";

    /// <summary>The offered languages with their table codes; must hold English.</summary>
    public List<LanguageMapper> languages = new();

    public float minLoadingTime = 2f;

    /// <summary>The offered languages in the order the language panel lists them (the first row of a language wins).</summary>
    public OrderedDictionary<SystemLanguage, string> languageMapper = new();

    private ReferenceDictionary<string, string> _currentLanguage = new();
    private float _startLoadTime;

    public AsyncEvents<ReferenceDictionary<string, string>> OnLanguageChanged { get; } = new();

    // The first table while its lookup is being built.
    private LocalizedTextData? _arriving;

    /// <summary>True once the first table is in place; never goes back.</summary>
    public bool Ready { get; private set; }

    protected override void Start()
    {
        foreach (var (language, code) in languages)
            languageMapper.TryAdd(language, code);

        var db = DBController.Instance;
        if (!languageMapper.ContainsKey(db.PreferredLanguage)) db.PreferredLanguage = SystemLanguage.English;
        _ = LoadCurrentLanguage(db.PreferredLanguage);
    }

    protected override void Update() => OnLanguageChanged.Process();

    /// <summary>The text of the key in the current table; a missing key is logged and shown as itself.</summary>
    public string GetLocalizedString(string key)
    {
        if (_currentLanguage.TryGetValue(key, out var text)) return text;
        // Before the first table is in place every key is missing: the rows of the table on its way answer (the
        // splash's first frame shows its own texts, not their keys), and the first language-change event follows.
        if (!Ready) return _arriving?.Find(key) ?? key;
        LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "Cant find localized Text for key [{0}] in {1}",
            key, DBController.Instance.PreferredLanguage));
        return key;
    }

    /// <summary>Saves the language as the player's choice and switches to it.</summary>
    public void LoadLanguage(SystemLanguage language)
    {
        DBController.Instance.PreferredLanguage = language;
        _ = LoadCurrentLanguage(language);
    }

    /// <summary>Switches to the first offered language with this exact code, English when none has it.</summary>
    public void LoadLanguage(string code)
    {
        var language = SystemLanguage.English;
        foreach (var (candidate, candidateCode) in languageMapper)
        {
            if (!string.Equals(candidateCode, code, StringComparison.Ordinal)) continue;
            language = candidate;
            break;
        }
        LoadLanguage(language);
    }

    /// <summary>Loads and installs a language's table without touching the saved choice. Never throws.</summary>
    internal async Task LoadCurrentLanguage(SystemLanguage language)
    {
        try
        {
            var englishCode = languageMapper.GetValueOrDefault(SystemLanguage.English, "");
            var code = languageMapper.GetValueOrDefault(language, englishCode);
            var asset = LoadTable(code) ?? LoadTable(englishCode);
            if (asset == null) return;
            if (!Ready) _arriving = asset;

            if (Ready)
            {
                ShowWaitPanel();
                _startLoadTime = Time.UnscaledTime;
            }

            var table = await asset.GetData();
            _currentLanguage = table;
            OnLanguageChanged.Invoke(table);
            _ = CheckTimeAndHideWaitPanel();
            Ready = true;
            _arriving = null;
        }
        catch (Exception e)
        {
            LogUtility.LogError("Loading the text table failed: " + e.Message);
            Velkar.Engine.Log.Debug(e.ToString());
        }
    }

    private LocalizedTextData? LoadTable(string code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        var path = ResourceFolder + code;
        var withoutIt = code == languageMapper.GetValueOrDefault(SystemLanguage.English) ? "texts show their keys" : "the English texts are shown";
        return ResourcesController.LoadTable<LocalizedTextData>(path, withoutIt);
    }

    internal async Task CheckTimeAndHideWaitPanel()
    {
        // Ready is still false while the first load runs this: no wait panel was shown for it.
        if (!Ready) return;
        var elapsed = Time.UnscaledTime - _startLoadTime;
        if (minLoadingTime > elapsed)
            // Real time, as the popup's own dots: a switch made while the game stands still (pause, talents) must end.
            await Frames.Delay((int)((minLoadingTime - elapsed) * 1000) / 1000f, unscaled: true);
        await Frames.Next();
        HideWaitPanel();
    }

    // The wait popup belongs to the lobby's global UI; a scene without it switches without one.
    private static void ShowWaitPanel()
    {
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.GetPanel<PleaseWaitPanel>(PopupName.Waiting)?.Show();
    }

    private static void HideWaitPanel()
    {
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.GetPanel<PleaseWaitPanel>(PopupName.Waiting)?.Hide();
    }

    /// <summary>
    /// A queued event: raising it only enqueues one call per listener, and <see cref="Process"/> delivers at most
    /// <see cref="maxPerFrame"/> of them a frame, so a switch with hundreds of labels is spread over frames.
    /// </summary>
    public class AsyncEvents<T>
    {
        public int maxPerFrame = 50;

        private readonly List<Action<T>?> _callbacks = new();
        private readonly Queue<(Action<T>? listener, T argument)> _pending = new();

        internal int PendingCount => _pending.Count;

        public void AddListener(Action<T>? listener) => _callbacks.Add(listener);

        /// <summary>Removes the first registration of the same method on the same object.</summary>
        public bool RemoveListener(Action<T>? listener) => _callbacks.Remove(listener);

        public void Invoke(T argument)
        {
            foreach (var listener in _callbacks) _pending.Enqueue((listener, argument));
        }

        public void Process()
        {
            var taken = 0;
            while (_pending.Count > 0 && taken < maxPerFrame)
            {
                var (listener, argument) = _pending.Dequeue();
                taken++;
                if (listener == null) continue;
                try
                {
                    listener(argument);
                }
                catch (Exception e)
                {
                    var message = "Localization failed during language change. "
                        + string.Format(CultureInfo.InvariantCulture, "Listener target: {0}, Method: {1}", listener.Target, listener.Method);
                    LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", message, e));
                    FirebaseCrashlytics.Log(message);
                    FirebaseCrashlytics.LogException(e);
                }
            }
        }
    }
}
