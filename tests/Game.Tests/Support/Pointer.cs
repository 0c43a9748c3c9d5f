using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Support;

/// <summary>
/// The mouse: a tap at an element's centre, checked to land on it first. The lobby's canvas is an overlay; the battle
/// screen's is seen by the main camera, which <paramref name="camera"/> names.
/// </summary>
public static class Pointer
{
    private static System.Numerics.Vector2 Vec2(System.Numerics.Vector3 v) => new(v.X, v.Y);

    /// <summary>What the pointer would hit first at a screen point.</summary>
    public static SceneObject? TopHit(System.Numerics.Vector2 at)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(at, hits);
        return hits.Count > 0 ? hits[0].SceneObject : null;
    }

    /// <summary>Taps the element's centre; fails when something else lies over it, so a tap that misses cannot pass for a refusal.</summary>
    public static void Tap(HeadlessHost host, Component target, int frames = 3, Camera? camera = null) =>
        TapAt(host, target, target.Transform.Position, frames, camera);

    /// <summary>Taps the element at a point of the world (a backdrop's free margin), checked as <see cref="Tap"/> is.</summary>
    public static void TapAt(HeadlessHost host, Component target, System.Numerics.Vector3 world, int frames = 3, Camera? camera = null)
    {
        var at = camera == null ? RectTransformUtility.WorldToScreenPoint(null, world) : Vec2(camera.WorldToScreenPoint(world));
        var top = TopHit(at);
        Assert.True(top != null && (top == target.SceneObject || top.Transform.IsChildOf(target.Transform)),
            $"a tap on {target.SceneObject.Name} lands on {PathOf(top)}");
        host.Input.Tap(at);
        host.RunFrames(frames);
    }

    private static string PathOf(SceneObject? o)
    {
        if (o == null) return "nothing";
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join("/", names);
    }
}
