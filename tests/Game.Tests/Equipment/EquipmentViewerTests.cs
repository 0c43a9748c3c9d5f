/*
 * Builds a tier viewer by hand and checks that swiping steps the tier in a ring, changes the
 * sprite to match and keeps the name. The host field is created before each test case builds its
 * scene objects. Dispose empties the static resource cache, which would otherwise outlive the
 * case.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Equipment;

/// <summary>The tier viewer on its own: nothing in the game opens it, so a small fixture holds it.</summary>
public sealed class EquipmentViewerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => ResourcesController.CachedResources.Clear();

    private static EquipmentViewer Viewer()
    {
        var o = new SceneObject("Viewer", ui: true);
        var group = o.AddComponent<CanvasGroup>();
        var viewer = o.AddComponent<EquipmentViewer>();
        // The viewer's references are assigned by hand here, before SetId or a swipe uses them.
        viewer.canvasGroup = group;
        viewer.itemNameDisplay = new SceneObject("Name", ui: true, parent: o.Transform).AddComponent<Label>();
        viewer.itemImage = new SceneObject("Image", ui: true, parent: o.Transform).AddComponent<Image>();
        viewer.leftSwipe = new SceneObject("Left", ui: true, parent: o.Transform).AddComponent<Button>();
        viewer.rightSwipe = new SceneObject("Right", ui: true, parent: o.Transform).AddComponent<Button>();
        return viewer;
    }

    [Theory]
    [InlineData(1, false, 4)]
    [InlineData(4, true, 1)]
    [InlineData(2, false, 1)]
    [InlineData(2, true, 3)]
    public void TheSwipesStepTheTierRoundFromOneToFour(int from, bool right, int to)
    {
        var viewer = Viewer();
        viewer.SetId(1030001, from, "Axe");
        if (right) viewer.SwipeRight();
        else viewer.SwipeLeft();

        Assert.Equal(to, viewer.Tier);
        // The sprite key is the id with the tier as an extra last digit: 1030001 at tier 4 gives
        // 10300014.
        Assert.Same(ResourcesController.LoadUIDisplayEquipmentSprite(1030001 * 10 + to), viewer.itemImage.Sprite);
        Assert.Equal("Axe", viewer.itemNameDisplay.Text);
    }
}
