namespace Velkar.App.Tests;

/// <summary>
/// Reading the app's 1080 × 1920 screenshots in screen points (y up, where PNG rows count from the top), and
/// the input script a chapter run on a fresh save starts with.
/// </summary>
internal static class Screen
{
    /// <summary>The frames an input script takes: one a step, N for "wait N"; comments and blank lines none.</summary>
    public static int Frames(string script) =>
        script.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Sum(l => l.StartsWith("wait ", StringComparison.Ordinal) ? int.Parse(l[5..], System.Globalization.CultureInfo.InvariantCulture) : 1);

    /// <summary>
    /// Plays the script in the window on a seeded save, online, for its frames and two more, and reads the last
    /// frame, shot into the save's own folder and then copied as velkar-PREFIX-NAME.png into the temp folder for a
    /// look (another checkout's run of the same test may write that copy at the same time; the test never reads it).
    /// </summary>
    public static PngImage ShootSeeded(SeededSave save, string prefix, string name, string script, params string[] moreArgs)
    {
        var path = Path.Combine(save.DataDir, name + ".script");
        File.WriteAllText(path, script);
        var png = Path.Combine(save.DataDir, name + ".png");
        var online = new Dictionary<string, string> { ["VELKAR_NETWORK"] = "local" };
        var (code, output) = AppRunner.Run(true, online, ["--input-script", path, "--frames", (Frames(script) + 2).ToString(), "--screenshot", png,
            "--data-dir", save.DataDir, .. moreArgs]);
        Assert.True(code == 0, $"The app exited with {code}:\n{output}");
        var image = PngImage.Read(png);
        try { File.Copy(png, Path.Combine(Path.GetTempPath(), "velkar-" + prefix + "-" + name + ".png"), overwrite: true); }
        catch (IOException) { }
        return image;
    }

    public const int Height = 1920;

    /// <summary>
    /// Leave the fresh start's battle through the pause menu's surrender, back to the lobby, which opens on the new
    /// player's skill-tree announcement: Next, and wait out the picture's flight into its tab.
    /// </summary>
    public const string LeaveFirstBattle = """
        # the fresh start's battle: pause, give up, surrender; back in the lobby
        wait 100
        press 994 1776
        release
        wait 3
        press 825 402
        release
        wait 3
        press 341 691
        release
        wait 130
        # the skill tree's announcement: Next, its flight and the tab's pop
        press 540 442
        release
        wait 88
        """;

    /// <summary>The frames <see cref="LeaveFirstBattle"/> gained with the announcement's Next.</summary>
    public const int AnnouncementFrames = 60;

    /// <summary>Then the lobby's Play, and wait out the first prepare's opening.</summary>
    public const string Play = LeaveFirstBattle + """

        # the lobby: Play; the first prepare
        press 540 560
        release
        wait 300
        """;

    /// <summary>
    /// Carry the middle offer (the dagger of the fixed-seed first roll, two cells wide, centred on the offers' line at
    /// y 1240) by its left cell onto bag cell (2,2), and let go.
    /// </summary>
    public const string DragMiddleOfferOntoTheBag = """
        # the middle offer by its left cell onto bag cell (2,2)
        press 478 1240
        move 520 1000
        move 490 750
        move 478 548
        wait 3
        release
        """;

    /// <summary>The offers' centres across the screen, left to right; their pictures lie between y 1110 and 1370.</summary>
    public static readonly int[] OfferCentres = { 190, 540, 890 };

    public static (byte R, byte G, byte B) At(PngImage image, int x, int y) => image.At(x, Height - 1 - y);

    /// <summary>A colour within <paramref name="tolerance"/> of the given one on each channel.</summary>
    public static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 14) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    /// <summary>The share of pixels in a screen box that match, sampling every second pixel each way.</summary>
    public static double Share(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int all = 0, hit = 0;
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
        {
            all++;
            if (match(At(image, x, y))) hit++;
        }
        return hit / (double)all;
    }
}
