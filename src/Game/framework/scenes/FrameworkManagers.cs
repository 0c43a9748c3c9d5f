using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The framework's managers every scene carries: the game manager with its language service, the scene
/// loader, the window's notices, the no-network popup and the cross-scene command handler. They survive scene
/// loads, so the copies a later scene brings leave at once.
/// </summary>
public static class FrameworkManagers
{
    /// <summary>The offered languages and their text tables under "Localization/".</summary>
    public static readonly LanguageMapper[] Languages =
    {
        new(SystemLanguage.English, "en"),
        new(SystemLanguage.French, "fr"),
    };

    public static void Create()
    {
        using var _ = World.Current.Lifecycle.DeferScope();
        var o = new SceneObject(nameof(GameManager));
        var game = o.AddComponent<GameManager>();
        game.dontDestroyOnLoad = true;
        GameTables.Fill(game);
        game.connector = o.AddComponent<AppsflyerPurchaseConnector>();
        var localize = o.AddComponent<LocalizeManager>();
        localize.languages = Languages.ToList();
        game.localizeManager = localize;
        LoadingScreen.Create();
        WindowNotice.Create();
        InternetCheckerView.Create();
        CrossScenePanelHandler.Create();
    }
}
