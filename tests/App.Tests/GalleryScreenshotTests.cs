
namespace Velkar.App.Tests;

/// <summary>
/// Draws the widget gallery (tests/Gallery) in a real window under Xvfb and checks the saved screen
/// shows what it should where it should. The PNG stays in the temp folder's velkar-gallery.png for a look.
/// </summary>
public class GalleryScreenshotTests
{
    private static string GalleryDll
    {
        get
        {
            var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var dll = Path.Combine(AppRunner.RepoRoot, "tests", "Gallery", "bin", tfmDir.Parent!.Name, tfmDir.Name, "Velkar.Gallery.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The gallery was not built next to these tests.", dll);
            return dll;
        }
    }

    private static (int Code, string Output) RunGallery(string png) => AppRunner.RunDll(GalleryDll, true, null, png, "45");

    private static (float R, float G, float B) Average(PngImage image, int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var p = image.At(x, y);
            r += p.R; g += p.G; b += p.B; n++;
        }
        return (r / n, g / n, b / n);
    }

    [SkippableFact]
    public void GalleryShowsEveryWidgetTheArtAndTheFigures()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var png = Path.Combine(Path.GetTempPath(), "velkar-gallery.png");
        var (code, output) = RunGallery(png);
        Assert.True(code == 0, $"The gallery exited with {code}:\n{output}");
        var image = PngImage.Read(png);
        Assert.Equal((1080, 1920), (image.Width, image.Height));

        // The green play button, the grey locked one, and a gold coin in the header.
        var play = Average(image, 80, 390, 140, 420);
        Assert.True(play.G > play.R + 30 && play.G > play.B + 60, $"Play button is {play}");
        var locked = Average(image, 80, 620, 140, 650);
        Assert.True(MathF.Abs(locked.R - locked.G) < 15 && MathF.Abs(locked.G - locked.B) < 15 && locked.R > 120, $"Locked button is {locked}");
        var coin = Average(image, 75, 75, 105, 95);
        Assert.True(coin.R > 200 && coin.G > 140 && coin.B < 130, $"Coin is {coin}");

        // The on toggle shows its check, the off one does not.
        var on = image.At(90, 730);
        var off = image.At(320, 730);
        Assert.True(on.G > on.R + 60, $"Music check is {on}");
        Assert.False(off.G > off.R + 60, $"Sound box is {off}");

        // The list is scrolled part way: its rows stop at the viewport, the frame's rim above stays dark.
        var rim = Average(image, 600, 203, 1000, 212);
        Assert.True(MathF.Max(rim.R, MathF.Max(rim.G, rim.B)) - MathF.Min(rim.R, MathF.Min(rim.G, rim.B)) < 50, $"Scroll rim is {rim}: rows drew outside the mask");

        // Figures stand on the bottom strip.
        var bg = image.At(10, 1250);
        var figure = 0;
        for (var y = 1640; y < 1900; y += 2)
        for (var x = 0; x < 680; x += 2)
        {
            var p = image.At(x, y);
            if (Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G) + Math.Abs(p.B - bg.B) > 60) figure++;
        }
        Assert.True(figure > 3000, $"Only {figure} figure pixels at the bottom.");
    }
}
