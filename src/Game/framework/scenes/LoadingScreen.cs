/*
 * Builds the canvas that hides scene changes and puts the SceneLoader on that same object, so
 * screen and loader live and persist together. Create lays out the parts and then hands the loader
 * those it drives: the canvas group it fades, the fill, the tip label and the dots. It also
 * supplies the scenes and tip keys the loader can choose from.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Builds the scene loader with its loading screen: a backdrop, the filling bar, three bouncing dots and the tip line.</summary>
public static class LoadingScreen
{
    public const int SortingOrder = 1000;
    /// <summary>
    /// Tip keys run from loading_tip_0 to loading_tip_4, so a change here needs matching entries in
    /// the text tables.
    /// </summary>
    public const int TipCount = 5;

    public static readonly Color Background = new(0.22f, 0.1f, 0.3f);
    public static readonly Color BarBack = new(0.33f, 0.22f, 0.44f);
    public static readonly Color BarFill = new(0.45f, 0.85f, 0.65f);
    public static readonly Color Dot = new(1f, 0.93f, 0.75f);

    /// <summary>Call from a scene builder; the loader survives scene loads, so later copies leave at once.</summary>
    public static SceneLoader Create()
    {
        // The scope lasts until the method returns, so it spans adding the loader and setting its
        // fields.
        using var _ = World.Current.Lifecycle.DeferScope();
        var canvas = SceneScaffold.Canvas(nameof(SceneLoader), SortingOrder);
        var root = canvas.Transform;
        var group = canvas.AddComponent<CanvasGroup>();

        SceneScaffold.Image(root, "Background", Background, Vector2.Zero, Vector2.One);
        var loading = SceneScaffold.Label(root, "Loading", "Loading", 72, Dot, new(0, 0.5f), new(1, 0.58f));
        Localize(loading, "loading");

        var dotsHolder = new SceneObject("Dots", ui: true, parent: root);
        var holderRect = dotsHolder.RectTransform!;
        holderRect.AnchorMin = holderRect.AnchorMax = new Vector2(0.5f, 0.46f);
        var dots = new Transform[3];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = new SceneObject("Dot" + i, ui: true, parent: dotsHolder.Transform);
            dot.RectTransform!.SizeDelta = new Vector2(28, 28);
            // Offsets of -56, 0 and 56 centre the row on its holder; dots 28 wide leave gaps of
            // 28. Local height starts at 0, the rest position the loader's bounce returns to.
            dot.Transform.LocalPosition = new Vector3((i - 1) * 56f, 0, 0);
            var image = dot.AddComponent<Image>();
            image.Color = Dot;
            image.RaycastTarget = false;
            dots[i] = dot.Transform;
        }

        var bar = SceneScaffold.Image(root, "ProgressBar", BarBack, new(0.15f, 0.2f), new(0.85f, 0.225f));
        var fill = SceneScaffold.Image(bar.Transform, "Fill", BarFill, Vector2.Zero, Vector2.One, new(6, 6), new(-6, -6));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Left without a LocalizedText because the loader picks a random key and writes the
        // translated tip itself.
        var tip = SceneScaffold.Label(root, "Tip", "", 40, new Color(0.8f, 0.82f, 0.9f), new(0.08f, 0.08f), new(0.92f, 0.17f));

        var loader = canvas.AddComponent<SceneLoader>();
        loader.dontDestroyOnLoad = true;
        loader.canvasGroup = group;
        loader.progressFill = fill;
        loader.tipText = tip;
        loader.dots = dots;
        // Load returns without doing anything for a SceneName missing here, and the strings must
        // match the names GameScenes registers.
        loader.infos = new List<SceneInfo>
        {
            new(SceneName.Lobby, "Lobby"),
            new(SceneName.Gameplay, "Gameplay"),
        };
        loader._tips = Enumerable.Range(0, TipCount).Select(i => "loading_tip_" + i).ToList();
        return loader;
    }

    private static void Localize(Label label, string key)
    {
        var text = label.AddComponent<LocalizedText>();
        text.textComponent = label;
        text.key = key;
    }
}
