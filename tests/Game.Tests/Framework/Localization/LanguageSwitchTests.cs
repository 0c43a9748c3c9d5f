/*
 * Runs language switches inside a PopupGame and follows the wait popup: absent after the first
 * load, shown on a switch, then closed again, even with game time stopped. xUnit builds a new
 * instance of the class for each test and calls Dispose after it, so no popup state carries over
 * between tests.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework.Localization;

public sealed class LanguageSwitchTests : IDisposable
{
    private readonly PopupGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void FirstLoadShowsNoWaitPopup()
    {
        Assert.False(_game.UI.PopupExist(PopupName.Waiting, out _));
    }

    [Fact]
    public void ASwitchShowsTheWaitPopupForAtLeastTheMinimumTimeAndRelabelsTheScreen()
    {
        var settings = _game.UI.GetPanel<PlaceholderPopup>(PopupName.Settings)!;
        settings.Show();
        _game.Host.RunSeconds(0.5f);
        var title = settings.SceneObject.GetComponentsInChildren<Label>(true).Single(l => l.SceneObject.Name == "Title");
        Assert.Equal("Settings", title.Text);

        _game.Localized.Manager.LoadLanguage(SystemLanguage.French);
        var wait = _game.UI.WaitPanel!;
        Assert.True(wait.IsVisible());

        _game.Host.RunSeconds(0.5f);
        Assert.Equal("Paramètres", title.Text);
        // This makes 1.95 s since the switch, so the popup must still be up; the next run passes 2
        // s and adds the closing animation.
        _game.Host.RunSeconds(1.45f);
        Assert.True(wait.IsVisible());
        _game.Host.RunSeconds(0.1f + PopupViews.PopOutTime + 0.05f);
        Assert.False(wait.IsVisible());
    }

    [Fact]
    public void ASwitchWhileTheGameStandsStillStillEndsItsWaitPopup()
    {
        // The scale is static, so the finally block must restore it or later tests would run with
        // time stopped.
        Time.TimeScale = 0f;
        try
        {
            _game.Localized.Manager.LoadLanguage(SystemLanguage.French);
            var wait = _game.UI.WaitPanel!;

            _game.Host.RunSeconds(2.1f + PopupViews.PopOutTime);

            Assert.False(wait.IsVisible());
        }
        finally { Time.TimeScale = 1f; }
    }
}
