/*
 * Finds which graphics of one canvas lie under a screen point and appends them to a shared result
 * list. The walk goes depth first, parents before children and siblings in order, carrying down
 * whether the groups above let hits through. Reversing the new entries then puts the last visited
 * graphic first.
 */
using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>Hit-testing of one canvas's graphics at a screen point, honouring groups, clippers and filters.</summary>
internal static class UIRaycast
{
    public static void RaycastCanvas(Canvas canvas, Vector2 point, List<RaycastResult> results)
    {
        // The root must be placed before Walk is built, because Walk reads the canvas's matrix and
        // camera once, at construction.
        if (canvas.IsRootCanvas) canvas.PlaceRoot();
        var start = results.Count;
        var walk = new Walk(canvas, point, results);
        walk.Object(canvas.SceneObject, ParentBlocks(canvas), true);
        // Only the entries added here are turned round; those already in the list keep their
        // order.
        results.Reverse(start, results.Count - start);
    }

    /// <summary>
    /// Works out what the groups above the canvas allow, since the walk starts at the canvas
    /// itself. Going upwards, a non-blocking group settles it as false, and a group that ignores
    /// its parents ends the search.
    /// </summary>
    private static bool ParentBlocks(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>
    /// The depth counter lives in this struct and the recursion shares it, so the walk must run on
    /// one instance and not on copies.
    /// </summary>
    private ref struct Walk(Canvas canvas, Vector2 point, List<RaycastResult> results)
    {
        private readonly Matrix3x2 _worldToScreen = canvas.WorldToScreen;
        private readonly Camera? _camera = canvas.EventCamera;
        private int _depth;

        public void Object(SceneObject o, bool blocks, bool isSelf)
        {
            if (!o.ActiveSelf) return;
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || !c.Enabled) continue;
                // A nested canvas with its own sorting is left out with its whole subtree. The
                // starting canvas may have that setting too, hence the isSelf exception.
                if (!isSelf && c is Canvas { OverrideSorting: true }) return;
                if (c is CanvasGroup g) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            }
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || g.IsDestroyed || !g.Enabled) continue;
                // Enabled graphics count even when they are not hit, so depth reflects the
                // visiting order and not the number of hits.
                _depth++;
                if (blocks && g.RaycastTarget && Hits(g, o)) results.Add(new RaycastResult
                {
                    SceneObject = o, Graphic = g, Canvas = canvas, EventCamera = _camera, ScreenPosition = point,
                    WorldPosition = g.Transform.Position, SortingOrder = canvas.SortingOrder, Depth = _depth,
                });
            }
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IClipper clipper || comps[i].IsDestroyed || !comps[i].Enabled) continue;
                // Clipping comes after the object's own graphics, so it cuts off only the
                // children.
                if (clipper.TryGetClipRect(_worldToScreen, out var rect) && !rect.Contains(point)) return;
            }
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++) Object(children[i].SceneObject, blocks, false);
        }

        /// <summary>
        /// The point is taken back into the graphic's local space, so rotated and scaled rectangles
        /// are tested exactly. A matrix without an inverse, such as one with zero scale, counts as
        /// a miss. Any enabled filter on the same object can still veto the hit.
        /// </summary>
        private readonly bool Hits(Graphic g, SceneObject o)
        {
            if (g.SceneObject.Transform is not RectTransform rt) return false;
            if (!Matrix3x2.Invert(rt.LocalToWorld * _worldToScreen, out var inv)) return false;
            var local = Vector2.Transform(point, inv);
            if (!rt.Rect.Contains(local) || !g.IsRaycastLocationValid(point, inv)) return false;
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IRaycastFilter f && !comps[i].IsDestroyed && comps[i].Enabled && !f.IsRaycastLocationValid(point, _camera))
                    return false;
            return true;
        }
    }
}
