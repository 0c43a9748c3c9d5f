using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velkar.Engine;

/// <summary>
/// A skeleton asset: bones with setup positions, skins, animations with their lengths and events, and
/// the look of its placeholder figure. Stored as JSON under content/.
/// </summary>
public sealed class SkeletonData
{
    public string Name = "";
    public List<BoneData> Bones = new();
    public List<string> Skins = new() { "default" };
    public List<AnimationData> Animations = new();
    public FigureStyle Figure = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        // Build-time metadata: reflection over the skeleton's types was a good part of the first skeleton's load.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SkeletonJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>A skeleton with nothing in it, for components that were given no asset.</summary>
    public static SkeletonData Empty { get; } = new() { Name = "empty" };

    /// <summary>The first animation with the name, or null.</summary>
    public AnimationData? FindAnimation(string? name)
    {
        if (name == null) return null;
        foreach (var a in Animations)
            if (a.Name == name) return a;
        return null;
    }

    public BoneData? FindBone(string? name)
    {
        if (name == null) return null;
        foreach (var b in Bones)
            if (b.Name == name) return b;
        return null;
    }

    public bool HasSkin(string? name) => name != null && Skins.Contains(name);

    /// <summary>Reads a skeleton from JSON text; throws JsonException on malformed text.</summary>
    public static SkeletonData Parse(string json, string? name = null)
    {
        var data = JsonSerializer.Deserialize<SkeletonData>(json, Options) ?? throw new JsonException("The skeleton JSON is empty.");
        if (name != null && string.IsNullOrEmpty(data.Name)) data.Name = name;
        data.Prepare();
        return data;
    }

    public static SkeletonData LoadFile(string filePath) => Parse(File.ReadAllText(filePath), Path.GetFileNameWithoutExtension(filePath));

    private static readonly ConditionalWeakTable<TextAsset, SkeletonData> Parsed = new();

    /// <summary>
    /// The skeleton at a content path (content/&lt;path&gt;.json), read once per loaded file; null with a
    /// warning when there is none. A malformed file throws <see cref="ContentException"/>.
    /// </summary>
    public static SkeletonData? Load(string resourcePath)
    {
        var text = Resources.Load<TextAsset>(resourcePath);
        if (text == null) return null;
        if (Parsed.TryGetValue(text, out var cached)) return cached;
        SkeletonData data;
        try { data = Parse(text.text, text.name); }
        catch (JsonException e)
        {
            var cut = e.Message.IndexOf(" Path: ", StringComparison.Ordinal);
            throw new ContentException(Resources.Loader.JsonFileFor(resourcePath), cut > 0 ? e.Message[..cut] : e.Message, e,
                e.LineNumber + 1, e.BytePositionInLine + 1, e.Path);
        }
        Parsed.AddOrUpdate(text, data);
        return data;
    }

    /// <summary>
    /// As <see cref="Load"/>, for a figure the game can show without: an unreadable skeleton is reported once
    /// (file, line, byte) and answers null, so whatever wears it is simply not drawn.
    /// </summary>
    public static SkeletonData? LoadOrReport(string resourcePath)
    {
        try { return Load(resourcePath); }
        catch (ContentException e)
        {
            ContentTable.Report(resourcePath, e.Message, "whatever wears this skeleton is not drawn", e);
            return null;
        }
    }

    /// <summary>Puts events in time order and fills gaps left by the asset (run after loading).</summary>
    public void Prepare()
    {
        Bones ??= new();
        Skins ??= new();
        Animations ??= new();
        Figure ??= new();
        if (Skins.Count == 0) Skins.Add("default");
        foreach (var a in Animations)
        {
            a.Events ??= new();
            a.Duration = Math.Max(0, a.Duration);
            a.Events.Sort(static (x, y) => x.Time.CompareTo(y.Time));
        }
    }
}
