using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI;

/// <summary>Builds small UI fixtures: canvases and images placed by their screen rectangles.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay, Camera? camera = null)
    {
        var o = new SceneObject(name, ui: true);
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        c.RenderMode = mode;
        c.WorldCamera = camera;
        c.PlaceRoot();
        return c;
    }

    /// <summary>An image anchored at its parent's bottom-left corner, covering the given rectangle of it.</summary>
    public static Image Image(Component parent, string name, RectF rect, Color? color = null) => Image(parent.Transform, name, rect, color);

    public static Image Image(Transform parent, string name, RectF rect, Color? color = null)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = rect.Size;
        rt.AnchoredPosition = rect.Min;
        var image = o.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static Camera Camera(Vector3? position = null, float size = 9.6f)
    {
        var o = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        o.Transform.Position = position ?? new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    /// <summary>Builds this frame's draw list without a backend.</summary>
    public static DrawList Draw() => RenderSystem.Current.Build();

    /// <summary>Colours of the quads in draw order.</summary>
    public static List<Color> QuadColors(DrawList list)
    {
        var colors = new List<Color>();
        foreach (var c in list.Commands)
            if (c.Kind == DrawCommandKind.Quad) colors.Add(c.Color);
        return colors;
    }
}
