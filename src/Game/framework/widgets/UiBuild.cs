/*
 * Creates UI objects under a given parent and sets their rects. Text builds on Box, which places
 * through Place, while Img leaves its layout to the caller's callback. Images and labels made here
 * take no raycasts.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The few calls the code-built screen templates lay their UI out with, in reference units.</summary>
internal static class UiBuild
{
    internal static SceneObject Box(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        Place(o.RectTransform!, anchor, size, pos);
        return o;
    }

    /// <summary>
    /// Both anchors meet in one point, so SizeDelta is the rect's own size; with anchors apart it
    /// would be added to the span between them.
    /// </summary>
    internal static void Place(RectTransform rt, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
    }

    /// <summary>
    /// Anchors on the parent's corners with a zero SizeDelta make the rect follow the parent's
    /// size.
    /// </summary>
    internal static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// A null layout leaves the new rect as created; a null color gives white, which shows the
    /// sprite untinted.
    /// </summary>
    internal static Image Img(Transform parent, string name, Sprite sprite, Action<RectTransform>? layout, Color? color = null)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        layout?.Invoke(o.RectTransform!);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    internal static Label Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 pos)
    {
        var o = Box(parent, name, anchor, box, pos);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }
}
