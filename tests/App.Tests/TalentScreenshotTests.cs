namespace Velkar.App.Tests;

/// <summary>
/// The talent screen in the window: a fresh save opens the first battle, the player presses Battle, three
/// cards stand over the stopped fight; pressing one closes the screen and the fight runs on.
/// </summary>
public class TalentScreenshotTests
{
    private const string Battle = "GameplayCanvas/ButtonGroup/BattleButton@150";
    private const string FirstCard = "GameplayCanvas/TalentSelection/Card0@281";

    // The three cards' boxes on the 1080 × 1920 screenshot (y down): 320 × 560, 340 apart, centred 60 above the middle.
    // The top edge is kept below the battle ground's grass.
    private static readonly (int X0, int Y0, int X1, int Y1)[] Cards = [(40, 650, 360, 1180), (380, 650, 700, 1180), (720, 650, 1040, 1180)];

    private static PngImage Shoot(DirectoryInfo dir, string name, int frames, params string[] presses)
    {
        var png = Path.Combine(dir.FullName, name);
        // A new player's first battle, its guided lesson marked played.
        var data = Path.Combine(dir.FullName, name + "-data");
        SeededSave.NewPlayerWithLessonPlayed(data);
        var args = new List<string> { "--frames", frames.ToString(), "--screenshot", png, "--data-dir", data, "--network", "lan" };
        foreach (var press in presses) args.AddRange(["--press", press]);
        // The cards as they stand, saved on the way when the run goes on to the pick.
        if (presses.Contains(FirstCard)) args.AddRange(["--screenshot-at", Path.Combine(dir.FullName, "open.png") + "@280"]);
        var (code, output) = AppRunner.Run(true, args.ToArray());
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        Assert.DoesNotContain("--press: no button", output);
        return PngImage.Read(png);
    }

    private static int Count(PngImage image, (int X0, int Y0, int X1, int Y1) box, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = box.Y0; y < box.Y1; y++)
        for (var x = box.X0; x < box.X1; x++)
            if (match(image.At(x, y))) n++;
        return n;
    }

    // The cards' rarity frames are bright and strongly coloured (blue, purple, gold or red); their texts light.
    private static bool Frame((byte R, byte G, byte B) p) =>
        Math.Max(p.R, Math.Max(p.G, p.B)) > 150 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 60;
    private static bool Light((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [SkippableFact]
    public void BattleShowsThreeCardsOverTheStoppedFightAndAPickClosesThem()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-talents-");
        try
        {
            // 120 frames after the screen opened, the fight has not moved: the cards still stand.
            // One session: the cards at frame 280, the first one pressed on the next frame, the fight at 340.
            var picked = Shoot(dir, "picked.png", 340, Battle, FirstCard);
            var open = PngImage.Read(Path.Combine(dir.FullName, "open.png"));
            foreach (var card in Cards)
            {
                var area = (card.X1 - card.X0) * (card.Y1 - card.Y0);
                var frame = Count(open, card, Frame);
                var text = Count(open, (card.X0 + 20, card.Y0 + 300, card.X1 - 20, card.Y1 - 40), Light);
                Assert.True(frame > area / 3, $"card {card} shows no frame: {frame} of {area}");
                Assert.True(text > 300, $"card {card} shows no text: {text}");
            }

            // The battle ground's dirt is bright too, but never blue, and carries no text.
            foreach (var card in Cards)
            {
                var blue = Count(picked, card, p => p.B > p.R + 40);
                var text = Count(picked, (card.X0 + 20, card.Y0 + 300, card.X1 - 20, card.Y1 - 40), Light);
                Assert.True(blue < (card.X1 - card.X0) * (card.Y1 - card.Y0) / 10 && text < 50, $"card {card} still stands after the pick: blue {blue}, text {text}");
            }
        }
        finally { dir.Delete(recursive: true); }
    }
}
