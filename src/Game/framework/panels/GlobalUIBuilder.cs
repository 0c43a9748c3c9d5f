using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Builds the lobby's global UI under a canvas: the two popup holders, the circle transition, the toast and the popup table.</summary>
public static class GlobalUIBuilder
{
    public static readonly Color CircleColor = new(0.05f, 0.06f, 0.1f);

    /// <summary>Call from a scene builder. Without a table, the one of the content folder is read.</summary>
    public static GloballyUsedUI Create(Transform canvas, PopupDataSO? table = null)
    {
        // Every field is set before the managers wake, also when called outside a scene build.
        using var _ = World.Current.Lifecycle.DeferScope();
        if (!PopupManager.HasInstance)
        {
            var manager = new SceneObject(nameof(PopupManager)).AddComponent<PopupManager>();
            manager.dontDestroyOnLoad = true;
            table ??= PopupDataSO.Load();
            manager.popupData = table ?? new PopupDataSO();
            manager.tableUnavailable = table == null;
        }

        var root = Stretched(nameof(GloballyUsedUI), canvas);
        var fullscreen = Stretched("FullscreenPopupHolder", root.Transform);
        var overTop = Stretched("OverTopUIHolder", root.Transform);

        var circleRoot = Stretched(nameof(CircleTransition), root.Transform);
        var circleImage = new SceneObject("TransitionImage", ui: true, parent: circleRoot.Transform);
        var rect = circleImage.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        var image = circleImage.AddComponent<Image>();
        image.Color = CircleColor;
        image.Material = new Material("CircleCut");
        var circle = circleRoot.AddComponent<CircleTransition>();
        circle.parentRectTransform = (RectTransform)canvas;
        circle.transitionImage = image;

        var ui = root.AddComponent<GloballyUsedUI>();
        ui.fullscreenPopupHolder = fullscreen.Transform;
        ui.overTopUIHolder = overTop.Transform;
        ui.circleTransition = circle;
        ui.rewardPanel = LobbyPopupViews.BuildRewards(fullscreen.Transform);
        ui.instantReward = LobbyPopupViews.BuildInstantReward(root.Transform);
        ui.textFloater = WidgetViews.Floater(root.Transform);
        return ui;
    }

    private static SceneObject Stretched(string name, Transform parent)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        o.RectTransform!.Stretch();
        return o;
    }
}
