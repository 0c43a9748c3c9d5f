/*
 * Checks when the layout system rebuilds and whether a rebuild is complete, using its Rebuilds
 * counter and snapshots of the rects under a holder. Build makes one tree of rows and hands back
 * the parts that the tests edit. The theory applies one named change from Changes to a settled
 * tree, steps a frame, and compares the outcome with what RebuildAll gives. Two facts cover the
 * other sides: edits that must not cost a rebuild, and a marked layout that must get one. Each
 * test creates its host before the tree and steps two frames before it reads the counter.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI.Widgets;

/// <summary>
/// The layout system walks its trees only when something they read has changed. Each change below must be
/// picked up by the next frame: after it, a forced full rebuild has nothing left to move.
/// </summary>
public class LayoutSystemTests
{
    /// <summary>
    /// Keeps direct references to the parts the change cases edit, so no case depends on child
    /// indexes, which reordering or removing a row would shift.
    /// </summary>
    private sealed class Fixture
    {
        public required RectTransform Holder, List, Plain, Spare;
        public required VerticalLayoutGroup Group;
        public required ContentSizeFitter Fitter;
        public required Label Label;
        public required Image Picture;
        public required LayoutElement Element;
    }

    // A list stretched across its holder, sized to its rows by a fitter: a label, a picture, a row of a set
    // height, a plain row, and a spare row waiting inactive.
    private static Fixture Build()
    {
        var canvas = Ui.Canvas();
        var holder = new SceneObject("holder", ui: true, parent: canvas.Transform).RectTransform!;
        holder.SizeDelta = new Vector2(400, 600);
        var list = new SceneObject("list", ui: true, parent: holder).RectTransform!;
        // Anchors at 0 and 1 with a zero SizeDelta make the list as wide as its holder, so
        // resizing the holder from 400 to 250 narrows the rows although nothing on the list is
        // edited. The height is left to the fitter.
        list.AnchorMin = new Vector2(0, 1);
        list.AnchorMax = new Vector2(1, 1);
        list.SizeDelta = Vector2.Zero;
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        group.Spacing = 4;
        var fitter = list.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        RectTransform Row(string name) => new SceneObject(name, ui: true, parent: list).RectTransform!;
        var label = Row("label").SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "One line";
        var picture = Row("picture").SceneObject.AddComponent<Image>();
        // The sprite swapped in later is 64 x 90, so the two differ in height alone.
        picture.Sprite = new Sprite(new Texture(64, 32));
        var element = Row("set").SceneObject.AddComponent<LayoutElement>();
        element.PreferredHeight = 50;
        var plain = Row("plain");
        // A minimum with no preferred height, while the row before it sets only a preferred one.
        // The list's minimum and preferred totals therefore differ, which the change to MinSize
        // relies on.
        plain.SceneObject.AddComponent<LayoutElement>().MinHeight = 30;
        var spare = Row("spare");
        spare.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        spare.SceneObject.SetActive(false);
        return new Fixture
        {
            Holder = holder, List = list, Plain = plain, Spare = spare, Group = group, Fitter = fitter,
            Label = label, Picture = picture, Element = element,
        };
    }

    /// <summary>
    /// Lists the rects parent first, inactive ones too. Two snapshots are equal only when their
    /// count and, entry by entry, all five values agree exactly, with no tolerance. A plain
    /// Transform adds no entry, but its children are still visited.
    /// </summary>
    private static List<(Vector2, Vector2, Vector2, Vector2, Vector2)> Snapshot(RectTransform root)
    {
        var all = new List<(Vector2, Vector2, Vector2, Vector2, Vector2)>();
        void Walk(Transform t)
        {
            if (t is RectTransform r) all.Add((r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta));
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(root);
        return all;
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below. That switch has no default, so
    /// an unmatched name would change nothing and fail at the check for a rebuild.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "label text", "label font size", "picture sprite", "preferred height", "ignore layout", "row activated",
        "row deactivated", "row added", "row destroyed", "rows reordered", "row reparented out", "element disabled",
        "spacing", "padding", "fit mode", "holder resized", "row moved by hand", "row resized by hand",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsLaidOutByTheNextFrame(string change)
    {
        var host = new TestHost();
        var f = Build();
        host.Step(2);
        var layout = LayoutSystem.Current;
        var settled = layout.Rebuilds;
        // Three idle frames must leave the counter alone; otherwise a layout that rebuilt on every
        // frame would pass the later check whatever the change.
        host.Step(3);
        Assert.Equal(settled, layout.Rebuilds);

        switch (change)
        {
            case "label text": f.Label.Text = "A much longer line that wraps at this width, twice or even three times over"; break;
            case "label font size": f.Label.FontSize = 40; break;
            case "picture sprite": f.Picture.Sprite = new Sprite(new Texture(64, 90)); break;
            case "preferred height": f.Element.PreferredHeight = 120; break;
            case "ignore layout": f.Element.IgnoreLayout = true; break;
            case "row activated": f.Spare.SceneObject.SetActive(true); break;
            case "row deactivated": f.Plain.SceneObject.SetActive(false); break;
            case "row added": new SceneObject("new", ui: true, parent: f.List).AddComponent<LayoutElement>().PreferredHeight = 25; break;
            case "row destroyed": EngineObject.Destroy(f.Element.SceneObject); break;
            case "rows reordered": f.Plain.SetAsFirstSibling(); break;
            case "row reparented out": f.Plain.SetParent(f.Holder, false); break;
            case "element disabled": f.Element.Enabled = false; break;
            case "spacing": f.Group.Spacing = 20; break;
            case "padding": f.Group.Padding = new RectOffset(10, 10, 15, 5); break;
            case "fit mode": f.Fitter.VerticalFit = FitMode.MinSize; break;
            case "holder resized": f.Holder.SizeDelta = new Vector2(250, 600); break;
            case "row moved by hand": f.Plain.AnchoredPosition += new Vector2(13, -7); break;
            case "row resized by hand": f.Plain.SizeDelta = new Vector2(5, 5); break;
        }
        // Taken after the edit but before the frame, so the values just set are already in it and
        // the difference asserted below has to come from the frame. A row moved by hand by (13,
        // -7), for instance, must be moved again by the layout.
        var before = Snapshot(f.Holder);
        host.Step();
        Assert.True(layout.Rebuilds > settled, $"no rebuild after: {change}");
        var after = Snapshot(f.Holder);
        Assert.NotEqual(before, after);
        // The full rebuild serves as the reference: had the frame updated only part of the tree,
        // something would move here and the snapshots would differ.
        layout.RebuildAll();
        Assert.Equal(after, Snapshot(f.Holder));
    }

    [Fact]
    public void MovingALaidOutTreeOrAnythingOutsideOneDoesNotRebuild()
    {
        var host = new TestHost();
        var f = Build();
        // Shares the holder's parent, which puts it beside the laid out tree and not inside it.
        var loose = new SceneObject("loose", ui: true, parent: f.Holder.Parent).RectTransform!;
        var looseLabel = loose.SceneObject.AddComponent<Label>();
        host.Step(2);
        var layout = LayoutSystem.Current;
        var settled = layout.Rebuilds;
        for (var i = 0; i < 10; i++)
        {
            // A tween sliding the whole list in, and a counter ticking beside it.
            f.List.AnchoredPosition = new Vector2(0, -10 * i);
            loose.SizeDelta = new Vector2(100 + i, 40);
            looseLabel.Text = i.ToString();
            host.Step();
        }
        Assert.Equal(settled, layout.Rebuilds);
    }

    /// <summary>
    /// No layout property is edited here, so the mark alone must cause the rebuild. Expecting
    /// exactly one more also rules out a second rebuild in the same frame.
    /// </summary>
    [Fact]
    public void AForcedRebuildIsAskedForByMarkingTheLayout()
    {
        var host = new TestHost();
        var f = Build();
        host.Step(2);
        var layout = LayoutSystem.Current;
        var settled = layout.Rebuilds;
        LayoutRebuilder.MarkLayoutForRebuild(f.List);
        host.Step();
        Assert.Equal(settled + 1, layout.Rebuilds);
    }
}
