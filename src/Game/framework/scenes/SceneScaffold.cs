using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The few objects every scene starts from: the main camera, a canvas, plain images and labels.</summary>
internal static class SceneScaffold
{
    public static Camera MainCamera(Color background)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.BackgroundColor = background;
        return cam;
    }

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var o = new SceneObject(name, ui: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        o.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An image stretched between two anchors of its parent (fractions), inset by the offsets.</summary>
    public static Image Image(Transform parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        Place(o.RectTransform!, anchorMin, anchorMax, offsetMin, offsetMax);
        var image = o.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Label(Transform parent, string name, string text, float size, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        Place(o.RectTransform!, anchorMin, anchorMax, offsetMin, offsetMax);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Keeps a label on one line, smaller down to <paramref name="minSize"/> when its text is too wide: a longer
    /// language would otherwise wrap onto a line its box has no room for, and lose it.
    /// </summary>
    public static Label OneLine(Label label, float minSize)
    {
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.AutoSize = true;
        label.FontSizeMax = label.FontSize;
        label.FontSizeMin = minSize;
        return label;
    }

    private static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
    }
}
