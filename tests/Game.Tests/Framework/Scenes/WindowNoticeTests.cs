using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework.Scenes;

/// <summary>The save-problem strip the app keeps above every scene.</summary>
public sealed class WindowNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkar-notice-").FullName;

    public void Dispose()
    {
        SaveStore.ResetForTests();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        Directory.Delete(_dir, recursive: true);
    }

    private static bool Drawn(string text) =>
        RenderSystem.Current.DrawList.Commands.ToArray().Any(c => c.Kind == DrawCommandKind.Text && c.TextSpan.SequenceEqual(text));

    [Fact]
    public void UnsavableProgressIsShownOverEverySceneInTheCurrentLanguageUntilSavingWorks()
    {
        SavedGame.FreshInstall();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        // A file where the save folder should be: the store runs in memory and says why.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        using var log = Log.Capture();
        using var broken = PreferencesStore.Open(Path.Combine(blocker, "prefs.db"));
        Preferences.Current = broken;
        // A returning player: a brand-new one is sent from the boot straight into the first battle.
        broken.SetInt("max_stage", 2);

        var host = new HeadlessHost();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Boot);
        host.RunFrames(3);
        const string english = "Progress is not being saved: the save file cannot be opened";
        Assert.Equal(english, WindowNotice.Instance.SaveText);
        Assert.True(Drawn(english));

        host.RunUntil(() => SceneManager.GetActiveScene().Name == "Lobby" && !SceneLoader.Instance.IsProcessing, 60 * 10);
        Assert.True(Drawn(english));

        GameManager.Instance.LocalizeManager.LoadLanguage(SystemLanguage.French);
        host.RunSeconds(3);
        const string french = "La progression n'est pas enregistrée : le fichier de sauvegarde ne peut pas être ouvert";
        Assert.Equal(french, WindowNotice.Instance.SaveText);
        Assert.True(Drawn(french));

        // Saving works again (here: a healthy store): the strip goes.
        Preferences.Current = PreferencesStore.InMemory();
        host.RunFrames(2);
        Assert.Null(WindowNotice.Instance.SaveText);
        Assert.False(Drawn(french));
    }
}
