/*
 * Builds two widgets from code as small object trees under a parent: the toast and the resource
 * icon. Each method adds the children first and the driving component last, then returns that
 * component, so the caller gets a wired widget.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the shared widgets look: the toast pill and the resource icon on its frame.</summary>
public static class WidgetViews
{
    public static readonly Color ToastBack = new(0.05f, 0.06f, 0.1f, 0.85f);
    public static readonly Color ToastText = new(1f, 0.93f, 0.75f);

    /// <summary>A toast over the upper middle of the screen, hidden until a message comes.</summary>
    public static TextFloater Floater(Transform parent)
    {
        var root = new SceneObject(nameof(TextFloater), ui: true, parent: parent);
        root.RectTransform!.Stretch();
        var content = new SceneObject("Content", ui: true, parent: root.Transform);
        var rt = content.RectTransform!;
        // Both anchors share one point, 62 % of the way up the parent, so the pill keeps its 820
        // by 110 size on every screen shape.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.62f);
        rt.SizeDelta = new Vector2(820f, 110f);
        var back = content.AddComponent<Image>();
        back.Color = ToastBack;
        back.RaycastTarget = false;
        // TextFloater fades the pill and its text through this group, and ShowMessage does nothing
        // without it.
        content.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var text = new SceneObject("Text", ui: true, parent: content.Transform);
        text.RectTransform!.Stretch();
        var label = text.AddComponent<Label>();
        label.FontSize = 44f;
        label.Color = ToastText;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        // Added after the label and the group, because the floater finds them by searching its
        // children: the label's parent becomes the part that moves.
        return root.AddComponent<TextFloater>();
    }

    /// <summary>A resource icon: frame, icon and amount, laid out as <see cref="MetaItem.Reset"/> expects.</summary>
    public static T Icon<T>(Transform parent, string name = "MetaItem") where T : MetaItem, new()
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(150f, 150f);
        var frame = o.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        var icon = new SceneObject("Icon", ui: true, parent: o.Transform);
        icon.RectTransform!.AnchorMin = icon.RectTransform.AnchorMax = new Vector2(0.5f);
        var image = icon.AddComponent<Image>();
        image.RaycastTarget = false;
        var count = new SceneObject("Count", ui: true, parent: o.Transform);
        var crt = count.RectTransform!;
        crt.AnchorMin = new Vector2(0f, 0f);
        // The amount gets the lowest 30 % of the frame: 45 of 150 units.
        crt.AnchorMax = new Vector2(1f, 0.3f);
        crt.SizeDelta = Vector2.Zero;
        var label = count.AddComponent<Label>();
        label.FontSize = 34f;
        label.Alignment = TextAnchor.LowerRight;
        label.RaycastTarget = false;
        var item = o.AddComponent<T>();
        // The parts are handed over directly, so the item need not search for them.
        item.backgroundImage = frame;
        item.itemImage = image;
        item.countText = label;
        return item;
    }
}
