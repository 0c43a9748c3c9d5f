using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace VortaSDK;

/// <summary>The simulated ads' overlay pieces: a canvas to draw on, panels, labels and grey action buttons.</summary>
internal static class VRTSDKFakeAdsUI
{
    /// <summary>The draw of a simulated failure (below 0.2 fails); the engine's shared random source unless a test pins it.</summary>
    public static Func<float> RandomSource { get; set; } = () => EngineRandom.Value;

    public static bool SimulatedFailure() => RandomSource() < 0.2f;

    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// The simulator's own overlay canvas named <paramref name="fallbackName"/>, made on first use above every game
    /// canvas. A canvas of the game would not do: the first one found may be a health bar's over a unit, or sit under
    /// the game's popups, and the ad must cover the whole screen.
    /// </summary>
    public static Canvas FindCanvas(string tag, string fallbackName)
    {
        var found = SceneObject.FindAll<Canvas>().FirstOrDefault(c => c.SceneObject.Name == fallbackName && c.IsRootCanvas);
        if (found != null) return found;
        VRTSDKLogger.SimulatorLog(tag + " - Tạo Canvas mặc định: " + fallbackName);
        var o = new SceneObject(fallbackName, ui: true);
        EngineObject.DontDestroyOnLoad(o);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        // Above the game's own canvases: an ad covers whatever is on screen.
        canvas.SortingOrder = 1000;
        o.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Panel(string name, Transform parent, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var image = Rect(name, parent, anchorMin, anchorMax, pivot, size, position).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color color)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    public static HorizontalLayoutGroup Row(Transform parent, RectOffset padding, float spacing, TextAnchor alignment)
    {
        var row = parent.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = padding;
        row.Spacing = spacing;
        row.ChildAlignment = alignment;
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        return row;
    }

    /// <summary>A grey button "<paramref name="label"/>Button" asking the layout for its size; its label is black.</summary>
    public static Button ActionButton(string tag, string label, Action? action, Transform parent, Vector2 size, float labelSize, bool logCreation)
    {
        var o = new SceneObject(label + "Button", ui: true, parent: parent);
        var image = o.AddComponent<Image>();
        image.Color = Grey;
        var element = o.AddComponent<LayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        o.RectTransform!.SizeDelta = size;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        if (action != null) button.onClick.AddListener(action);
        Text(o.Transform, "Text", label, labelSize, new Color(0f, 0f, 0f, 1f));
        if (logCreation) VRTSDKLogger.SimulatorLog(tag + " - Tạo nút: Nút '" + label + "' đã được tạo trong " + parent.SceneObject.Name);
        return button;
    }

    public static Button CloseButton(Transform parent, Color color, Vector2 size, Vector2 offset, Color textColor, float textSize, Action action)
    {
        var image = Panel("CloseButton", parent, color, Vector2.One, Vector2.One, Vector2.One, size, offset);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.onClick.AddListener(action);
        Text(image.Transform, "Text", "X", textSize, textColor);
        return button;
    }
}
