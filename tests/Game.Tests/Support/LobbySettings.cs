using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Support;

/// <summary>The player's way to the settings and the language choice: the lobby's settings button, then its popups.</summary>
public static class LobbySettings
{
    public static SettingPanel Open(HeadlessHost host)
    {
        var ui = GloballyUsedUI.Instance;
        ui.LobbyPanel!.settingButton.Press();
        host.RunSeconds(0.4);
        var panel = ui.GetPanel<SettingPanel>(PopupName.Settings)!;
        Assert.True(panel.IsVisible());
        return panel;
    }

    /// <summary>Settings → language → the first listed language that is not the current one.</summary>
    public static void ChooseOtherLanguage(HeadlessHost host)
    {
        Open(host).languageButton.Press();
        host.RunSeconds(0.4);
        var languages = GloballyUsedUI.Instance.GetPanel<LanguagePanel>(PopupName.Language)!;
        Assert.True(languages.IsVisible());
        var current = DBController.Instance.PreferredLanguage;
        var index = languages.indexToLanguage.First(p => p.Value != current).Key;
        languages.languageButtons[index].Press();
        host.Step();
    }
}
