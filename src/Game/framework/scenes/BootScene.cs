using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The first scene: for now a title and a loading bar that fills.</summary>
public static class BootScene
{
    public static readonly Color Background = new(0.07f, 0.08f, 0.15f);
    public static readonly Color BarBack = new(0.2f, 0.22f, 0.32f);
    public static readonly Color BarFill = new(0.98f, 0.74f, 0.2f);

    public static void Build(Scene scene)
    {
        CoreManagers.Create(scene);
        FrameworkManagers.Create();
        SceneScaffold.MainCamera(Background);
        var root = SceneScaffold.Canvas("BootCanvas").Transform;
        SceneScaffold.Image(root, "Background", Background, Vector2.Zero, Vector2.One);
        SceneScaffold.Label(root, "Title", "Velkar", 160, new Color(1f, 0.93f, 0.75f), new(0, 0.6f), new(1, 0.72f));
        SceneScaffold.Label(root, "Subtitle", "Bag Battler", 56, new Color(0.62f, 0.68f, 0.85f), new(0, 0.54f), new(1, 0.6f));
        var bar = SceneScaffold.Image(root, "LoadingBar", BarBack, new(0.15f, 0.28f), new(0.85f, 0.3f));
        var fill = SceneScaffold.Image(bar.Transform, "Fill", BarFill, Vector2.Zero, Vector2.One, new(6, 6), new(-6, -6));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        SceneScaffold.Label(root, "Status", "Loading...", 40, new Color(0.8f, 0.82f, 0.9f), new(0, 0.22f), new(1, 0.27f));
        bar.AddComponent<PlaceholderLoadingBar>().fill = fill;
    }
}
