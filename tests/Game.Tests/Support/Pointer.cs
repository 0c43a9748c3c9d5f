using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Support;

/// <summary>The mouse on a screen-space canvas: a tap at an element's centre, checked to land on it first.</summary>
public static class Pointer
{
    public static System.Numerics.Vector2 ScreenOf(Component target) => RectTransformUtility.WorldToScreenPoint(null, target.Transform.Position);

    /// <summary>What the pointer would hit first at the element's centre.</summary>
    public static SceneObject? TopHit(Component target)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(ScreenOf(target), hits);
        return hits.Count > 0 ? hits[0].SceneObject : null;
    }

    /// <summary>Taps the element's centre; fails when something else lies over it, so a tap that misses cannot pass for a refusal.</summary>
    public static void Tap(HeadlessHost host, Component target, int frames = 3)
    {
        var top = TopHit(target);
        Assert.True(top != null && (top == target.SceneObject || top.Transform.IsChildOf(target.Transform)),
            $"a tap on {target.SceneObject.Name} lands on {PathOf(top)}");
        host.Input.Tap(ScreenOf(target));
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
