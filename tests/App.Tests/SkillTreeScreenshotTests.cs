namespace Velkar.App.Tests;

/// <summary>
/// The feature announcements and the skill tree in the real window, by mouse, on a save at player level 5 with 100
/// skill shards, 10 key shards and two features to announce (side modes, then missions): the lobby opens on the first
/// announcement, Next twice closes it; then the skill-tree tab, node 1's bubble with its price and Buy, node 1 and
/// node 2 bought, band 0's line at half; then the equipment tab with the power number, and a card deployed in place
/// of slot 3's item with the change display.
/// </summary>
public class SkillTreeScreenshotTests
{
    private static readonly Dictionary<string, string> Online = new() { ["VELKAR_NETWORK"] = "local" };

    // Next under the picture (540, 442). The skill-tree tab's centre (756, 140). The tree opens scrolled to its
    // bottom: band 1 at y 602, node 1 at x 390, node 2 at x 650; a bubble's Buy 165 above its node.
    private const string Announced = """
        # the boot opens the lobby on the first announcement, past its pop-in
        wait 240
        """;

    private const string Closed = """
        # Next, the fly-out and the second announcement; Next again, and the panel is gone
        press 540 442
        release
        wait 60
        press 540 442
        release
        wait 80
        """;

    private const string Bubble = """
        # the skill-tree tab, past its switch and scroll; a tap on node 1
        press 756 140
        release
        wait 50
        press 390 602
        release
        wait 20
        """;

    private const string Bought = """
        # Buy node 1, then node 2's bubble and its Buy, and the line's fill
        press 390 767
        release
        wait 10
        press 650 602
        release
        wait 20
        press 650 767
        release
        wait 40
        """;

    private const string Equipment = """
        # the equipment tab with the power number
        press 324 140
        release
        wait 60
        """;

    private const string Deploy = """
        # the third card carried onto slot 3 in place of its item; the change display rises beside the slots
        press 540 725
        wait 6
        move 480 900
        move 400 1100
        move 330 1250
        move 266 1344
        wait 2
        release
        wait 14
        """;

    private static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 150 and < 225 && p.B < 120;
    private static bool Bright((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;
    private static bool Green((byte R, byte G, byte B) p) => p.G > 140 && p.R < 140 && p.B < 140;

    [SkippableFact]
    public void TheLobbyAnnouncesTwoFeaturesThenTheTreeSellsNodesByMouseAndThePowerNumberShows()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("skilltree", db =>
        {
            db.LobbyTutorial = 10;
            db.PlayerLevel = new _Velkar.PlayerLevel(5, 0);
            db.SkillTreeCurrency = new _Velkar.SkillTreeCurrency { shard = 100, keyShard = 10 };
            var features = db.Features;
            features[_Velkar.Feature.SideMode] = _Velkar.FeatureState.Open;
            features[_Velkar.Feature.Meta] = _Velkar.FeatureState.Open;
            db.Features = features;
        });
        var script = string.Join("\n", Announced, Closed, Bubble, Bought, Equipment, Deploy);
        var dir = save.DataDir;
        var path = Path.Combine(dir, "tree.script");
        File.WriteAllText(path, script);
        string Png(string name) => Path.Combine(Path.GetTempPath(), "velkar-skilltree-" + name + ".png");
        int At(params string[] parts) => Screen.Frames(string.Join("\n", parts)) + 1;
        var (code, output) = AppRunner.Run(true, Online, "--input-script", path, "--frames", (Screen.Frames(script) + 2).ToString(),
            "--screenshot", Png("change"), "--data-dir", dir,
            "--screenshot-at", Png("equipment") + "@" + At(Announced, Closed, Bubble, Bought, Equipment),
            "--screenshot-at", Png("announced") + "@" + At(Announced),
            "--screenshot-at", Png("closed") + "@" + At(Announced, Closed),
            "--screenshot-at", Png("bubble") + "@" + At(Announced, Closed, Bubble),
            "--screenshot-at", Png("bought") + "@" + At(Announced, Closed, Bubble, Bought));
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");

        var announced = PngImage.Read(Png("announced"));
        // The badge of the side modes in the middle, its name under it.
        Assert.True(Screen.Share(announced, 350, 770, 730, 1150, p => !(p.R < 40 && p.G < 40 && p.B < 40)) > 0.5, "no picture");
        Assert.True(Screen.Share(announced, 200, 655, 880, 765, Bright) > 0.02, "no name under the picture");

        var closed = PngImage.Read(Png("closed"));
        // The lobby again: the play button's green over the tab bar, not the backdrop.
        Assert.True(Screen.Share(closed, 400, 520, 680, 600, Green) > 0.3, "the announcement still covers the lobby");

        var bubble = PngImage.Read(Png("bubble"));
        // Buy's green and the price's white digits above node 1.
        Assert.True(Screen.Share(bubble, 130, 710, 650, 830, Green) > 0.3, "no buy button");
        Assert.True(Screen.Share(bubble, 100, 700, 390, 830, Bright) > 0.01, "no price");

        var bought = PngImage.Read(Png("bought"));
        // Nodes 1 and 2 in their gold look, and the line from node 1 to node 2 filled.
        Assert.True(Screen.Share(bought, 330, 545, 450, 660, Gold) > 0.3, "node 1 not bought");
        Assert.True(Screen.Share(bought, 590, 545, 710, 660, Gold) > 0.3, "node 2 not bought");
        Assert.True(Screen.Share(bought, 470, 596, 570, 608, Gold) > 0.5, "band 0's line not filled to node 2");
        Assert.True(Screen.Share(bought, 730, 596, 820, 608, Gold) < 0.1, "band 0's line filled past node 2");

        var equipment = PngImage.Read(Png("equipment"));
        // Right of the slots: the total over WP and DP.
        Assert.True(Screen.Share(equipment, 820, 1290, 1060, 1400, p => p.R > 160 && p.G > 160 && p.B > 180) > 0.004, "no WP and DP");
        Assert.True(Screen.Share(equipment, 820, 1405, 1060, 1495, p => p.R > 200 && p.G > 180 && p.B > 130) > 0.004, "no total");

        var change = PngImage.Read(Png("change"));
        // The change display's box under WP and DP, with its total and the difference.
        Assert.True(Screen.Share(change, 820, 1120, 1060, 1265, p => p.R > 180 && p.G > 160) > 0.004, "no change display");
    }
}
