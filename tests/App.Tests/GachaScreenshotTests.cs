using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The item gacha by mouse in the real window, on a returning player's save at stage 2 with the gacha open, the
/// lessons done and 3 silver keys: the lobby's gacha button opens the chests over their patterned backdrop, with the
/// fund banner's arrow; the silver key button rolls three,
/// and skip leads to the claim-all view with three cards and the continue row.
/// </summary>
public class GachaScreenshotTests
{
    private const string Chests = """
        # the returning player's boot opens the lobby; the Item Chests button, second in the left column
        wait 240
        press 105 1350
        release
        wait 60
        """;

    private const string Sliding = Chests + """

        # the silver chest's key button; the first chest opened and its strip running, skip shown
        press 286 386
        release
        wait 100
        """;

    private const string Revealed = Chests + """

        # the silver chest's key button; the first card stopped in the middle, named and lit
        press 286 386
        release
        wait 260
        """;

    private const string ClaimAll = Chests + """

        # the silver chest's key button; skip once it shows, past the claim-all view's entrance
        press 286 386
        release
        wait 80
        press 891 150
        release
        wait 120
        """;

    private const string Continue = ClaimAll + """

        # continue: back on the chests
        press 540 344
        release
        wait 30
        """;

    private static SeededSave Save(string name) => new("gacha-" + name, db =>
    {
        db.LobbyTutorial = 3;
        db.ClassicGachaResource = new ClassicGachaResource { silverKey = 3 };
    });

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 14) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    // The key buttons' blue, the free roll's green, the continue green, the screen's own back.
    private static readonly Func<(byte R, byte G, byte B), bool> KeyBlue = Near(71, 115, 204), FreeGreen = Near(77, 173, 102);
    private static readonly Func<(byte R, byte G, byte B), bool> SkipBlue = Near(77, 107, 179);
    private static readonly Func<(byte R, byte G, byte B), bool> Bright = p => Math.Max(p.R, Math.Max(p.G, p.B)) > 150;

    [SkippableFact]
    public void TheGachaButtonOpensTheChestsAndThreeKeysEndInTheClaimAllViewWithThreeCards()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");

        using var chestsSave = Save("chests");
        var chests = Screen.ShootSeeded(chestsSave, "gacha", "chests", Chests);
        // The silver chest's key and free-roll buttons, and the gold chest's beside them.
        Assert.True(Screen.Share(chests, 90, 330, 480, 400, KeyBlue) > 0.6, "no silver key button");
        Assert.True(Screen.Share(chests, 90, 450, 480, 510, FreeGreen) > 0.6, "no silver free roll");
        Assert.True(Screen.Share(chests, 600, 330, 990, 400, KeyBlue) > 0.6, "no gold key button");
        // "3/3" in white on the silver key button, and the silver pity text in its light grey above the buttons.
        Assert.True(Screen.Share(chests, 265, 340, 310, 366, Near(255, 255, 255, 30)) > 0.04, "no key count on the silver key button");
        Assert.True(Screen.Share(chests, 80, 565, 490, 595, Near(204, 209, 230, 30)) > 0.05, "no silver pity text");
        // The fund banner's gold arrow between its text and Go, and the backdrop's faint diamonds beside the title.
        Assert.True(Screen.Share(chests, 600, 150, 730, 200, Near(242, 193, 78, 20)) > 0.08, "no arrow on the fund banner");
        Assert.True(Screen.Share(chests, 0, 1670, 330, 1720, Near(30, 32, 47, 6)) > 0.02, "no pattern on the backdrop");

        using var slideSave = Save("slide");
        var slide = Screen.ShootSeeded(slideSave, "gacha", "slide", Sliding);
        // The strip runs across the middle, cards on their frames, and skip waits at the lower right.
        Assert.True(Screen.Share(slide, 100, 740, 980, 880, Bright) > 0.25, "no strip of cards");
        Assert.True(Screen.Share(slide, 780, 115, 1010, 185, SkipBlue) > 0.6, "no skip button");

        using var revealSave = Save("reveal");
        var reveal = Screen.ShootSeeded(revealSave, "gacha", "reveal", Revealed);
        // The prize's picture in the middle of the strip shows its own colours, not a pale band laid over its
        // middle: the band's cream fills no row across the picture.
        var band = Near(218, 213, 160, 22);
        for (var y = 760; y < 860; y += 10)
            Assert.True(Screen.Share(reveal, 380, y, 700, y + 4, band) < 0.5, $"a flat light band across the prize at y {y}");

        using var claimSave = Save("claim");
        var claim = Screen.ShootSeeded(claimSave, "gacha", "claim", ClaimAll);
        // Three cards on their bright rarity frames, centred in one row; nothing beside them.
        foreach (var x in new[] { 350, 540, 730 })
            Assert.True(Screen.Share(claim, x - 80, 860, x + 80, 1010, Bright) > 0.3, $"no card at x {x}");
        foreach (var x in new[] { 160, 920 })
            Assert.True(Screen.Share(claim, x - 80, 860, x + 80, 1010, Bright) < 0.02, $"a card at x {x} where three were rolled");
        Assert.True(Screen.Share(claim, 300, 300, 780, 390, FreeGreen) > 0.6, "no continue row");

        using var continueSave = Save("continue");
        var cardsBefore = SavedCards(continueSave);
        var back = Screen.ShootSeeded(continueSave, "gacha", "continue", Continue);
        Assert.True(Screen.Share(back, 90, 330, 480, 400, KeyBlue) > 0.6, "the chests are not back after continue");
        // What the window's rolls credited is in the save: three rolls of one to three cards each.
        var gained = SavedCards(continueSave) - cardsBefore;
        Assert.InRange(gained, 3, 9);
    }

    /// <summary>The equipment cards the save holds, read from its store as the game wrote it.</summary>
    private static int SavedCards(SeededSave save)
    {
        lock (SeededSave.Gate)
        {
            using var store = Velkar.Engine.PreferencesStore.Open(Velkar.Engine.PreferencesStore.ResolvePath(save.DataDir, "Velkar"));
            var json = store.GetString("equipment_cards", "{}") ?? "{}";
            return System.Text.Json.JsonSerializer.Deserialize<Dictionary<int, int>>(json)!.Values.Sum();
        }
    }
}
