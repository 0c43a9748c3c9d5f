/*
 * Builds the feature announcement as a child of the global UI and returns its FeatureUnlockPanel
 * filled in but inactive. The picture and the name stay empty here, because the panel sets them
 * for each feature when it shows one.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The announcement over the whole lobby: a backdrop that takes every press, the title, the picture, its name and Next.</summary>
internal static class FeatureUnlockViews
{
    public static FeatureUnlockPanel Build(GloballyUsedUI ui, Transform canvas, FeatureSpriteConfig? config)
    {
        // Lasts until the method returns, so it spans the field assignments and the final
        // SetActive(false); the panel's Init needs nextButton to be set.
        using var deferred = World.Current.Lifecycle.DeferScope();
        var root = new SceneObject(nameof(FeatureUnlockPanel), ui: true, parent: ui.Transform);
        root.RectTransform!.Stretch();
        // Over the popups it follows, under the toast and the scene transition.
        root.Transform.SetSiblingIndex(ui.fullscreenPopupHolder.GetSiblingIndex() + 1);
        var group = root.AddComponent<CanvasGroup>();
        var backdrop = SceneScaffold.Image(root.Transform, "Backdrop", new Color(0.02f, 0.03f, 0.06f, 0.92f), Vector2.Zero, Vector2.One);
        backdrop.RaycastTarget = true;

        var title = SceneScaffold.Label(root.Transform, "Title", "", 72, PopupViews.Title, new(0.05f, 0.72f), new(0.95f, 0.8f));
        PopupViews.Localized(title, "feature_unlocked_title");

        var image = SceneScaffold.Image(root.Transform, "FeatureImage", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        // The anchors meet at the centre, so this is the full size, and a zero AnchoredPosition is
        // the screen's middle, where ShowUnlockedFeature returns the picture after each flight.
        image.RectTransform.SizeDelta = new(380f, 380f);
        image.RectTransform.AnchoredPosition = Vector2.Zero;
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        var name = SceneScaffold.Label(root.Transform, "FeatureName", "", 60, Color.White, new(0.05f, 0.34f), new(0.95f, 0.4f));
        var nameText = name.AddComponent<LocalizedText>();
        nameText.textComponent = name;

        var next = PopupViews.Button(root.Transform, "NextButton", ShellUI.PlayColor, new(0.3f, 0.2f), new(0.7f, 0.26f), "btn_next");

        var panel = root.AddComponent<FeatureUnlockPanel>();
        panel.canvasGroup = group;
        panel.popupName = PopupName.NewFeature;
        panel.featureImage = image;
        panel.featureNameDisplay = name;
        panel.featureNameText = nameText;
        panel.nextButton = next;
        // Targets are looked up under the canvas once, now, so the lobby's buttons must already
        // exist. Without a config the list is empty, and CheckNewFeature then saves pending
        // features as announced without showing them.
        panel.featureSprites = config?.Resolve(canvas) ?? new List<FeatureSprite>();
        root.SetActive(false);
        return panel;
    }
}
