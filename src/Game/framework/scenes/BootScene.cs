/*
 * Builds the splash scene in code: the managers first, then a camera and one canvas, with the
 * update popup added last so that it lies over the splash. The bar's fill, the dots, the popup and
 * its button are handed to a ThirdPartiesSetup component on the bar. Build itself neither moves
 * the bar nor shows the popup.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The first scene: the splash with its title, loading bar and dots, the update popup, and the boot that drives them.</summary>
public static class BootScene
{
    public static readonly Color Background = new(0.07f, 0.08f, 0.15f);
    public static readonly Color BarBack = new(0.2f, 0.22f, 0.32f);
    public static readonly Color BarFill = new(0.98f, 0.74f, 0.2f);
    public static readonly Color Dot = new(0.98f, 0.86f, 0.55f);
    public static readonly Color UpdateButton = new(0.27f, 0.62f, 0.36f);

    public static void Build(Scene scene)
    {
        CoreManagers.Create(scene);
        FrameworkManagers.Create();
        var store = new SceneObject(nameof(IAPManager)).AddComponent<IAPManager>();
        store.dontDestroyOnLoad = true;
        new SceneObject(nameof(FirebaseServices)).AddComponent<FirebaseServices>();

        SceneScaffold.MainCamera(Background);
        var root = SceneScaffold.Canvas("BootCanvas").Transform;
        SceneScaffold.Image(root, "Background", Background, Vector2.Zero, Vector2.One);
        SceneScaffold.Label(root, "Title", "Velkar", 160, new Color(1f, 0.93f, 0.75f), new(0, 0.6f), new(1, 0.72f));
        PopupViews.Localized(SceneScaffold.Label(root, "Subtitle", "", 56, new Color(0.62f, 0.68f, 0.85f), new(0, 0.54f), new(1, 0.6f)), "splash_subtitle");
        var bar = SceneScaffold.Image(root, "LoadingBar", BarBack, new(0.15f, 0.28f), new(0.85f, 0.3f));
        // Anchored to the whole bar but inset by 6 units on each side, so the bar's back stays
        // visible as a frame; the horizontal fill then lets FillAmount alone set how much shows.
        var fill = SceneScaffold.Image(bar.Transform, "Fill", BarFill, Vector2.Zero, Vector2.One, new(6, 6), new(-6, -6));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        PopupViews.Localized(SceneScaffold.Label(root, "Status", "", 40, new Color(0.8f, 0.82f, 0.9f), new(0, 0.22f), new(1, 0.27f)), "splash_loading");

        // Fully transparent: it only gives the dots an area for their anchors to be fractions of.
        var dotRow = SceneScaffold.Image(root, "Dots", Color.Clear, new(0.44f, 0.17f), new(0.56f, 0.2f)).Transform;
        var dots = new RectTransform[3];
        for (var i = 0; i < dots.Length; i++)
        {
            // Each dot gets a third of the row and fills 0.21 of its width: for i = 1, x is 0.333
            // and the dot spans about 0.393 to 0.603.
            var x = i / 3f;
            dots[i] = (RectTransform)SceneScaffold.Image(dotRow, "Dot" + i, Dot, new(x + 0.06f, 0.1f), new(x + 0.27f, 0.9f)).Transform;
        }

        var (popup, buttons) = BuildUpdatePopup(root);
        var setup = bar.SceneObject.AddComponent<ThirdPartiesSetup>();
        setup.progress = fill;
        setup.dots = dots;
        setup.updatePopup = popup;
        setup.updateButtons = buttons;
    }

    private static (SceneObject popup, Button[] buttons) BuildUpdatePopup(Transform root)
    {
        // The backdrop is the popup's root, so switching this one object shows or hides the card
        // with it. As a raycast target over the full screen it keeps touches from the splash
        // below.
        var backdrop = SceneScaffold.Image(root, "UpdatePopup", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        backdrop.RaycastTarget = true;
        var card = SceneScaffold.Image(backdrop.Transform, "Card", PopupViews.Card, new(0.1f, 0.36f), new(0.9f, 0.64f)).Transform;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 64, PopupViews.Title, new(0, 0.72f), new(1, 0.92f)), "update_title");
        PopupViews.Localized(SceneScaffold.Label(card, "Message", "", 40, PopupViews.Body, new(0.05f, 0.38f), new(0.95f, 0.7f)), "update_message");
        var button = PopupViews.Button(card, "UpdateButton", UpdateButton, new(0.25f, 0.08f), new(0.75f, 0.3f), "update_button");
        // Built complete but inactive; the caller passes the object on together with its button.
        backdrop.SceneObject.SetActive(false);
        return (backdrop.SceneObject, [button]);
    }
}
