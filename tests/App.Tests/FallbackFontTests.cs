namespace Velkar.App.Tests;

/// <summary>The window on a machine where fontconfig finds no font: the built-in font, spaced, and one warning that says what to install.</summary>
public class FallbackFontTests
{
    [SkippableFact]
    public void WithoutASystemFontTheBuiltInFontIsSpacedAndTheMissingPackageIsNamedOnce()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        var dir = Directory.CreateTempSubdirectory("velkar-nofont-");
        try
        {
            // A fontconfig set-up that knows no font at all, as on a bare machine.
            var config = Path.Combine(dir.FullName, "fonts.conf");
            File.WriteAllText(config, "<?xml version=\"1.0\"?><!DOCTYPE fontconfig SYSTEM \"fonts.dtd\"><fontconfig></fontconfig>");
            var png = Path.Combine(dir.FullName, "boot.png");
            var (code, output) = AppRunner.Run(true, new Dictionary<string, string> { ["FONTCONFIG_FILE"] = config },
                "--frames", "30", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");

            var warnings = output.Split('\n').Where(l => l.Contains("fonts-dejavu-core", StringComparison.Ordinal)).ToArray();
            Assert.Single(warnings);

            // The boot title "Velkar" in the built-in font: six letters, each a run of lit columns with dark
            // columns between (the unspaced font ran them into one another).
            var image = PngImage.Read(png);
            var runs = 0;
            var lit = false;
            for (var x = 150; x < 930; x++)
            {
                var any = false;
                for (var y = 560; y < 720 && !any; y++) any = image.At(x, y).R > 200;
                if (any && !lit) runs++;
                lit = any;
            }
            Assert.Equal(6, runs);
        }
        finally { dir.Delete(recursive: true); }
    }
}
