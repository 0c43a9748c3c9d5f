using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The watch-ad popup's placeholder look: a dimmed backdrop, a card with the question and the ad's badge, and its two answers.</summary>
public static class WatchAdConfirmView
{
    public static WatchAdConfirm Build(Transform parent)
    {
        var root = new SceneObject("WatchAdConfirm", ui: true, parent: parent);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        SceneScaffold.Image(root.Transform, "Backdrop", PopupViews.Backdrop, Vector2.Zero, Vector2.One).RaycastTarget = true;
        var card = SceneScaffold.Image(root.Transform, "Card", PopupViews.Card, new(0.1f, 0.38f), new(0.9f, 0.62f)).Transform;
        var badge = SceneScaffold.Image(card, "AdIcon", Color.White, new(0.5f, 0.78f), new(0.5f, 0.78f));
        badge.Sprite = ResourcesController.Load<Sprite>("UI/Icons/Ad");
        badge.RectTransform.SizeDelta = new Vector2(96f, 96f);
        badge.RaycastTarget = false;
        PopupViews.Localized(SceneScaffold.Label(card, "Message", "", 44, PopupViews.Body, new(0.05f, 0.36f), new(0.95f, 0.6f)), "watch_ad_unlock");
        var popup = root.AddComponent<WatchAdConfirm>();
        // Built hidden, so its own wake-up (which would find the group) has not run when it is first shown.
        popup.canvasGroup = group;
        popup.denyButton = PopupViews.Button(card, "Deny", PopupViews.CloseButton, new(0.08f, 0.08f), new(0.46f, 0.3f), "btn_decline");
        popup.confirmButton = PopupViews.Button(card, "Confirm", ShellUI.PlayColor, new(0.54f, 0.08f), new(0.92f, 0.3f), "btn_watch_ad");
        group.Alpha = 0f;
        root.SetActive(false);
        return popup;
    }
}
