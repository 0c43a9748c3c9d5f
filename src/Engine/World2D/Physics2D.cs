using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Point and ray casts against the world's box colliders. Where several colliders hold a point, the
/// nearest to the camera (smallest z) comes first, then the one drawn on top (the higher sorting order of
/// a sprite renderer on the collider's object or its parents), then the one enabled last.
/// </summary>
public static class Physics2D
{
    private static World? _cachedWorld;
    private static Physics2DWorld? _cached;
    private static readonly List<BoxCollider2D> Scratch = new();

    internal static Physics2DWorld World
    {
        get
        {
            var w = Engine.World.Current;
            if (!ReferenceEquals(w, _cachedWorld) || _cached == null)
            {
                _cached = w.GetOrAddSystem(() => new Physics2DWorld());
                _cachedWorld = w;
            }
            return _cached;
        }
    }

    /// <summary>The top collider holding the point, or none.</summary>
    public static BoxCollider2D? OverlapPoint(Vector2 point)
    {
        Scratch.Clear();
        OverlapPointAll(point, Scratch);
        var top = Scratch.Count > 0 ? Scratch[0] : null;
        Scratch.Clear();
        return top;
    }

    /// <summary>Fills results with every collider holding the point, top first; returns the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<BoxCollider2D> results)
    {
        var start = results.Count;
        var all = World.Colliders;
        for (var i = all.Count - 1; i >= 0; i--)
            if (all[i].OverlapPoint(point)) results.Add(all[i]);
        // Insertion sort keeps the later-enabled-first order for ties; hit lists are short.
        for (var i = start + 1; i < results.Count; i++)
        {
            var x = results[i];
            var j = i - 1;
            while (j >= start && Above(x, results[j]) ) { results[j + 1] = results[j]; j--; }
            results[j + 1] = x;
        }
        return results.Count - start;
    }

    /// <summary>A cast with zero direction tests the origin point alone; otherwise the first box along the ray.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction == Vector2.Zero)
        {
            var c = OverlapPoint(origin);
            return new RaycastHit2D(c, origin, 0);
        }
        var dir = Vector2.Normalize(direction);
        BoxCollider2D? best = null;
        var bestT = distance;
        var all = World.Colliders;
        for (var i = 0; i < all.Count; i++)
        {
            var col = all[i];
            if (!col.IsActiveAndEnabled) continue;
            if (RayBox(col, origin, dir, out var t) && t <= bestT) { bestT = t; best = col; }
        }
        return best == null ? default : new RaycastHit2D(best, origin + dir * bestT, bestT);
    }

    /// <summary>The same as a zero-direction cast: the top collider at a point.</summary>
    public static RaycastHit2D RaycastPoint(Vector2 point) => Raycast(point, Vector2.Zero);

    private static bool Above(BoxCollider2D a, BoxCollider2D b)
    {
        var za = a.Transform.Position.Z;
        var zb = b.Transform.Position.Z;
        if (za != zb) return za < zb;
        return SortingOrderOf(a) > SortingOrderOf(b);
    }

    private static int SortingOrderOf(BoxCollider2D c)
    {
        var r = c.GetComponentInParent<SpriteRenderer>();
        return r != null ? r.SortingOrder : int.MinValue;
    }

    private static bool RayBox(BoxCollider2D box, Vector2 origin, Vector2 dir, out float t)
    {
        t = 0;
        if (!Matrix3x2.Invert(box.Transform.LocalToWorld, out var inv)) return false;
        var o = Vector2.Transform(origin, inv) - box.Offset;
        var d = Vector2.TransformNormal(dir, inv);
        var h = box.Size / 2;
        float tMin = 0, tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, h.X, ref tMin, ref tMax) || !Slab(o.Y, d.Y, h.Y, ref tMin, ref tMax)) return false;
        // Local parameters scale with the transform; measure the hit in world units.
        var local = o + d * tMin + box.Offset;
        t = Vector2.Distance(origin, Vector2.Transform(local, box.Transform.LocalToWorld));
        return true;
    }

    private static bool Slab(float o, float d, float h, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= h;
        var t1 = (-h - o) / d;
        var t2 = (h - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
