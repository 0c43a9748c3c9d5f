/*
 * Exercises the content loader against small files written into a temporary folder: JSON into
 * typed assets, pictures into sprites and textures, and text and sound as raw bytes. Besides the
 * values read, the tests fix the rules round them: results are cached by path and type, failures
 * are not, and a prefetch fills the same cache that later loads use. What a missing file yields
 * depends on the type, being null with a warning for a data asset and a placeholder for a sprite.
 * A test writes its files, then loads; rewriting a file afterwards has no effect on a cached
 * result until ClearCache.
 */
namespace Velkar.Engine.Tests;

public sealed class ResourceLoaderTests : IDisposable
{
    /// <summary>
    /// The JSON in these tests gives kinds by number, so the order matters: Sword is 0, Shield 1,
    /// Potion 2.
    /// </summary>
    public enum SampleKind { Sword, Shield, Potion }

    public sealed class SampleRow
    {
        public int id;
        public SampleKind kind;
        public float[] weights = [];
    }

    /// <summary>
    /// Price and price differ only in case, so a loader that ignored case could not fill both. The
    /// initial values are what a member keeps when the JSON does not mention it.
    /// </summary>
    public sealed class SampleConfig : DataAsset
    {
        public string title = "";
        public SampleRow[] rows = [];
        public int[][] grid = [];
        public List<string> tags = new();
        public int Price { get; set; }
        public int price;
    }

    // Holds its first construction until the test lets it go, so a second load can arrive mid-read.
    public sealed class SlowConfig : DataAsset
    {
        /// <summary>
        /// Static, so the count and both events last for the whole test run. A second test that
        /// loaded this type would find the count already raised and the constructor no longer
        /// holding.
        /// </summary>
        public static int Made;
        public static readonly ManualResetEventSlim Reading = new(), Release = new();

        public SlowConfig()
        {
            // Only the first construction is held. A second passes straight through, so a
            // duplicate read shows up as a count of 2 instead of a deadlock.
            if (Interlocked.Increment(ref Made) != 1) return;
            Reading.Set();
            Release.Wait(TimeSpan.FromSeconds(30));
        }
    }

    private readonly TempFolder _content = new();
    private readonly ResourceLoader _loader;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each begins with an empty folder and an
    /// empty loader cache.
    /// </summary>
    public ResourceLoaderTests() => _loader = new ResourceLoader(_content.Path);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Creates the parent folders, overwrites any earlier file and returns the full path, which the
    /// error tests compare with the one in the exception.
    /// </summary>
    private string Write(string relative, string text)
    {
        var file = _content.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    private string Write(string relative, byte[] bytes)
    {
        var file = _content.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    [Fact]
    public async Task ALoadArrivingDuringAPrefetchWaitsForItsReadInsteadOfReadingAgain()
    {
        Write("Configs/SlowConfig.json", "{}");
        var prefetch = _loader.Prefetch([("Configs/SlowConfig", typeof(SlowConfig))]);
        // Once this returns, the prefetch is inside the constructor and stays there until Release
        // is set, so the load below is sure to arrive mid-read.
        Assert.True(SlowConfig.Reading.Wait(TimeSpan.FromSeconds(30)));
        SlowConfig? second = null;
        // The load is expected to block, so it needs its own thread; this one must stay free to
        // release the prefetch.
        var load = new Thread(() => second = _loader.Load<SlowConfig>("Configs/SlowConfig"));
        load.Start();
        // Either the load blocks on the read under way, or it reads the file a second time.
        var waited = SpinWait.SpinUntil(() => load.ThreadState.HasFlag(ThreadState.WaitSleepJoin) || Volatile.Read(ref SlowConfig.Made) > 1, TimeSpan.FromSeconds(30));
        // Set only after the load was seen waiting or reading. Released sooner, the prefetch could
        // finish first and the load would merely hit the cache, proving nothing.
        SlowConfig.Release.Set();
        load.Join();
        await prefetch;
        // Asserted after the release and the join, so a failure here leaves no thread blocked.
        Assert.True(waited);
        Assert.Equal(1, SlowConfig.Made);
        Assert.Same(_loader.Load<SlowConfig>("Configs/SlowConfig"), second);
    }

    [Fact]
    public void DataAssetFillsPublicFieldsAndNestedArraysByExactName()
    {
        Write("Configs/SampleConfig.json", """
            {
              // authored by hand, so comments and trailing commas are fine
              "title": "Weapons",
              "rows": [
                { "id": 1010, "kind": 1, "weights": [0.5, 1.5] },
                { "id": 1020, "kind": 2, "weights": [], },
              ],
              "grid": [[1, 2], [3]],
              "tags": ["a", "b"],
              "Price": 7,
              "price": 9,
              "unknown": { "ignored": true },
            }
            """);

        var config = _loader.Load<SampleConfig>("Configs/SampleConfig");

        Assert.NotNull(config);
        // The name comes from the last part of the path; the JSON does not contain one.
        Assert.Equal("SampleConfig", config.name);
        Assert.Equal("Weapons", config.title);
        Assert.Equal(new[] { 1010, 1020 }, config.rows.Select(r => r.id));
        Assert.Equal(new[] { SampleKind.Shield, SampleKind.Potion }, config.rows.Select(r => r.kind));
        Assert.Equal(new[] { 0.5f, 1.5f }, config.rows[0].weights);
        Assert.Equal(new[] { new[] { 1, 2 }, new[] { 3 } }, config.grid);
        Assert.Equal(new[] { "a", "b" }, config.tags);
        Assert.Equal(7, config.Price);
        Assert.Equal(9, config.price);
    }

    [Theory]
    [InlineData("{\n  \"title\": \"x\",\n  \"rows\": [ { \"id\": 1 }\n  \"grid\": []\n}", 4, null)]
    [InlineData("{\n  \"rows\": [\n    { \"id\": 1 },\n    { \"id\": \"two\" }\n  ]\n}", 4, "$.rows[1].id")]
    [InlineData("{ \"title\": 5 }", 1, "$.title")]
    [InlineData("{ \"rows\": [ { \"kind\": \"Shield\" } ] }", 1, "$.rows[0].kind")]
    public void MalformedJsonThrowsNamingTheFileAndPlace(string json, int line, string? jsonPath)
    {
        var file = Write("Configs/Broken.json", json);

        var e = Assert.Throws<ContentException>(() => _loader.Load<SampleConfig>("Configs/Broken"));

        Assert.Equal(file, e.FilePath);
        Assert.Equal(line, e.Line);
        Assert.StartsWith(file, e.Message);
        Assert.Contains($"line {line}", e.Message);
        if (jsonPath != null) Assert.Equal(jsonPath, e.JsonPath);

        // A failed load must not be cached: once the file is mended, the same loader reads it
        // without a ClearCache.
        Write("Configs/Broken.json", "{ \"title\": \"fixed\" }");
        Assert.Equal("fixed", _loader.Load<SampleConfig>("Configs/Broken")!.title);
    }

    [Fact]
    public void NullDocumentIsMalformedNotMissing()
    {
        Write("Configs/Null.json", "null");
        // The document null is valid JSON and parses to no object. Returning that would look just
        // like a missing file, so it has to throw.
        Assert.Contains("null", Assert.Throws<ContentException>(() => _loader.Load<SampleConfig>("Configs/Null")).Message);
    }

    [Fact]
    public void LoadsAreCachedByPathAndType()
    {
        Write("Configs/SampleConfig.json", "{ \"title\": \"one\" }");
        var first = _loader.Load<SampleConfig>("Configs/SampleConfig");
        Write("Configs/SampleConfig.json", "{ \"title\": \"two\" }");

        Assert.Same(first, _loader.Load<SampleConfig>("Configs/SampleConfig"));
        // A leading slash and backslashes are normalised before the cache lookup, so this spelling
        // finds the same entry.
        Assert.Same(first, _loader.Load<SampleConfig>("/Configs\\SampleConfig"));
        // The type is part of the cache key. This is the first load of the path as text, so it
        // reads the file now and sees "two" while the config stays at "one".
        var text = _loader.Load<TextAsset>("Configs/SampleConfig");
        Assert.Equal("{ \"title\": \"two\" }", text!.text);

        _loader.ClearCache();
        Assert.Equal("two", _loader.Load<SampleConfig>("Configs/SampleConfig")!.title);
    }

    [Fact]
    public async Task PrefetchedTablesAreTheInstancesLaterLoadsGetAndWhatCannotBeReadIsLeftToThem()
    {
        Write("Configs/SampleConfig.json", """{ "title": "Weapons" }""");
        Write("Configs/Broken.json", """{ "title": """);
        using var log = Log.Capture();

        // Neither the missing file nor the cut-off JSON makes the prefetch throw; both are left
        // for a later load to report in its own way.
        await _loader.Prefetch([("Configs/SampleConfig", typeof(SampleConfig)), ("Configs/Missing", typeof(SampleConfig)), ("Configs/Broken", typeof(SampleConfig))]);

        // Only the readable one is cached, and nothing is said until a load asks.
        Assert.Equal(1, _loader.CachedCount);
        Assert.Empty(log.Lines);
        var prefetched = _loader.Load<SampleConfig>("Configs/SampleConfig");
        Assert.Equal("Weapons", prefetched!.title);
        Assert.Equal("SampleConfig", prefetched.name);
        Assert.Same(prefetched, _loader.Load<SampleConfig>("Configs/SampleConfig"));
        // A missing data asset gives null and one warning, while the broken one below throws.
        Assert.Null(_loader.Load<SampleConfig>("Configs/Missing"));
        Assert.Single(log.Warnings);
        Assert.Throws<ContentException>(() => _loader.Load<SampleConfig>("Configs/Broken"));
    }

    [Fact]
    public void SpriteComesFromItsPictureWithOptionalSliceData()
    {
        var canvas = new PixelCanvas(40, 20);
        canvas.Clear(new Color32(10, 20, 30));
        // The white corner makes the picture lopsided, so a flipped or shifted decode would not
        // match its pixels.
        canvas.FillRect(0, 0, 5, 5, Color32.White);
        Write("UI/Panel.png", PngCodec.Encode(canvas.Texture));
        // Four different border widths, so that a mix-up in their order would show.
        Write("UI/Panel.sprite.json", """{ "pivot": [0.5, 0], "pixelsPerUnit": 50, "border": [4, 3, 2, 1] }""");
        Write("UI/Plain.png", PngCodec.Encode(canvas.Texture));

        var sliced = _loader.Load<Sprite>("UI/Panel")!;
        Assert.False(sliced.IsPlaceholder);
        Assert.Equal("Panel", sliced.Name);
        Assert.Equal(canvas.Texture.Pixels, sliced.Texture.Pixels);
        Assert.Equal(new PixelRect(0, 0, 40, 20), sliced.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0), sliced.Pivot);
        Assert.Equal(50, sliced.PixelsPerUnit);
        Assert.Equal(new SpriteBorder(4, 3, 2, 1), sliced.Border);

        var plain = _loader.Load<Sprite>("UI/Plain")!;
        // Without a .sprite.json the defaults apply: pivot in the middle, 100 pixels per unit and
        // no slicing.
        Assert.Equal((new System.Numerics.Vector2(0.5f, 0.5f), 100f, false), (plain.Pivot, plain.PixelsPerUnit, plain.Border.IsSliced));
        Assert.Equal(40, _loader.Load<Texture>("UI/Plain")!.Width);
    }

    [Fact]
    public void SpriteWithoutPictureIsItsPlaceholder()
    {
        var sprite = _loader.Load<Sprite>("ItemSprites/Weapons/1010001");
        Assert.NotNull(sprite);
        Assert.True(sprite.IsPlaceholder);
        // The placeholder is derived from the path alone, so generating it again for the same path
        // gives the same pixels.
        Assert.Equal(PlaceholderArt.Generate("ItemSprites/Weapons/1010001").Texture.Pixels, sprite.Texture.Pixels);
        Assert.Same(sprite, _loader.Load<Sprite>("ItemSprites/Weapons/1010001"));
        // By now the placeholder is cached, yet Exists still answers false: it speaks of content
        // files, not of what Load can return.
        Assert.False(_loader.Exists("ItemSprites/Weapons/1010001"));
    }

    [Fact]
    public void BrokenPictureThrowsNamingTheFile()
    {
        // Begins like a PNG but stops after seven bytes, short of even the eight-byte signature.
        var file = Write("UI/Broken.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var e = Assert.Throws<ContentException>(() => _loader.Load<Sprite>("UI/Broken"));
        Assert.Equal(file, e.FilePath);
        Assert.Contains("PNG", e.Message);
    }

    [Fact]
    public void TextAndSoundFilesAreReadRaw()
    {
        Write("Localization/en.txt", [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Write("Tables/odds.csv", "a,b\n1,2\n");
        Write("Sounds/Click.ogg", [1, 2, 3]);

        var en = _loader.Load<TextAsset>("Localization/en")!;
        // The text drops the UTF-8 byte order mark while the bytes keep it: 3 bytes of mark and 2
        // of "hi" make 5.
        Assert.Equal(("en", "hi", 5), (en.name, en.text, en.bytes.Length));
        Assert.Equal("a,b\n1,2\n", _loader.Load<TextAsset>("Tables/odds")!.text);
        var click = _loader.Load<AudioClipData>("Sounds/Click")!;
        Assert.Equal(("Sounds/Click", "ogg", "Click"), (click.Path, click.Format, click.Name));
        Assert.Equal(new byte[] { 1, 2, 3 }, click.Bytes);
    }

    [Fact]
    public void LoadAllReadsTheFolderTreeInPathOrder()
    {
        Write("Shapes/b.json", "{ \"title\": \"b\" }");
        Write("Shapes/a.json", "{ \"title\": \"a\" }");
        Write("Shapes/deep/c.json", "{ \"title\": \"c\" }");
        // Slice data also ends in .json. Were it taken for a config, it would add a fourth entry
        // with an empty title to the list below.
        Write("Shapes/a.sprite.json", "{ }");
        Write("Shapes/notes.txt", "not json");

        Assert.Equal(new[] { "a", "b", "c" }, _loader.LoadAll<SampleConfig>("Shapes").Select(c => c.title));
        // LoadAll shares the cache with Load, and a trailing slash on the folder makes no
        // difference. Index 2 is deep/c, last in path order.
        Assert.Same(_loader.Load<SampleConfig>("Shapes/deep/c"), _loader.LoadAll<SampleConfig>("Shapes/")[2]);
        // Slice data without a picture yields no sprite, and LoadAll makes no placeholder for it;
        // a folder that does not exist gives an empty result rather than an error.
        Assert.Empty(_loader.LoadAll<Sprite>("Shapes"));
        Assert.Empty(_loader.LoadAll<SampleConfig>("Nowhere"));
        Assert.True(_loader.Exists("Shapes/notes"));
    }

    /// <summary>
    /// The second path enters Configs and then climbs two levels, ending one above the content
    /// folder, so checking only the start of the path would miss it. An empty path is refused in
    /// the same way.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Configs/../../outside")]
    [InlineData("")]
    public void PathsThatLeaveTheContentFolderAreRefused(string path) =>
        Assert.Throws<ArgumentException>(() => _loader.Load<TextAsset>(path));

    [Fact]
    public void DefaultContentFolderIsBesideTheExecutable() =>
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), Resources.ContentRoot);
}
