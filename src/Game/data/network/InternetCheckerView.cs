/*
 * Builds the no-network popup on its own canvas and attaches the InternetChecker that shows and
 * hides it. Create first looks for a living checker and returns that one, so repeated calls do not
 * stack popups.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The no-network popup over everything; every scene asks for it, and the first one made stays for the process.</summary>
public static class InternetCheckerView
{
    /// <summary>Above the loading screen, so the popup also covers a scene load.</summary>
    public const int SortingOrder = 2000;

    public static InternetChecker Create()
    {
        foreach (var existing in SceneObject.FindAll<InternetChecker>())
            if (EngineObject.IsAlive(existing)) return existing;
        // Holds lifecycle callbacks back until the method ends, so the checker's fields are set
        // first; its Start skips a null retryConnect and would leave the button dead.
        using var _ = World.Current.Lifecycle.DeferScope();
        var canvas = SceneScaffold.Canvas(nameof(InternetChecker), SortingOrder);
        var popup = new SceneObject("NoInternetPopup", ui: true, parent: canvas.Transform);
        popup.RectTransform!.Stretch();
        // Covers the full popup and takes pointer hits, so clicks do not reach the game
        // underneath.
        SceneScaffold.Image(popup.Transform, "Backdrop", PopupViews.Backdrop, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One).RaycastTarget = true;
        var card = SceneScaffold.Image(popup.Transform, "Card", PopupViews.Card, new(0.1f, 0.38f), new(0.9f, 0.62f)).Transform;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 64, PopupViews.Title, new(0, 0.72f), new(1, 0.95f)), "no_internet_title");
        PopupViews.Localized(SceneScaffold.Label(card, "Message", "", 38, PopupViews.Body, new(0.05f, 0.38f), new(0.95f, 0.7f)), "no_internet_message");
        var retry = PopupViews.Button(card, "RetryButton", ShellUI.PlayColor, new(0.3f, 0.08f), new(0.7f, 0.32f), "btn_retry");
        popup.SetActive(false);
        // Sits on the canvas rather than the hidden popup, so it stays active and can react to
        // focus changes.
        var checker = canvas.AddComponent<InternetChecker>();
        checker.retryConnect = retry;
        checker.popup = popup;
        return checker;
    }
}
