namespace Velkar.App.Tests;

/// <summary>
/// The lobby's first lesson in the real window, from a save at stage 2 with the lobby step at 0: after its dialog the
/// screen dims and a hole stands over the lobby's gacha button.
/// </summary>
public class LobbyLessonScreenshotTests
{
    private const string GachaHole = """
        # the returning player's boot opens the lobby; the gacha lesson's dialog types out, then next
        wait 600
        press 875 1222
        release
        # the hole scales in over the Item Chests button
        wait 120
        """;

    private static readonly Func<(byte R, byte G, byte B), bool> Dark = p => Math.Max(p.R, Math.Max(p.G, p.B)) < 70;

    [SkippableFact]
    public void AfterTheDialogTheScreenDimsWithAHoleOverTheGachaButton()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");

        using var save = new SeededSave("lesson-gacha", db => db.LobbyTutorial = 0);
        var shot = Screen.ShootSeeded(save, "lobby-lesson", "gacha-hole", GachaHole);
        Assert.True(Screen.Share(shot, 350, 900, 750, 1100, Dark) > 0.9, "the lobby is not dimmed");
        Assert.True(Screen.Share(shot, 70, 1320, 140, 1380, Dark) < 0.5, "the gacha button is dimmed");
    }
}
