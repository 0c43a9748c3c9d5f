/*
 * Pins the order of the draw commands built from canvases, sprites, groups and clippers. Most
 * checks give graphics distinct colours, build a list through Ui.Draw and read the order back from
 * the quad colours; the clipping test compares command kinds and the group test alpha values.
 * Changes made between two draws must show in the next list without another host step.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI;

public class DrawOrderTests
{
    private static readonly RectF Box = new(0, 0, 100, 100);
    private static readonly Color A = new(1, 0, 0), B = new(0, 1, 0), C = new(0, 0, 1), D = new(1, 1, 0);

    [Fact]
    public void CanvasesDrawBySortingOrderThenHierarchyOrder()
    {
        var host = new TestHost();
        var high = Ui.Canvas("High", sortingOrder: 5);
        Ui.Image(high, "a", Box, A);
        var low = Ui.Canvas("Low", sortingOrder: -1);
        Ui.Image(low, "b", Box, B);
        var first = Ui.Canvas("First");
        Ui.Image(first, "c", Box, C);
        var second = Ui.Canvas("Second");
        Ui.Image(second, "d", Box, D);
        host.Step();

        // Low is at -1 and High at 5; First and Second tie at 0 and fall back to their order among
        // the roots.
        Assert.Equal(new[] { B, C, D, A }, Ui.QuadColors(Ui.Draw()));

        // Equal orders follow the hierarchy: moving a root first draws it first.
        second.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { B, D, C, A }, Ui.QuadColors(Ui.Draw()));
    }

    [Fact]
    public void WithinACanvasParentsDrawBeforeChildrenInSiblingOrder()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var parent = Ui.Image(canvas, "parent", Box, A);
        var child1 = Ui.Image(parent, "child1", Box, B);
        Ui.Image(child1, "grandchild", Box, C);
        var child2 = Ui.Image(parent, "child2", Box, D);
        host.Step();
        // The walk is depth first: child1's own subtree comes before its sibling child2.
        Assert.Equal(new[] { A, B, C, D }, Ui.QuadColors(Ui.Draw()));

        child2.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { A, D, B, C }, Ui.QuadColors(Ui.Draw()));

        // Deactivating the object takes its grandchild along, so both B and C go. Disabling
        // child2's Image component below is enough to drop D.
        child1.SceneObject.SetActive(false);
        Assert.Equal(new[] { A, D }, Ui.QuadColors(Ui.Draw()));
        child2.Enabled = false;
        Assert.Equal(new[] { A }, Ui.QuadColors(Ui.Draw()));
    }

    [Fact]
    public void NestedCanvasThatOverridesSortingDrawsApart()
    {
        var host = new TestHost();
        var root = Ui.Canvas("Root", sortingOrder: 0);
        var popup = Ui.Image(root, "popup", Box, A);
        // The canvas sits on the popup object itself, so the popup's own quad A moves to order 10
        // together with its child B, after Other at 5. With the override off, the 10 is ignored
        // and both return to their place in Root.
        var nested = popup.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        Ui.Image(popup, "inside", Box, B);
        Ui.Image(root, "after", Box, C);
        var other = Ui.Canvas("Other", sortingOrder: 5);
        Ui.Image(other, "other", Box, D);
        host.Step();

        Assert.Equal(new[] { C, D, A, B }, Ui.QuadColors(Ui.Draw()));
        nested.OverrideSorting = false;
        Assert.Equal(new[] { A, B, C, D }, Ui.QuadColors(Ui.Draw()));
    }

    [Fact]
    public void WorldSpritesDrawUnderOverlaysBySortingOrder()
    {
        var host = new TestHost();
        Ui.Camera();
        // An order of -100 is below that of the sprites, yet D must come last: overlay and sprite
        // orders are not compared with each other.
        var overlay = Ui.Canvas("Overlay", sortingOrder: -100);
        Ui.Image(overlay, "ui", Box, D);
        var texture = new Texture(4, 4);
        SpriteRenderer Sprite(string name, int order, Color color, float z = 0)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(texture);
            r.SortingOrder = order;
            r.Color = color;
            return r;
        }
        Sprite("front", 3, A);
        Sprite("back", -2, B);
        Sprite("near", 0, C, z: -1);
        // Near and far tie at order 0, so depth decides: seen from the camera at z -10, z 5 is
        // farther than z -1 and is drawn first.
        Sprite("far", 0, A with { G = 0.5f }, z: 5);
        host.Step();

        Assert.Equal(new[] { B, A with { G = 0.5f }, C, A, D }, Ui.QuadColors(Ui.Draw()));
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Image(canvas, "panel", Box, A with { A = 0.8f });
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Ui.Image(panel, "inner", Box, B);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var free = Ui.Image(inner, "free", Box, C);
        var g = free.AddComponent<CanvasGroup>();
        g.IgnoreParentGroups = true;
        g.Alpha = 0.9f;
        host.Step();

        // Panel gives 0.8 x 0.5 = 0.4 and inner 1 x 0.5 x 0.5 = 0.25. Free ignores the groups
        // above it, so it keeps 0.9 instead of 0.225.
        var alphas = Ui.QuadColors(Ui.Draw()).Select(c => c.A).ToArray();
        Assert.Equal(new[] { 0.4f, 0.25f, 0.9f }, alphas);
    }

    [Fact]
    public void ClippersWrapTheirChildrenOnly()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var view = Ui.Image(canvas, "view", new RectF(10, 10, 50, 50), A);
        view.AddComponent<TestClipper>();
        Ui.Image(view, "content", Box, B);
        Ui.Image(canvas, "outside", Box, C);
        host.Step();

        var kinds = Ui.Draw().Commands.ToArray().Select(c => c.Kind).ToArray();
        // The view's own quad comes before PushClip, so a clipper cuts its children but not
        // itself, and PopClip comes before the next sibling.
        Assert.Equal(new[] { DrawCommandKind.Quad, DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PopClip, DrawCommandKind.Quad }, kinds);
        Assert.Equal(new RectF(10, 10, 50, 50), Ui.Draw().Commands[1].Clip);
    }
}

/// <summary>Clips children to its own rectangle, as a rectangle mask does.</summary>
internal sealed class TestClipper : Component, IClipper
{
    /// <summary>
    /// The matrix is unused and the camera argument is null, which fits the overlay canvases of
    /// these tests, where world units are screen pixels.
    /// </summary>
    public bool TryGetClipRect(in Matrix3x2 worldToScreen, out RectF screenRect)
    {
        screenRect = RectTransformUtility.ScreenRect(RectTransform!, null);
        return true;
    }
}
