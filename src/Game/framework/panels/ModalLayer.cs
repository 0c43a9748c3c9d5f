using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Lifts a modal panel out of its canvas into a piece of its own above every battle layer: the fighters' hit-point
/// bars, projectiles and damage numbers are world sprites and canvases with sorting orders of their own, which a
/// panel drawn inside the battle canvas (order 0) would lie under. Raised, the panel is also hit-tested first, so
/// its backdrop takes every press outside its card.
/// </summary>
public static class ModalLayer
{
    /// <summary>Above the battle's numbers (20) and below the loading screen and window notices (1000 and up).</summary>
    public const int SortingOrder = 100;

    public static T Raise<T>(T panel) where T : Component
    {
        Raise(panel.SceneObject);
        return panel;
    }

    /// <summary>A panel the scene may lack is left alone.</summary>
    public static void RaiseIfBuilt(Component? panel)
    {
        if (panel != null) Raise(panel.SceneObject);
    }

    public static void Raise(SceneObject root)
    {
        if (root.GetComponent<Canvas>() is { } own)
        {
            own.OverrideSorting = true;
            own.SortingOrder = SortingOrder;
            return;
        }
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
    }
}
