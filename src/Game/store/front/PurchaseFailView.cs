using Velkar.Engine;

namespace _Velkar;

/// <summary>How the purchase failure popup looks: the framework's card with a title, the reason and an OK button.</summary>
internal static class PurchaseFailView
{
    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<PurchaseFailPanel>(root, name, new(0.1f, 0.36f), new(0.9f, 0.64f), out var card);
        panel.isPopup = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0, 0.72f), new(1, 0.94f)), "popup_title_" + name);
        var text = SceneScaffold.Label(card, "Message", "", 38, PopupViews.Body, new(0.06f, 0.34f), new(0.94f, 0.7f));
        text.Alignment = Velkar.Engine.UI.TextAnchor.MiddleCenter;
        panel.message = text;
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.07f), new(0.7f, 0.28f), "btn_ok");
    }
}
