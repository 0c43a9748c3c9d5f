using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The side modes' full screens (tower, tomb) fill the lobby below the header and the experience bar, so the
/// header's counters stay on top and take taps: the frame and the popup wiring they share.
/// </summary>
internal static class UnderHeaderScreen
{
    /// <summary>Where the screen's top edge lies: the experience bar's lower edge.</summary>
    public const float TopEdge = 0.915f;

    /// <summary>Stretches the root to the top edge, built hidden, over a background that takes the taps behind it.</summary>
    public static CanvasGroup Frame(SceneObject root, Color background)
    {
        var rt = root.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, TopEdge);
        rt.SizeDelta = Vector2.Zero;
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        SceneScaffold.Image(root.Transform, "Background", background, Vector2.Zero, Vector2.One).RaycastTarget = true;
        return group;
    }

    /// <summary>The screen's panel, a popup under its name, fading through the frame's group.</summary>
    public static TPanel Panel<TPanel>(SceneObject root, CanvasGroup group, PopupName name) where TPanel : Panel, new()
    {
        var panel = root.AddComponent<TPanel>();
        panel.canvasGroup = group;
        panel.popupName = name;
        panel.isPopup = true;
        return panel;
    }
}
