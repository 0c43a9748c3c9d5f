using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The scaffolding the screen builders share: the hidden root, a popup's title with its corner close, tappable
/// pictures and price buttons, empty areas between anchors, placed reward icons and red dots, so that a view file
/// says only what is its own.
/// </summary>
internal static class ViewBuilder
{
    /// <summary>The root stretched over the screen behind a canvas group that hides it and lets touches through.</summary>
    public static CanvasGroup HiddenRoot(SceneObject root)
    {
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        return group;
    }

    /// <summary>The picture takes touches and becomes the graphic of a new button on it.</summary>
    public static Button Tappable(Image image)
    {
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A coloured button whose label the screen writes itself (a price, a state).</summary>
    public static Button LabelButton(Transform parent, string name, Color color, Vector2 min, Vector2 max, float fontSize, out Label label, string labelName = "Label")
    {
        var image = SceneScaffold.Image(parent, name, color, min, max);
        label = SceneScaffold.Label(image.Transform, labelName, "", fontSize, Color.White, Vector2.Zero, Vector2.One);
        return Tappable(image);
    }

    /// <summary>A popup card's localised title across its top and the "X" close button in its right corner.</summary>
    public static Button TitleAndClose(Transform card, string titleKey, float titleSize)
    {
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", titleSize, PopupViews.Title, new(0.1f, 0.935f), new(0.9f, 0.99f)), titleKey);
        var close = SceneScaffold.Image(card, "CloseButton", PopupViews.CloseButton, new(0.89f, 0.94f), new(0.98f, 0.99f));
        var button = Tappable(close);
        SceneScaffold.Label(close.Transform, "X", "X", 48, Color.White, Vector2.Zero, Vector2.One);
        return button;
    }

    /// <summary>An empty area between two anchors of its parent, flush with them.</summary>
    public static RectTransform Area(Transform parent, string name, Vector2 min, Vector2 max)
    {
        var area = new SceneObject(name, ui: true, parent: parent).RectTransform!;
        area.AnchorMin = min;
        area.AnchorMax = max;
        area.OffsetMin = area.OffsetMax = Vector2.Zero;
        return area;
    }

    /// <summary>A reward icon of a given size centred on one anchor of its parent.</summary>
    public static T Icon<T>(Transform parent, string name, Vector2 anchor, Vector2 size) where T : MetaItem, new()
    {
        var icon = WidgetViews.Icon<T>(parent, name);
        var rect = icon.SceneObject.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        return icon;
    }

    /// <summary>A pack's contents: a row of square reward icons, from x0 across by dx at height y, into the list.</summary>
    public static void ContentsRow(Transform card, Vector2 min, Vector2 max, int count, float x0, float dx, float y, float side, List<MetaItem> into)
    {
        var row = Area(card, "Contents", min, max);
        for (var i = 0; i < count; i++) into.Add(Icon<MetaItem>(row, "MetaItem", new Vector2(x0 + i * dx, y), new Vector2(side, side)));
    }

    /// <summary>A square red dot in the parent's top-right corner, inset from it; it takes no touch.</summary>
    public static SceneObject RedDot(Transform parent, float side, float inset)
    {
        var dot = SceneScaffold.Image(parent, "RedDot", LobbyShellViews.RedDotColor, new(1f, 1f), new(1f, 1f));
        dot.RectTransform.SizeDelta = new(side, side);
        dot.RectTransform.AnchoredPosition = new(-inset, -inset);
        dot.RaycastTarget = false;
        return dot.SceneObject;
    }
}
