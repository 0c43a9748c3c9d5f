using System.Collections.Concurrent;
using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Named shader-like parameters of a graphic or sprite. The renderer understands a few of them:
/// "_Color" (tint), "_Offset" and "_Tiling" (texture coordinates), "_FlipY", "_GlowStrength" with
/// "_GlowColor", and "_Radius" (a transparent circle cut out of an image, in units of its larger side).
/// Other names are kept for the game to read back. Copy a shared material before changing it per object.
/// </summary>
public sealed class Material
{
    private static readonly ConcurrentDictionary<string, int> Ids = new();
    private static int _nextId;
    private readonly Dictionary<int, Vector4> _values = new();

    public Material(string name = "Default") => Name = name;

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        foreach (var (k, v) in source._values) _values[k] = v;
        Version = source.Version;
    }

    public string Name { get; set; }

    /// <summary>Bumps on every change.</summary>
    public int Version { get; private set; }

    public static int PropertyToID(string name) => Ids.GetOrAdd(name, static _ => Interlocked.Increment(ref _nextId));

    public static readonly int ColorId = PropertyToID("_Color");
    public static readonly int OffsetId = PropertyToID("_Offset");
    public static readonly int TilingId = PropertyToID("_Tiling");
    public static readonly int FlipYId = PropertyToID("_FlipY");
    public static readonly int GlowStrengthId = PropertyToID("_GlowStrength");
    public static readonly int GlowColorId = PropertyToID("_GlowColor");
    public static readonly int RadiusId = PropertyToID("_Radius");

    public bool HasProperty(string name) => HasProperty(PropertyToID(name));
    public bool HasProperty(int id) => _values.ContainsKey(id);

    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);
    public void SetFloat(int id, float value) => SetVector(id, new Vector4(value, 0, 0, 0));
    public float GetFloat(string name) => GetFloat(PropertyToID(name));
    public float GetFloat(int id) => _values.TryGetValue(id, out var v) ? v.X : 0f;

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) { _values[id] = value; Version++; }
    public Vector4 GetVector(string name) => GetVector(PropertyToID(name));
    public Vector4 GetVector(int id) => _values.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public void SetColor(string name, Color value) => SetVector(PropertyToID(name), value.ToVector4());
    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());
    public Color GetColor(string name) => GetColor(PropertyToID(name));
    public Color GetColor(int id) => _values.TryGetValue(id, out var v) ? Color.FromVector4(v) : Color.White;

    internal bool TryGet(int id, out Vector4 value) => _values.TryGetValue(id, out value);

    /// <summary>The texture offset ("_Offset" x, y), as scrolling backgrounds set it.</summary>
    public Vector2 MainTextureOffset
    {
        get { var v = GetVector(OffsetId); return new Vector2(v.X, v.Y); }
        set => SetVector(OffsetId, new Vector4(value.X, value.Y, 0, 0));
    }

    public override string ToString() => Name;
}
