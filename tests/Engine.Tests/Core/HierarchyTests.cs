/*
 * Exercises the object tree: transform composition, reparenting, component lookup, cloning and UI
 * rectangle placement. Each test builds a small hierarchy in the world of its own HeadlessHost and
 * asserts at once, without stepping a frame. The cloning tests fill Holder with references to
 * objects inside and outside the cloned tree, since inner ones must be redirected to the copy
 * while outer ones stay as they are.
 */
using System.Numerics;

namespace Velkar.Engine.Tests.Core;

public class HierarchyTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Holder : Component
    {
        public int Value;
        public Holder? Peer;
        public Transform? Child;
        public List<Holder> Peers = new();
        public string? Outside;
        public Link[] Links = Array.Empty<Link>();
        public List<Link> LinkList = new();
        public Link Single;
    }

    /// <summary>
    /// Being a struct, it makes the copier look inside a value, in an array, a list or a plain
    /// field, to redirect Target.
    /// </summary>
    private struct Link
    {
        public float Weight;
        public Transform? Target;
    }

    private sealed class Marker : Component { }

    [Fact]
    public void WorldPlacementComposesParentTranslationRotationAndScale()
    {
        var p = new SceneObject("p");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalRotation = 90;
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        var c = new SceneObject("c", parent: p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale, then rotation, then translation: (1,0) becomes (2,0), turns by 90 degrees to
        // (0,2), and ends at (10,2).
        var w = c.Transform.Position;
        Assert.Equal(10, w.X, 4);
        Assert.Equal(2, w.Y, 4);
        // The setter runs the same steps backwards: (10,4) minus (10,0) is (0,4), turned back to
        // (4,0), halved to (2,0).
        c.Transform.Position = new Vector3(10, 4, 0);
        Assert.Equal(2, c.Transform.LocalPosition.X, 4);
        Assert.Equal(0, c.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void ReparentingKeepsWorldPositionUnlessAskedNotTo()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(7, 1, 0);
        c.Transform.SetParent(a.Transform);
        Assert.Equal(new Vector3(7, 1, 0), c.Transform.Position);
        // The first SetParent kept the world position by making the local one (7,1) - (5,5) =
        // (2,-4). Detaching this way keeps that local value, which then is the world position.
        c.Transform.SetParent(null, worldPositionStays: false);
        Assert.Equal(new Vector3(2, -4, 0), c.Transform.Position);
    }

    [Fact]
    public void LookupsFindComponentsOnChildrenIncludingInactiveWhenAsked()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", parent: root.Transform);
        var leaf = new SceneObject("leaf", parent: mid.Transform);
        var m = leaf.AddComponent<Marker>();
        // Only mid is switched off: the leaf keeps its own flag, yet lookups without
        // includeInactive skip it.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(m, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>(true));
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Null(root.Transform.Find("mid/nope"));
        var h = root.AddComponent<Holder>();
        Assert.Same(h, leaf.GetComponentInParent<Holder>(includeInactive: true));
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
    }

    [Fact]
    public void InstantiateCopiesFieldsActiveStateAndRedirectsInnerReferences()
    {
        var root = new SceneObject("Card");
        var child = new SceneObject("Icon", parent: root.Transform);
        child.SetActive(false);
        var a = root.AddComponent<Holder>();
        var b = child.AddComponent<Holder>();
        var outside = new SceneObject("elsewhere").AddComponent<Holder>();
        a.Value = 7; a.Peer = b; a.Child = child.Transform; a.Peers.Add(b); a.Peers.Add(outside); a.Outside = "shared";

        var copy = SceneObject.Instantiate(root);
        var ca = copy.GetComponent<Holder>()!;
        var cb = copy.Transform.Find("Icon")!.SceneObject.GetComponent<Holder>()!;

        Assert.Equal("Card(Clone)", copy.Name);
        Assert.Equal(7, ca.Value);
        Assert.Same(cb, ca.Peer);
        Assert.Same(cb.Transform, ca.Child);
        Assert.NotSame(a.Peers, ca.Peers);
        Assert.Equal(new Holder[] { cb, outside }, ca.Peers);
        Assert.False(cb.SceneObject.ActiveSelf);
        Assert.NotEqual(a.InstanceId, ca.InstanceId);
    }

    [Fact]
    public void InstantiateRedirectsReferencesHeldInsideStructs()
    {
        var root = new SceneObject("Panel");
        var card = new SceneObject("Card", parent: root.Transform);
        var outside = new SceneObject("elsewhere");
        var a = root.AddComponent<Holder>();
        a.Links = new[] { new Link { Weight = 2, Target = card.Transform }, new Link { Target = outside.Transform } };
        a.LinkList.Add(new Link { Target = card.Transform });
        a.Single = new Link { Weight = 3, Target = card.Transform };

        var copy = SceneObject.Instantiate(root);
        var ca = copy.GetComponent<Holder>()!;
        var copiedCard = copy.Transform.Find("Card")!;

        Assert.Equal((2f, copiedCard), (ca.Links[0].Weight, ca.Links[0].Target));
        Assert.Same(outside.Transform, ca.Links[1].Target);
        Assert.Same(copiedCard, ca.LinkList[0].Target);
        Assert.Equal((3f, copiedCard), (ca.Single.Weight, ca.Single.Target));
        // The source array must be untouched; redirecting inside a shared array would have moved
        // the original's link as well.
        Assert.Same(card.Transform, a.Links[0].Target);
    }

    [Fact]
    public void TemplateCopiesKeepTheTemplatesValuesAndNeverRunTheTemplateItself()
    {
        var awakes = 0;
        var t = new Template("Coin", root =>
        {
            var h = root.AddComponent<Holder>();
            h.Value = 3;
            root.AddComponent<Counting>().OnAwake = () => awakes++;
        });
        Assert.Equal(0, awakes);
        var parent = new SceneObject("parent");
        var c1 = t.Instantiate<Holder>(parent.Transform);
        t.Asset.GetComponent<Holder>()!.Value = 9;
        var c2 = t.Instantiate<Holder>(parent.Transform);
        Assert.Equal(3, c1.Value);
        Assert.Equal(9, c2.Value);
        // Each copy has to receive the OnAwake delegate before its Awake runs, as Awake counts
        // only through that field.
        Assert.Equal(2, awakes);
        Assert.Same(parent.Transform, c1.Transform.Parent);
        Assert.DoesNotContain(SceneObject.FindAll<Counting>(), x => x.SceneObject.Name == "Coin");
    }

    private sealed class Counting : Component
    {
        public Action? OnAwake;
        protected override void Awake() => OnAwake?.Invoke();
    }

    [Fact]
    public void RectTransformPlacesItselfFromAnchorsPivotAndSize()
    {
        var parent = new SceneObject("p", ui: true).RectTransform!;
        parent.SizeDelta = new Vector2(1000, 500);
        var c = new SceneObject("c", ui: true, parent: parent).RectTransform!;
        // Anchors spanning the parent's full width make SizeDelta.X an amount added to it: 1000 -
        // 100 = 900. On Y both anchors are 0, so the height is SizeDelta.Y alone.
        c.AnchorMin = new Vector2(0, 0); c.AnchorMax = new Vector2(1, 0);
        c.Pivot = new Vector2(0.5f, 0);
        c.SizeDelta = new Vector2(-100, 80);
        c.AnchoredPosition = new Vector2(0, 20);
        Assert.Equal(900, c.Width);
        Assert.Equal(80, c.Height);
        // The parent is centred on the origin, so its bottom edge is at -250, and the pivot sits
        // 20 above it at -230. On X the pivot is the middle, so XMin is -900 / 2 = -450.
        var r = c.WorldRect;
        Assert.Equal(-450, r.XMin, 3);
        Assert.Equal(-230, r.YMin, 3);
        // Moves the lower left corner and leaves the upper right one in place: the left edge goes
        // from -450 to -490, the right stays at 450, so the width becomes 940.
        c.OffsetMin = new Vector2(10, 10);
        Assert.Equal(new Vector2(10, 10), c.OffsetMin);
        Assert.Equal(940, c.Width, 3);
    }
}
