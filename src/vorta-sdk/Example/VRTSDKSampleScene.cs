/*
 * Builds the SDK test screen in code from the layout that VRTSDKSampleScreen loads. Register puts
 * the scene on the current world's build list, with Build as the method that fills it. Build
 * creates the camera, the canvas with its controller, the scrolling button groups and the log
 * panel, in that order, since the buttons need the controller to bind to. Handler turns a name
 * from the layout into a delegate on that controller. Rect, Place, Label and MakeButton are the
 * layout helpers; ScriptedPresses must be set before Build, which reads it once.
 */
using System.Numerics;
using System.Reflection;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace VortaSDK;

/// <summary>
/// The scene of the SDK's test screen: the groups of buttons of <see cref="VRTSDKSampleScreen"/> in a scroll view,
/// and the last log lines below it. Each button presses the handler of <see cref="VRTSDKExampleController"/> it names.
/// </summary>
public static class VRTSDKSampleScene
{
    public const string SceneName = "VortaSDKSample";

    /// <summary>
    /// Layout is worked out in reference units, not in the pixels of the actual window.
    /// </summary>
    private const float Width = Screen.ReferenceWidth, Height = Screen.ReferenceHeight;
    private const float LogHeight = 560f, Margin = 24f, ButtonHeight = 96f, HeaderHeight = 64f, Gap = 16f;
    private const int Columns = 3;

    private static readonly Color Background = new(0.12f, 0.13f, 0.16f);
    private static readonly Color ButtonColor = new(0.2f, 0.42f, 0.75f);
    private static readonly Color HeaderColor = new(0.85f, 0.87f, 0.92f);

    /// <summary>Labels the scene presses by itself once it stands, one after another (the app's scripted path for screenshots).</summary>
    public static IReadOnlyList<string> ScriptedPresses { get; set; } = [];

    public static void Register()
    {
        var list = World.Current.Scenes.BuildList;
        // Looks for the name first, so a repeated call adds no second entry.
        if (!list.Exists(d => d.Name == SceneName)) list.Add(new SceneDefinition(SceneName, Build));
    }

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = Background;

        // Without the asset an empty layout stands in: no groups and so no buttons, while the
        // camera, canvas and log panel are still built.
        var screen = VRTSDKSampleScreen.Load() ?? new VRTSDKSampleScreen();
        var canvasObject = new SceneObject("SampleCanvas", ui: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var controller = canvasObject.AddComponent<VRTSDKExampleController>();
        var units = screen.ad_units;
        // An empty id in the layout keeps the controller's own default for that format.
        if (units.app_open.Length > 0) controller._appOpenAdUnitId = units.app_open;
        if (units.banner.Length > 0) controller._bannerAdUnitId = units.banner;
        if (units.mrec.Length > 0) controller._mrecAdUnitId = units.mrec;
        if (units.interstitial.Length > 0) controller._interstitialAdUnitId = units.interstitial;
        if (units.rewarded.Length > 0) controller._rewardedAdUnitId = units.rewarded;

        // The scroll view fills the screen above the log.
        var view = Rect("ButtonsView", canvas.Transform, new Vector2(0, 0), new Vector2(1, 1));
        // The view is anchored to the whole canvas; raising its lower edge by LogHeight keeps the
        // buttons clear of the log panel.
        view.OffsetMin = new Vector2(0, LogHeight);
        view.OffsetMax = Vector2.Zero;
        view.SceneObject.AddComponent<RectMask>();
        view.SceneObject.AddComponent<Image>().Color = Background;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = view;

        // Anchored along the view's top edge with the pivot at the top, so the content grows
        // downwards when its height is set below.
        var content = Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;

        // What is left of the width after both margins and the gaps between columns, shared
        // equally. With a width of 1080 that is (1080 - 48 - 32) / 3, about 333.
        var cell = (Width - Margin * 2 - Gap * (Columns - 1)) / Columns;
        // Running distance from the content's top edge, growing downwards; Place turns it into a
        // negative position.
        var y = Margin;
        foreach (var group in screen.groups)
        {
            var header = Label(content, "Header " + group.title, group.title, 44, HeaderColor, TextAnchor.MiddleLeft);
            Place(header.RectTransform!, Margin, y, Width - Margin * 2, HeaderHeight);
            y += HeaderHeight + Gap / 2;
            for (var i = 0; i < group.buttons.Count; i++)
            {
                var b = group.buttons[i];
                var button = MakeButton(content, b.label, Handler(controller, b.handler));
                // Fills row by row: the remainder picks the column and the whole division the row.
                // Button 4 lands in the second column of the second row, 112 below y.
                Place(button.RectTransform!, Margin + (i % Columns) * (cell + Gap), y + (i / Columns) * (ButtonHeight + Gap), cell, ButtonHeight);
            }
            // Adding Columns - 1 rounds the row count up: 4 buttons give 6 / 3 = 2 rows, so y
            // moves by 2 * 112 + 16 = 240. An empty group takes no row, only the closing gap.
            y += ((group.buttons.Count + Columns - 1) / Columns) * (ButtonHeight + Gap) + Gap;
        }
        // The height is known only after all groups are placed. The width stays 0 because the
        // anchors already stretch it to the view.
        content.SizeDelta = new Vector2(0, y + Margin);

        var logBack = Rect("LogPanel", canvas.Transform, Vector2.Zero, new Vector2(1, 0));
        logBack.Pivot = new Vector2(0.5f, 0);
        logBack.SizeDelta = new Vector2(0, LogHeight);
        logBack.SceneObject.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.07f);
        var log = Label(logBack, "LogText", "Press Init SDK to start the services SDK; its log lines show here.", 26, new Color(0.75f, 0.95f, 0.75f), TextAnchor.LowerLeft);
        // The label fills the panel, so the offsets act as an inner margin.
        log.RectTransform!.OffsetMin = new Vector2(Margin, Margin / 2);
        log.RectTransform.OffsetMax = new Vector2(-Margin, -Margin / 2);
        // Log lines can hold angle brackets, which should show as text and not be read as markup.
        log.RichText = false;
        canvasObject.AddComponent<VRTSDKSampleLogView>().text = log;

        // Added last, when the buttons exist. ToList gives the presser its own copy, so a later
        // change to the source list does not disturb it.
        if (ScriptedPresses.Count > 0) canvasObject.AddComponent<VRTSDKSamplePresser>().labels = ScriptedPresses.ToList();
    }

    /// <summary>The public handler without arguments of that name; a name the controller lacks logs an error and the button does nothing.</summary>
    public static Action Handler(VRTSDKExampleController controller, string name)
    {
        // The empty type list picks the form without arguments. Inherited public methods are found
        // too, while HandlerNames lists only those the controller declares.
        var method = typeof(VRTSDKExampleController).GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method == null)
        {
            Log.Error("The sample screen names a handler the controller does not have: " + name);
            return () => { };
        }
        // Bound to this controller instance. A method that returns a value does not fit Action and
        // makes CreateDelegate throw, here and not at the press.
        return (Action)Delegate.CreateDelegate(typeof(Action), controller, method);
    }

    /// <summary>Every handler a button can press: the controller's public methods without arguments and without result.</summary>
    public static IEnumerable<string> HandlerNames => typeof(VRTSDKExampleController)
        .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(m => m.GetParameters().Length == 0 && m.ReturnType == typeof(void) && !m.IsSpecialName)
        .Select(m => m.Name);

    /// <summary>
    /// With a size delta of zero the rectangle matches its anchors exactly: (0,0) to (1,1) fills
    /// the parent, and equal anchors give it no size until one is set.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = new SceneObject(name, ui: true, parent: parent).RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>Top-left corner <paramref name="x"/>, <paramref name="top"/> below the content's top edge.</summary>
    private static void Place(RectTransform rt, float x, float top, float w, float h)
    {
        // Both anchors and the pivot go to the top-left corner, so size and position are plain
        // distances. The sign of top is turned because y points up.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -top);
    }

    /// <summary>
    /// Stretched over its parent; the header is given a fixed place afterwards.
    /// </summary>
    private static Label Label(Transform parent, string name, string text, float size, Color color, TextAnchor alignment)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.One);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        // Lets a press on the text reach the button behind it.
        label.RaycastTarget = false;
        return label;
    }

    private static Button MakeButton(Transform parent, string text, Action onClick)
    {
        var o = new SceneObject("Button " + text, ui: true, parent: parent);
        var image = o.AddComponent<Image>();
        image.Color = ButtonColor;
        var button = o.AddComponent<Button>();
        // The image is both the visible face and the graphic the button works on.
        button.TargetGraphic = image;
        button.onClick.AddListener(onClick);
        var label = Label(o.Transform, "Text", text, 34, Color.White, TextAnchor.MiddleCenter);
        // Lets a long label shrink to fit its cell, with 34 as the upper limit.
        label.AutoSize = true;
        label.FontSizeMax = 34;
        return button;
    }
}
