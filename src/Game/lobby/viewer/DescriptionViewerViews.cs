/*
 * Builds the viewer's objects in code and fills the fields ItemResourceDescriptionViewer works
 * with. The host stays active because the viewer's Update watches for taps there, while its Popup
 * child is what gets shown and hidden. Build returns with that child inactive, ready for the first
 * tap.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the description viewer looks: a dimmed screen that closes it, a card with the icon, name, text and amount.</summary>
internal static class DescriptionViewerViews
{
    public static ItemResourceDescriptionViewer Build(Transform canvas)
    {
        // Held until Build returns, because the component is added before the buttons its Start
        // wires exist.
        using var _ = World.Current.Lifecycle.DeferScope();
        var host = new SceneObject(nameof(ItemResourceDescriptionViewer), ui: true, parent: canvas);
        host.RectTransform!.Stretch();
        var viewer = host.AddComponent<ItemResourceDescriptionViewer>();

        var popup = new SceneObject("Popup", ui: true, parent: host.Transform);
        popup.RectTransform!.Stretch();
        viewer.popup = popup;
        // Created before the card, so the card lies on top of it.
        var backdrop = SceneScaffold.Image(popup.Transform, "FullScreenClose", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        backdrop.RaycastTarget = true;
        viewer.fullScreeCloseButton = backdrop.AddComponent<Button>();
        viewer.fullScreeCloseButton.TargetGraphic = backdrop;

        var card = SceneScaffold.Image(popup.Transform, "Card", PopupViews.Card, new(0.1f, 0.4f), new(0.9f, 0.6f));
        // The card takes taps itself; otherwise one on its text would reach the closing backdrop.
        card.RaycastTarget = true;
        // The show and hide tweens scale the card alone, so the backdrop keeps covering the
        // screen.
        viewer.popupRect = card.Transform;
        var icon = WidgetViews.Icon<MetaItem>(card.Transform, "Icon");
        var rect = icon.SceneObject.RectTransform!;
        // Equal anchors pin the icon to a point, so its size does not stretch with the card.
        rect.AnchorMin = rect.AnchorMax = new(0.14f, 0.55f);
        // The popup's own cell is no tap target: a tap on it must not open it again behind itself.
        if (icon.SceneObject.GetComponent<Image>() is { } frame) frame.RaycastTarget = false;
        viewer.metaItem = icon;
        viewer.rssName = SceneScaffold.Label(card.Transform, "Name", "", 46, PopupViews.Title, new(0.28f, 0.68f), new(0.86f, 0.94f));
        viewer.rssName.Alignment = TextAnchor.MiddleLeft;
        viewer.descriptionText = SceneScaffold.Label(card.Transform, "Description", "", 32, PopupViews.Body, new(0.28f, 0.3f), new(0.96f, 0.68f));
        viewer.descriptionText.Alignment = TextAnchor.UpperLeft;
        viewer.rssAmount = SceneScaffold.Label(card.Transform, "Amount", "", 36, Color.White, new(0.04f, 0.06f), new(0.26f, 0.26f));
        var close = SceneScaffold.Image(card.Transform, "CloseButton", PopupViews.CloseButton, new(1f, 1f), new(1f, 1f));
        close.RectTransform.SizeDelta = new(72f, 72f);
        // With a centred pivot, the 72-pixel button keeps 44 - 36 = 8 pixels from the card's top
        // and right edges.
        close.RectTransform.AnchoredPosition = new(-44f, -44f);
        close.RaycastTarget = true;
        SceneScaffold.Label(close.Transform, "X", "X", 44, Color.White, Vector2.Zero, Vector2.One);
        viewer.closeButton = close.AddComponent<Button>();
        viewer.closeButton.TargetGraphic = close;
        // The viewer ignores icon taps while the popup is active, so it must start hidden.
        popup.SetActive(false);
        return viewer;
    }
}
