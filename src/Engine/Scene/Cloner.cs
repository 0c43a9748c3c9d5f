using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velkar.Engine;

/// <summary>
/// Copies a hierarchy the way the phone engine instantiates a prefab: field values are copied, lists and
/// arrays get their own storage, and references to objects inside the copied hierarchy are redirected to
/// their copies. References outside it (shared data, other scene objects) stay as they are.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> StructFieldCache = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        using (World.Current.Lifecycle.DeferScope())
        {
            var previous = World.Current.Scenes.AssetBuildTarget;
            // Copies of assets join the live scene, not the hidden assets scene.
            World.Current.Scenes.AssetBuildTarget = null;
            try
            {
                copy = CopyTree(original, parent, map, true);
                if (parent != null && worldPositionStays) copy.Transform.Position = original.Transform.Position;
                // Copying records adds to the map, so walk the components from a list of their own.
                var components = new List<(Component From, Component To)>();
                foreach (var (from, to) in map)
                    if (from is Component fc) components.Add((fc, (Component)to));
                foreach (var (from, to) in components) Rewire(from, to, map);
            }
            finally { World.Current.Scenes.AssetBuildTarget = previous; }
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var dst = new SceneObject(isRoot ? src.Name + "(Clone)" : src.Name, src.Transform is RectTransform, parent);
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        CopyTransform(src.Transform, dst.Transform);
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            map[c] = cc;
            dst.AddComponent(cc);
        }
        foreach (var child in src.Transform.Children)
            CopyTree(child.SceneObject, dst.Transform, map, false);
        return dst;
    }

    private static void CopyTransform(Transform s, Transform d)
    {
        if (s is RectTransform rs && d is RectTransform rd)
        {
            rd.AnchorMin = rs.AnchorMin; rd.AnchorMax = rs.AnchorMax; rd.Pivot = rs.Pivot;
            rd.SizeDelta = rs.SizeDelta; rd.AnchoredPosition = rs.AnchoredPosition;
            rd.LocalPosition = rd.LocalPosition with { Z = rs.LocalPosition.Z };
        }
        else d.LocalPosition = s.LocalPosition;
        d.LocalRotation = s.LocalRotation;
        d.LocalScale = s.LocalScale;
    }

    private static void Rewire(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(dst.GetType()))
        {
            var v = f.GetValue(src);
            if (v == null) continue;
            var nv = Map(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
    }

    private static object? Map(object v, Dictionary<object, object> map)
    {
        if (v.GetType().IsValueType) return MapStruct(v, map);
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case ICloneOnInstantiate c:
                return c.CloneForInstantiate();
            case Array a when HoldsReferences(a.GetType().GetElementType()!):
            {
                var na = (Array)a.Clone();
                for (var i = 0; i < na.Length; i++)
                {
                    var e = na.GetValue(i);
                    if (e != null) na.SetValue(Map(e, map), i);
                }
                return na;
            }
            case Array a:
                return a.Clone();
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var nl = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) nl.Add(e == null ? e : Map(e, map));
                return nl;
            }
            case not EngineObject when IsRecord(v.GetType()):
                return CopyRecord(v, map);
            default:
                return v;
        }
    }

    // A [Serializable] class held in a field is part of the prefab, as on the phone engine: each copy gets its
    // own, with its references into the hierarchy redirected. Delegates are run-time wiring and start empty.
    private static bool IsRecord(Type t) => t.IsClass && !t.IsArray && t != typeof(string) && t.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(t);

    private static object CopyRecord(object v, Dictionary<object, object> map)
    {
        var copy = MemberwiseCloneMethod.Invoke(v, null)!;
        map[v] = copy;
        foreach (var f in RecordFields(v.GetType()))
        {
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) { f.SetValue(copy, null); continue; }
            var e = f.GetValue(v);
            if (e == null) continue;
            var ne = Map(e, map);
            if (!ReferenceEquals(ne, e)) f.SetValue(copy, ne);
        }
        return copy;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFieldCache = new();

    private static FieldInfo[] RecordFields(Type t) => RecordFieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(object); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });

    /// <summary>
    /// A boxed struct whose fields point into the copied hierarchy (a panel's animation entries name their
    /// targets, say) comes back as a fresh box pointing at the copies; any other struct comes back as it was.
    /// </summary>
    private static object MapStruct(object boxed, Dictionary<object, object> map)
    {
        object? copy = null;
        foreach (var f in StructFields(boxed.GetType()))
        {
            var fv = f.GetValue(boxed);
            if (fv == null) continue;
            var nv = Map(fv, map);
            if (ReferenceEquals(nv, fv)) continue;
            copy ??= RuntimeHelpers.GetObjectValue(boxed);
            f.SetValue(copy, nv);
        }
        return copy ?? boxed;
    }

    private static bool HoldsReferences(Type t) => !t.IsValueType || StructFields(t).Length > 0;

    // The fields of a struct that may hold a reference, directly or through a nested struct.
    private static FieldInfo[] StructFields(Type t) => StructFieldCache.GetOrAdd(t, static type =>
        type.IsPrimitive || type.IsEnum
            ? Array.Empty<FieldInfo>()
            : type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType) && HoldsReferences(f.FieldType))
                .ToArray());

    private static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType)));
        return list.ToArray();
    });
}
