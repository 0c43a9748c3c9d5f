using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The lobby's pictures in the real window, by mouse, on a veteran's save (highest stage 10, every feature open and
/// announced): the tab bar and the side buttons on the main lobby, then every other tab in turn, each tab's picture
/// on its own plate; and the announcement of a feature just opened, its picture in the middle.
/// </summary>
public class LobbyPicturesScreenshotTests
{
    // Tabs 216 wide across the bottom: the centres at x 108, 324, 540, 756, 972.
    private const string OpenLobby = """
        # the veteran's boot opens the lobby
        wait 240
        """;

    private static string Tab(int x) => OpenLobby + $"""

        # a tab, past its 0.2 s switch and its page's entrance
        press {x} 140
        release
        wait 60
        """;

    private static SeededSave Veteran(string name, Feature? announced = null) => new("pictures-" + name, db =>
    {
        db.MaxStage = 10;
        db.CurrentStage = 10;
        var features = db.Features;
        foreach (var feature in Enum.GetValues<Feature>().Where(f => f != Feature.None && f != Feature.FirstTimeTopUp)) features[feature] = FeatureState.Featured;
        if (announced is { } f) features[f] = FeatureState.Open;
        db.Features = features;
    });

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 16) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    // Each tab's plate: coral shop, sky equipment, leaf home, teal skill tree, violet side modes.
    private static readonly (int X, Func<(byte R, byte G, byte B), bool> Plate, string What)[] Plates =
    [
        (108, Near(224, 100, 90), "shop"), (324, Near(60, 143, 214), "equipment"), (540, Near(140, 184, 67), "home"),
        (756, Near(47, 166, 168), "skill tree"), (972, Near(138, 92, 208), "side modes"),
    ];

    private static void AssertTabPictures(PngImage shot, string screen)
    {
        // The icons stand between the bar's foot and its names; a selected one rises, so the band is tall.
        foreach (var (x, plate, what) in Plates)
            Assert.True(Screen.Share(shot, x - 70, 40, x + 70, 260, plate) > 0.06, $"{screen}: no {what} plate on its tab");
    }

    [SkippableFact]
    public void EveryTabShowsItsPictureOnTheLobbyAndOnEachTab()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var lobbySave = Veteran("lobby");
        AssertTabPictures(Screen.ShootSeeded(lobbySave, "pictures", "lobby", OpenLobby), "lobby");
        foreach (var (x, _, what) in Plates.Where(p => p.X != 540))
        {
            using var save = Veteran(what.Replace(' ', '-'));
            AssertTabPictures(Screen.ShootSeeded(save, "pictures", what.Replace(' ', '-'), Tab(x)), what + " tab");
        }
    }

    [SkippableFact]
    public void ANewFeaturesAnnouncementShowsItsPicture()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = Veteran("announcement", Feature.CardGacha);
        var shot = Screen.ShootSeeded(save, "pictures", "announcement", OpenLobby);
        // The item chests' epic plate in the middle of the screen.
        Assert.True(Screen.Share(shot, 400, 820, 680, 1100, Near(138, 92, 208, 24)) > 0.1, "no item chests picture in the announcement");
    }
}
