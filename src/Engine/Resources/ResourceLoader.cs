using System.Numerics;
using System.Text.Json;

namespace Velkar.Engine;

/// <summary>
/// Loads content by resource path, the path the game writes without extension ("Localization/en",
/// "ItemSprites/Weapons/1010001"), from a content folder. What is read depends on the asked type:
/// <list type="bullet">
/// <item><see cref="Sprite"/>: &lt;path&gt;.png, with optional &lt;path&gt;.sprite.json for pivot, pixels per unit,
/// rect and nine-slice border; a path without a picture gets <see cref="PlaceholderArt"/>, never null.</item>
/// <item><see cref="Texture"/>: &lt;path&gt;.png.</item>
/// <item><see cref="TextAsset"/>: &lt;path&gt;.txt, .json or .csv (the first that exists), raw.</item>
/// <item><see cref="AudioClipData"/>: &lt;path&gt;.wav or .ogg, undecoded.</item>
/// <item>any other type: a data asset, &lt;path&gt;.json deserialised with <see cref="JsonOptions"/>.</item>
/// </list>
/// A missing file answers null and logs a warning, as the phone engine's loader answers nothing for a missing path;
/// a file that exists but cannot be read throws <see cref="ContentException"/>. Every answer, null included, is
/// cached by path and type; a failed read is not, so a fixed file loads on the next try.
/// </summary>
public sealed class ResourceLoader
{
    /// <summary>
    /// Data assets: public fields count, names match exactly, enums are numbers, and our hand-written files may
    /// carry comments and trailing commas. Members the type does not have are ignored.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = new ContentJsonResolver(),
    };

    private static readonly string[] TextExtensions = [".txt", ".json", ".csv"];
    private static readonly string[] AudioExtensions = [".wav", ".ogg"];
    private static readonly string[] AllExtensions = [".json", ".txt", ".csv", ".png", ".wav", ".ogg"];
    private const string SpriteMetaSuffix = ".sprite.json";

    private readonly object _gate = new();
    private readonly Dictionary<(string Path, Type Type), object?> _cache = new();
    // Reads in progress: a failed one is dropped here, so the next load tries again.
    private readonly Dictionary<(string Path, Type Type), Lazy<object?>> _reading = new();
    private string _contentRoot;

    public ResourceLoader(string contentRoot) => _contentRoot = System.IO.Path.GetFullPath(contentRoot);

    /// <summary>The folder resource paths are relative to. Changing it empties the cache.</summary>
    public string ContentRoot
    {
        get => _contentRoot;
        set
        {
            _contentRoot = System.IO.Path.GetFullPath(value);
            ClearCache();
        }
    }

    public int CachedCount
    {
        get { lock (_gate) return _cache.Count; }
    }

    public T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    private object? Load(string path, Type type)
    {
        path = Normalise(path);
        var key = (path, type);
        Lazy<object?> reading;
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var cached)) return cached;
            // A read already under way (a prefetch on a worker) is waited for, not done a second time.
            if (!_reading.TryGetValue(key, out reading!))
                _reading[key] = reading = new Lazy<object?>(() => Read(path, type), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        object? loaded;
        try { loaded = reading.Value; }
        finally
        {
            lock (_gate)
                if (_reading.TryGetValue(key, out var current) && ReferenceEquals(current, reading)) _reading.Remove(key);
        }
        lock (_gate)
        {
            // A cache emptied meanwhile may already hold a newer read; keep the first so callers share one instance.
            if (_cache.TryGetValue(key, out var raced)) return raced;
            _cache[key] = loaded;
        }
        return loaded;
    }

    /// <summary>
    /// Reads data assets into the cache on a worker thread, ahead of the loads that will ask for them, as they would
    /// have been read then. A missing or unreadable file is left alone: its own load reports it, and a file changed
    /// meanwhile is read as it was when prefetched, as any cached asset is.
    /// </summary>
    public Task Prefetch(IEnumerable<(string Path, Type Type)> assets) => Task.Run(() =>
    {
        foreach (var (path, type) in assets)
        {
            if (!File.Exists(JsonFileFor(path))) continue;
            try { Load(path, type); }
            catch (ContentException) { }
        }
    });

    /// <summary>Every asset of the type under <paramref name="folder"/> and its sub-folders, ordered by path. Placeholders are not made up.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        folder = folder.Trim().Replace('\\', '/').Trim('/');
        if (folder.Length > 0) folder = Normalise(folder);
        var dir = System.IO.Path.Combine(_contentRoot, folder);
        if (!Directory.Exists(dir)) return [];
        var extensions = ExtensionsFor(typeof(T));
        return Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Contains(System.IO.Path.GetExtension(f), StringComparer.Ordinal)
                        && !f.EndsWith(SpriteMetaSuffix, StringComparison.Ordinal))
            .Select(f =>
            {
                var relative = System.IO.Path.GetRelativePath(_contentRoot, f).Replace('\\', '/');
                return relative[..^System.IO.Path.GetExtension(f).Length];
            })
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .Select(Load<T>)
            .OfType<T>()
            .ToArray();
    }

    /// <summary>True when a content file of any kind lies at the path.</summary>
    public bool Exists(string path)
    {
        var file = FileFor(Normalise(path));
        return AllExtensions.Any(ext => File.Exists(file + ext));
    }

    public void ClearCache()
    {
        lock (_gate)
        {
            _cache.Clear();
            _reading.Clear();
        }
    }

    private object? Read(string path, Type type)
    {
        var file = FileFor(path);
        if (type == typeof(Sprite)) return ReadSprite(path, file);
        if (type == typeof(Texture))
            return File.Exists(file + ".png") ? DecodePng(file + ".png", path) : Missing(path, type, file + ".png");
        if (type == typeof(TextAsset))
        {
            var found = FirstExisting(file, TextExtensions);
            return found == null ? Missing(path, type, file + ".txt") : new TextAsset(LastSegment(path), ReadBytes(found));
        }
        if (type == typeof(AudioClipData))
        {
            var found = FirstExisting(file, AudioExtensions);
            return found == null ? Missing(path, type, file + ".wav") : new AudioClipData(path, found, ReadBytes(found));
        }

        var json = file + ".json";
        if (!File.Exists(json)) return Missing(path, type, json);
        var asset = Deserialise(json, type) ?? throw new ContentException(json, $"holds null, not a {type.Name}");
        if (asset is DataAsset named) named.name = LastSegment(path);
        return asset;
    }

    private Sprite ReadSprite(string path, string file)
    {
        var png = file + ".png";
        if (!File.Exists(png)) return PlaceholderArt.Generate(path);
        var texture = DecodePng(png, path);
        var metaFile = file + SpriteMetaSuffix;
        if (!File.Exists(metaFile)) return new Sprite(texture, name: LastSegment(path));
        var meta = (SpriteMeta?)Deserialise(metaFile, typeof(SpriteMeta)) ?? new SpriteMeta();
        try
        {
            return new Sprite(
                texture,
                meta.rect is { Length: 4 } r ? new PixelRect(r[0], r[1], r[2], r[3]) : null,
                meta.pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : null,
                meta.pixelsPerUnit,
                meta.border is { Length: 4 } b ? new SpriteBorder(b[0], b[1], b[2], b[3]) : default,
                LastSegment(path));
        }
        catch (ArgumentException e)
        {
            throw new ContentException(metaFile, e.Message, e);
        }
    }

    private static Texture DecodePng(string file, string path)
    {
        try
        {
            return PngCodec.Decode(ReadBytes(file), path);
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(file, e.Message, e);
        }
    }

    private static object? Deserialise(string file, Type type)
    {
        ReadOnlySpan<byte> bytes = ReadBytes(file);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            return JsonSerializer.Deserialize(bytes, type, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, FirstSentence(e.Message), e, e.LineNumber + 1, e.BytePositionInLine + 1, e.Path);
        }
        catch (NotSupportedException e)
        {
            throw new ContentException(file, $"cannot be read as {type.Name}: {e.Message}", e);
        }
    }

    private static byte[] ReadBytes(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, $"cannot be read: {e.Message}", e);
        }
    }

    private static object? Missing(string path, Type type, string file)
    {
        Log.Warning($"No {type.Name} at content path '{path}' (looked for {file})");
        return null;
    }

    private string FileFor(string path) => System.IO.Path.Combine(_contentRoot, path);

    /// <summary>The file a data asset at the path is read from.</summary>
    public string JsonFileFor(string path) => FileFor(Normalise(path)) + ".json";

    private static string? FirstExisting(string file, string[] extensions) =>
        extensions.Select(ext => file + ext).FirstOrDefault(File.Exists);

    private static string[] ExtensionsFor(Type type) =>
        type == typeof(Sprite) || type == typeof(Texture) ? [".png"]
        : type == typeof(TextAsset) ? TextExtensions
        : type == typeof(AudioClipData) ? AudioExtensions
        : [".json"];

    /// <summary>Forward slashes, no leading slash; a path that would leave the content folder is refused.</summary>
    private static string Normalise(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Trim().Replace('\\', '/').TrimStart('/');
        if (p.Length == 0 || System.IO.Path.IsPathRooted(p) || p.Split('/').Any(s => s is ".." or "."))
            throw new ArgumentException($"'{path}' is not a content path", nameof(path));
        return p;
    }

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    // System.Text.Json appends its own "Path: ... | LineNumber: ..." to the message; ours says that already.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    // Names as they appear in <path>.sprite.json.
    private sealed class SpriteMeta
    {
        public float[]? pivot = null;
        public float pixelsPerUnit = Sprite.DefaultPixelsPerUnit;
        public int[]? rect = null;
        public int[]? border = null;
    }
}
