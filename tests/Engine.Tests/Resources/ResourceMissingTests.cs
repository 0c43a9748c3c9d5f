/*
 * Checks what ResourceLoader does when a file is absent, using a temporary content folder that is
 * disposed after the test. A miss gives null for each asset type tried, warns with both the
 * requested path and the full file path, and stays remembered until ClearCache, even if the file
 * appears in between.
 */
namespace Velkar.Engine.Tests;

[Collection(EngineLogCollection.Name)]
public sealed class ResourceMissingTests : IDisposable
{
    private readonly TempFolder _content = new();

    public void Dispose() => _content.Dispose();

    public sealed class Config
    {
        public int value;
    }

    [Fact]
    public void MissingFileAnswersNullOnceWarnedAndRemembered()
    {
        var loader = new ResourceLoader(_content.Path);
        using var log = Log.Capture();

        Assert.Null(loader.Load<Config>("Configs/Absent"));
        Assert.Null(loader.Load<TextAsset>("Localization/xx"));
        Assert.Null(loader.Load<Texture>("UI/Absent"));
        Assert.Null(loader.Load<AudioClipData>("Sounds/Absent"));
        Assert.Null(loader.Load<Config>("Configs/Absent"));

        var warnings = log.Warnings.ToArray();
        // Five loads give four warnings, because the repeated request for Configs/Absent is
        // answered from the remembered miss.
        Assert.Equal(4, warnings.Length);
        Assert.Contains("'Configs/Absent'", warnings[0]);
        Assert.Contains(Path.Combine(_content.Path, "Configs", "Absent.json"), warnings[0]);

        // Remembered as missing, as the game's path cache expects, until the cache is cleared.
        Directory.CreateDirectory(Path.Combine(_content.Path, "Configs"));
        File.WriteAllText(Path.Combine(_content.Path, "Configs", "Absent.json"), "{ \"value\": 3 }");
        Assert.Null(loader.Load<Config>("Configs/Absent"));
        loader.ClearCache();
        Assert.Equal(3, loader.Load<Config>("Configs/Absent")!.value);
    }
}
