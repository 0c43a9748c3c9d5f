using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Support;

/// <summary>
/// A launch with the saved-data store, the game manager and its language service over text tables held in
/// memory, served through the asset cache's loader as the content folder would serve them.
/// </summary>
public sealed class LocalizedGame : IDisposable
{
    private readonly Dictionary<string, LocalizedTextData> _tables = new(StringComparer.Ordinal);
    private readonly Func<string, Type, object?>? _previousLoader;

    private static readonly System.Reflection.MethodInfo LoadFromContent = typeof(Resources).GetMethod(nameof(Resources.Load))!;

    public HeadlessHost Host { get; }
    public DBController DB { get; }
    public GameManager Game { get; }
    public LocalizeManager Manager { get; }

    /// <summary>How often the loader was asked for each path.</summary>
    public Dictionary<string, int> Loads { get; } = new(StringComparer.Ordinal);

    /// <summary>Nothing has started yet: add tables and change saved records before the first step.</summary>
    public LocalizedGame(IEnumerable<LanguageMapper>? languages = null)
    {
        SavedGame.FreshInstall();
        ResourcesController.CachedResources.Clear();
        _previousLoader = ResourcesController.EngineLoadOverride;
        ResourcesController.EngineLoadOverride = (path, type) =>
        {
            Loads[path] = Loads.GetValueOrDefault(path) + 1;
            // Text tables come from memory; every other asset (icons, data tables) from the content folder.
            if (!path.StartsWith(LocalizeManager.ResourceFolder, StringComparison.Ordinal)) return LoadFromContent.MakeGenericMethod(type).Invoke(null, [path]);
            return _tables.TryGetValue(path[LocalizeManager.ResourceFolder.Length..], out var t) ? t : null;
        };

        (Host, DB) = SavedGame.Launch();
        var root = new SceneObject("GameManager");
        Game = root.AddComponent<GameManager>();
        Manager = root.AddComponent<LocalizeManager>();
        Manager.languages = (languages ?? new[]
        {
            new LanguageMapper(SystemLanguage.English, "en"),
            new LanguageMapper(SystemLanguage.French, "fr"),
        }).ToList();
        Game.localizeManager = Manager;
    }

    public LocalizedGame Table(string code, params (string key, string value)[] rows)
    {
        _tables[code] = new LocalizedTextData { name = code, data = rows.Select(r => new LocalizationKeyValue(r.key, r.value)).ToList() };
        return this;
    }

    /// <summary>Keeps the saved data and the game manager across scene loads, as the game's own managers are kept.</summary>
    public LocalizedGame SurviveSceneLoads()
    {
        EngineObject.DontDestroyOnLoad(DB.SceneObject);
        EngineObject.DontDestroyOnLoad(Game.SceneObject);
        return this;
    }

    /// <summary>Steps until the first table is in place.</summary>
    public LocalizedGame Ready()
    {
        Host.RunUntil(() => Manager.Ready, 30);
        return this;
    }

    public void Dispose()
    {
        ResourcesController.EngineLoadOverride = _previousLoader;
        ResourcesController.CachedResources.Clear();
    }
}
