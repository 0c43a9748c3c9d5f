/*
 * Holds the state machine data that Animator plays and turns JSON into it. Load goes through the
 * content resources and a cache, LoadFile reads straight from disk, and both end in Parse, which
 * fills gaps and sorts curve keys so that players need not check. Animators then look states up by
 * name or by hash.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velkar.Engine;

/// <summary>An animator's data asset: states with their clips, parameters and transitions, as JSON under content/.</summary>
public sealed class AnimatorController
{
    public string Name = "";
    /// <summary>State entered at start and after re-enabling; the first state when empty.</summary>
    public string DefaultState = "";
    /// <summary>
    /// Order matters: the first state is the fallback default, and the first match wins when names
    /// repeat.
    /// </summary>
    public List<AnimatorState> States = new();
    public List<AnimatorParameter> Parameters = new();
    /// <summary>
    /// Order is priority, since an animator takes the first transition that qualifies.
    /// </summary>
    public List<AnimatorTransition> Transitions = new();

    /// <summary>
    /// The data classes use public fields, which System.Text.Json skips unless IncludeFields is
    /// set; the converter lets enums be written by name.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public AnimatorState? FindState(string? name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        // Hashes each state's name on every call; if two names collided, the earlier state would
        // be returned.
        foreach (var s in States)
            if (Animator.StringToHash(s.Name) == hash) return s;
        return null;
    }

    public static AnimatorController Parse(string json, string? name = null)
    {
        var c = JsonSerializer.Deserialize<AnimatorController>(json, Options) ?? throw new JsonException("The animator JSON is empty.");
        if (name != null && string.IsNullOrEmpty(c.Name)) c.Name = name;
        // An explicit null in the JSON overwrites the field initialisers, so the lists are put
        // back here.
        c.States ??= new();
        c.Parameters ??= new();
        c.Transitions ??= new();
        foreach (var s in c.States)
        {
            s.Clip ??= new AnimationClip();
            if (string.IsNullOrEmpty(s.Clip.Name)) s.Clip.Name = s.Name;
            s.Clip.Curves ??= new();
            // ClipCurve.Evaluate walks the keys in time order, so they must be ascending whatever
            // order the file has.
            foreach (var curve in s.Clip.Curves) curve.Keys?.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        }
        return c;
    }

    /// <summary>
    /// Not cached: each call builds a new controller, and a JsonException reaches the caller
    /// unwrapped.
    /// </summary>
    public static AnimatorController LoadFile(string filePath) => Parse(File.ReadAllText(filePath), Path.GetFileNameWithoutExtension(filePath));

    /// <summary>
    /// Keys are held weakly, so a parsed controller can be collected along with its text asset.
    /// </summary>
    private static readonly ConditionalWeakTable<TextAsset, AnimatorController> Parsed = new();

    /// <summary>The controller at a content path, read once per loaded file; null with a warning when there is none.</summary>
    public static AnimatorController? Load(string resourcePath)
    {
        var text = Resources.Load<TextAsset>(resourcePath);
        if (text == null) return null;
        // Callers share this instance; changing it changes each animator that uses it.
        if (Parsed.TryGetValue(text, out var cached)) return cached;
        AnimatorController c;
        try { c = Parse(text.text, text.name); }
        catch (JsonException e) { throw new ContentException(resourcePath, e.Message, e); }
        Parsed.AddOrUpdate(text, c);
        return c;
    }
}
