using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the framework's own popups look: a dimmed backdrop, a card that pops in, a title and a close button.</summary>
internal static class PopupViews
{
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Card = new(0.16f, 0.19f, 0.3f);
    public static readonly Color Title = new(1f, 0.93f, 0.75f);
    public static readonly Color Body = new(0.8f, 0.82f, 0.9f);
    public static readonly Color CloseButton = new(0.85f, 0.33f, 0.3f);

    public const float PopInTime = 0.25f;
    public const float PopOutTime = 0.15f;

    public static void BuildPlaceholder(SceneObject root, PopupName name) => BuildPlaceholder<PlaceholderPopup>(root, name);

    /// <summary>The placeholder look for a stand-in screen of its own class.</summary>
    public static T BuildPlaceholder<T>(SceneObject root, PopupName name) where T : PlaceholderPopup, new()
    {
        var panel = Frame<T>(root, name, new(0.1f, 0.35f), new(0.9f, 0.65f), out var card);
        panel.isPopup = true;
        Localized(SceneScaffold.Label(card, "Title", "", 64, Title, new(0, 0.7f), new(1, 0.95f)), "popup_title_" + name);
        Localized(SceneScaffold.Label(card, "Message", "", 40, Body, new(0.05f, 0.4f), new(0.95f, 0.65f)), "popup_placeholder");
        panel.closeButton = Button(card, "CloseButton", CloseButton, new(0.3f, 0.08f), new(0.7f, 0.3f), "btn_close");
        return panel;
    }

    public static void BuildWaitPanel(SceneObject root, PopupName name)
    {
        // Over the stage's title in the lobby, clear of Play and the chest row.
        var panel = Frame<PleaseWaitPanel>(root, name, new(0.15f, 0.73f), new(0.85f, 0.8f), out var card);
        var line = SceneScaffold.OneLine(SceneScaffold.Label(card, "Text", "", 52, Title, new(0.05f, 0), new(0.95f, 1)), 30);
        line.Alignment = TextAnchor.MiddleCenter;
        panel.waitPanel = line;
    }

    /// <summary>A hidden full-screen panel with a canvas group, a backdrop and a card that scales in and out.</summary>
    public static T Frame<T>(SceneObject root, PopupName name, Vector2 cardMin, Vector2 cardMax, out Transform card) where T : Panel, new()
    {
        var group = ViewBuilder.HiddenRoot(root);
        SceneScaffold.Image(root.Transform, "Backdrop", Backdrop, Vector2.Zero, Vector2.One);
        card = SceneScaffold.Image(root.Transform, "Card", Card, cardMin, cardMax).Transform;

        var panel = root.AddComponent<T>();
        panel.canvasGroup = group;
        panel.popupName = name;
        panel.hasStartAnim = true;
        panel.startAnim = new[]
        {
            new PopupAnimation { property = TransformProperty.Scale, startValue = new(0.8f), endValue = Vector3.One, duration = PopInTime, ease = Ease.OutBack, target = card },
        };
        panel.hasEndAnim = true;
        panel.endAnim = new[]
        {
            new PopupAnimation { property = TransformProperty.Scale, startValue = Vector3.One, endValue = new(0.8f), duration = PopOutTime, ease = Ease.InQuad, target = card },
        };
        root.SetActive(false);
        return panel;
    }

    /// <summary>A coloured button with a localised label, stretched between two anchors of its parent.</summary>
    public static Button Button(Transform parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax, string key)
    {
        var image = SceneScaffold.Image(parent, name, color, anchorMin, anchorMax);
        var button = ViewBuilder.Tappable(image);
        Localized(SceneScaffold.Label(image.Transform, "Label", "", 44, Color.White, Vector2.Zero, Vector2.One), key);
        return button;
    }

    public static void Localized(Label label, string key)
    {
        var text = label.AddComponent<LocalizedText>();
        text.textComponent = label;
        text.key = key;
    }
}
