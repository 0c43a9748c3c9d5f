/*
 * Checks that the settings act at once and are saved, from the lobby and from the battle's pause
 * menu. Each test launches a fresh install and waits for the bottom bar, then opens the settings,
 * presses a button and compares the saved flag, the running game and the button's look. The
 * language tests go one panel further and read the buttons built from the language table. The
 * pause menu test works on the settings under the battle's own menu, while game time stands still.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The settings and the language choice, reached from the lobby's settings button and the battle's pause menu.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly Player _player;
    private HeadlessHost Host => _player.Host;
    private static DBController DB => DBController.Instance;

    public SettingsTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        _player.RunUntil(GloballyUsedUI.Instance.BottomBar!.CanClickTab);
    }

    public void Dispose()
    {
        AppInfo.Reset();
        // Listeners sit in a static dispatcher, so they have to be cleared before the next test
        // launches its own game.
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// Off shows in two places, an empty fill and the knob at the mirrored position, so both are
    /// checked together.
    /// </summary>
    private static void AssertOff(ServiceButton service)
    {
        Assert.Equal(0f, service.fill.FillAmount);
        Assert.Equal(-SettingViews.KnobX, service.knob.AnchoredPosition.X);
    }

    [Fact]
    public void MusicOnATapSavesItOffMutesAtOnceAndMovesTheKnobToTheLeftWithAnEmptyFill()
    {
        var settings = LobbySettings.Open(Host);
        // The on state is checked first, so that the later check for off proves a change and not
        // just a starting look.
        Assert.Equal(1f, settings.musicButton.fill.FillAmount);
        Assert.Equal(SettingViews.KnobX, settings.musicButton.knob.AnchoredPosition.X);

        settings.musicButton.button.Press();

        Assert.False(DB.Music);
        // The fallback is true, so a missing entry would read as on: only a value really stored by
        // the tap gives false.
        Assert.False(SaveStore.GetBool("music", true));
        Assert.True(SoundAndVibrateController.Instance.musicSource.Mute);
        AssertOff(settings.musicButton);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "client_popup");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void SwitchingVibrationOnPulsesOnceAndOffPulsesNever(bool vibrateBefore, int pulses)
    {
        // Written before the settings open, so the button starts from this value.
        DB.Vibrate = vibrateBefore;
        var settings = LobbySettings.Open(Host);
        // Cleared after opening, so that only pulses caused by the tap are counted.
        Vibration.Clear();
        settings.vibrateButton.button.Press();
        Assert.Equal(!vibrateBefore, DB.Vibrate);
        Assert.Equal(pulses, Vibration.Pulses.Count);
    }

    [Fact]
    public void SoundTogglesItsFlagAndTheVersionReadsTheAppsVersion()
    {
        var settings = LobbySettings.Open(Host);
        settings.soundButton.button.Press();
        Assert.False(DB.Sound);
        AssertOff(settings.soundButton);
        Assert.Equal("Version: " + AppInfo.Version, settings.version.Text);
        Assert.True(settings.languageButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AChosenLanguageIsSavedAtOnceHidesThePopupsAndReturnsToTheMainTab()
    {
        var ui = GloballyUsedUI.Instance;
        // Starts away from the main tab; otherwise the return to it at the end would prove
        // nothing.
        _player.PressTab(BottomBar.Tab.Equipment);
        Host.RunSeconds(1);
        LobbySettings.ChooseOtherLanguage(Host);

        var languages = ui.GetPanel<LanguagePanel>(PopupName.Language)!;
        // The table's languages in order, one button each, cloned from the layout's one.
        Assert.Equal(["English", "French"], languages.languageButtons.Select(b => b.SceneObject.GetComponentInChildren<Label>()!.Text));
        Assert.Equal(2, languages.indexToLanguage.Count);

        Assert.Equal(SystemLanguage.French, DB.PreferredLanguage);
        Assert.True(SaveStore.TryGetStored("preferred_language", out _, out var stored));
        // Converted to text with the invariant culture, so neither the stored number's type nor
        // the machine's locale affects the comparison.
        Assert.Equal("14", Convert.ToString(stored, System.Globalization.CultureInfo.InvariantCulture));
        // Gives both popups time to finish hiding before their objects are checked.
        Host.RunSeconds(0.5);
        Assert.False(ui.GetPanel<SettingPanel>(PopupName.Settings)!.SceneObject.ActiveSelf);
        Assert.False(languages.SceneObject.ActiveSelf);
        Assert.Equal(BottomBar.Tab.MainLobby, ui.BottomBar!.CurrentTab);
    }

    [Fact]
    public void AThirdLanguageInTheTableGetsItsOwnButtonInTableOrderWithOnlyTheCurrentOneSelected()
    {
        // German read from the English table: only the list's length matters here.
        GameManager.Instance.LocalizeManager.languageMapper.TryAdd(SystemLanguage.German, "en");
        // The panel's buttons are made from the table, so the extra language has to be in it
        // before the panel opens.
        LobbySettings.Open(Host).languageButton.Press();
        Host.RunSeconds(0.4);

        var languages = GloballyUsedUI.Instance.GetPanel<LanguagePanel>(PopupName.Language)!;
        Assert.Equal(["English", "French", "German"], languages.languageButtons.Select(b => b.SceneObject.GetComponentInChildren<Label>()!.Text));
        // English is in use on a fresh install here, so the first button carries the selected
        // colour.
        Assert.Equal([SettingViews.Selected, SettingViews.Unselected, SettingViews.Unselected],
            languages.languageButtons.Select(b => ((Image)b.TargetGraphic!).Color));
        // Each copy calls with its own index.
        languages.languageButtons[2].Press();
        // The last button must give the last language; copies sharing one index would choose the
        // same language whichever was pressed.
        Assert.Equal(SystemLanguage.German, DB.PreferredLanguage);
    }

    [Fact]
    public void ThePauseMenusSettingsMuteTheMusicAndHideTheLanguageButton()
    {
        _player.PressPlay();
        // The battle's controller and its pause button are used next, so the battle has to be
        // ready first.
        _player.WaitForPrepare();
        var hud = _player.Controller.uiController!;
        hud.pauseButton!.Press();
        _player.Step();
        var menu = hud.PauseMenu!;
        menu.settingButton!.Press();
        // The game stands still under the menu; the settings' pop-in runs on unscaled time.
        Assert.Equal(0f, Time.TimeScale);
        // The host's clock still advances at a time scale of 0, so an animation on unscaled time
        // finishes here.
        Host.RunSeconds(0.5);
        var settings = menu.settings!;
        Assert.True(settings.SceneObject.ActiveSelf);
        // The lobby's settings show this button, so hiding it belongs to the pause menu's use of
        // the panel.
        Assert.False(settings.languageButton.SceneObject.ActiveSelf);

        settings.musicButton.button.Press();

        Assert.False(DB.Music);
        Assert.True(SoundAndVibrateController.Instance.musicSource.Mute);
        AssertOff(settings.musicButton);
    }
}
