/*
 * Follows simulated taps and drags through the event system to the components that handle them.
 * xUnit creates a new instance of the class for each test, so host, canvas and log start fresh. A
 * test places targets, queues input on _host.Input, calls Play to deliver it, and compares the
 * log, whose order shows who got which event and when. Target attaches a Recorder that writes to
 * the log, and DragRecorder does the same for drags.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>Writes every pointer event it gets into a shared log as "name:event".</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Must be set after AddComponent and before input is played, since an event that finds no
        /// log would throw.
        /// </summary>
        public List<string> Log = null!;
        public void OnPointerDown(PointerEventData e) => Log.Add(Name + ":down");
        public void OnPointerUp(PointerEventData e) => Log.Add(Name + ":up");
        public void OnPointerClick(PointerEventData e) => Log.Add(Name + ":click");
    }

    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = null!;
        public Vector2 Moved;
        public void OnBeginDrag(PointerEventData e) => Log.Add(Name + ":begin");
        /// <summary>
        /// Drags that follow one another are logged once, so the expected log does not depend on
        /// the number of steps, while Moved still adds up the deltas.
        /// </summary>
        public void OnDrag(PointerEventData e) { Moved += e.Delta; if (Log.LastOrDefault() != Name + ":drag") Log.Add(Name + ":drag"); }
        public void OnEndDrag(PointerEventData e) => Log.Add(Name + ":end");
    }

    private readonly TestHost _host = new();
    private readonly List<string> _log = new();
    private readonly Canvas _canvas;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists when the canvas is
    /// built.
    /// </summary>
    public PointerRoutingTests() => _canvas = Ui.Canvas();

    /// <summary>
    /// Without a parent the target goes on the shared canvas, where later targets lie on top. With
    /// handles false the image can still be hit but has no Recorder, so the event has to find a
    /// handler further up.
    /// </summary>
    private Image Target(string name, RectF rect, Transform? parent = null, bool handles = true)
    {
        var img = Ui.Image(parent ?? _canvas.Transform, name, rect);
        if (handles) img.AddComponent<Recorder>().Log = _log;
        return img;
    }

    /// <summary>
    /// Lies inside both the 100 to 200 squares and the larger panels that start at 0, so
    /// overlapping targets compete for it.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 150);

    [Fact]
    public void TapGoesToTheTopMostTargetOnly()
    {
        Target("below", new RectF(100, 100, 100, 100));
        Target("above", new RectF(100, 100, 100, 100));
        _host.Input.Tap(Inside);
        _host.Play();
        Assert.Equal(new[] { "above:down", "above:up", "above:click" }, _log);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlingParent()
    {
        var parent = Target("parent", new RectF(0, 0, 400, 400));
        Target("label", new RectF(100, 100, 100, 100), parent.Transform, handles: false);
        _host.Input.Tap(Inside);
        _host.Play();
        Assert.Equal(new[] { "parent:down", "parent:up", "parent:click" }, _log);
    }

    [Fact]
    public void GroupThatDoesNotBlockRaycastsLetsTheTapThrough()
    {
        Target("below", new RectF(100, 100, 100, 100));
        var overlay = Target("overlay", new RectF(0, 0, 400, 400));
        // The group covers descendants too: neither overlay nor overlayChild may be hit, though
        // both lie in front and have a Recorder.
        overlay.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Target("overlayChild", new RectF(100, 100, 100, 100), overlay.Transform);
        _host.Input.Tap(Inside);
        _host.Play();
        Assert.Equal(new[] { "below:down", "below:up", "below:click" }, _log);
    }

    [Fact]
    public void NonInteractableGroupStopsTheTapWithoutPassingIt()
    {
        Target("below", new RectF(100, 100, 100, 100));
        var panel = Target("panel", new RectF(0, 0, 400, 400));
        var group = panel.AddComponent<CanvasGroup>();
        // Unlike BlocksRaycasts = false, this leaves the panel in the way: it swallows the tap, so
        // below gets nothing either.
        group.Interactable = false;
        _host.Input.Tap(Inside);
        _host.Play();
        Assert.Empty(_log);

        group.Interactable = true;
        _host.Input.Tap(Inside);
        _host.Play();
        Assert.Equal(new[] { "panel:down", "panel:up", "panel:click" }, _log);
    }

    [Fact]
    public void GraphicsThatAreNotRaycastTargetsAreSkipped()
    {
        Target("below", new RectF(100, 100, 100, 100));
        Target("decoration", new RectF(100, 100, 100, 100)).RaycastTarget = false;
        _host.Input.Tap(Inside);
        _host.Play();
        Assert.Equal(new[] { "below:down", "below:up", "below:click" }, _log);
    }

    [Fact]
    public void ReleaseOverAnotherObjectDoesNotClick()
    {
        Target("a", new RectF(100, 100, 100, 100));
        Target("b", new RectF(300, 100, 100, 100));
        _host.Input.PointerDown(Inside).PointerMove(new Vector2(350, 150)).PointerUp(new Vector2(350, 150));
        _host.Play();
        // The up event goes to the pressed object although the pointer is over b by then. A click
        // needs press and release on the same target, so neither gets one.
        Assert.Equal(new[] { "a:down", "a:up" }, _log);
    }

    [Fact]
    public void DragOfTheParentTakesTheClickAwayFromThePressedChild()
    {
        var list = Ui.Image(_canvas, "list", new RectF(0, 0, 600, 600));
        var drag = list.AddComponent<DragRecorder>();
        drag.Log = _log;
        Target("item", new RectF(100, 100, 100, 100), list.Transform);

        _host.Input.Drag(Inside, Inside + new Vector2(0, 60), steps: 3);
        _host.Play();

        // The item gets its up event when the drag begins, not at the release, and no click
        // follows. That up splits begin from drag in the log.
        Assert.Equal(new[] { "item:down", "list:begin", "item:up", "list:drag", "list:end" }, _log);
        // The deltas must add up to the full 60, so the movement that started the drag counts as
        // well.
        Assert.Equal(60f, drag.Moved.Y, 3);
    }

    [Fact]
    public void SmallMovesBelowTheThresholdStillClick()
    {
        var list = Ui.Image(_canvas, "list", new RectF(0, 0, 600, 600));
        list.AddComponent<DragRecorder>().Log = _log;
        Target("item", new RectF(100, 100, 100, 100), list.Transform);
        // A move of 6 pixels stays under the drag threshold, so the list gets no drag events and
        // the item keeps its click.
        _host.Input.Drag(Inside, Inside + new Vector2(6, 0), steps: 2);
        _host.Play();
        Assert.Equal(new[] { "item:down", "item:up", "item:click" }, _log);
    }

    [Fact]
    public void ClippedContentIsNotHitOutsideItsClip()
    {
        var view = Ui.Image(_canvas, "view", new RectF(0, 0, 120, 120));
        view.AddComponent<TestClipper>();
        Target("content", new RectF(100, 100, 100, 100), view.Transform);
        // Point (110, 110) is in both view and content. Point (180, 180) is in the content but
        // past the view's edge at 120, so one tap of the two is logged.
        _host.Input.Tap(new Vector2(110, 110)).Tap(new Vector2(180, 180));
        _host.Play();
        Assert.Equal(new[] { "content:down", "content:up", "content:click" }, _log);
    }

    [Fact]
    public void RaycastAllListsHitsFrontMostFirstAcrossCanvases()
    {
        Target("low", new RectF(100, 100, 100, 100));
        var top = Ui.Canvas("Top", sortingOrder: 3);
        Ui.Image(top, "high", new RectF(100, 100, 100, 100));
        var results = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(Inside, results);
        // High comes first because its canvas has order 3 against 0. It has no Recorder, so a hit
        // is listed whether or not the object handles events.
        Assert.Equal(new[] { "high", "low" }, results.Select(r => r.SceneObject!.Name));
    }

    [Fact]
    public void WorldCollidersAreHitThroughTheCameraBelowTheUi()
    {
        Ui.Camera();
        var enemy = new SceneObject("enemy");
        enemy.Transform.Position = new Vector3(2, 1, 0);
        // At 100 pixels per unit the box covers 690 to 790 by 1010 to 1110 on screen, around the
        // tapped point.
        enemy.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        enemy.AddComponent<Recorder>().Log = _log;
        // At the default camera a world point (2, 1) is screen (740, 1060).
        var onEnemy = new Vector2(740, 1060);
        _host.Input.Tap(onEnemy);
        _host.Play();
        Assert.Equal(new[] { "enemy:down", "enemy:up", "enemy:click" }, _log);

        _log.Clear();
        // This rectangle also contains (740, 1060), so the UI takes the tap before the collider.
        Target("hud", new RectF(700, 1000, 100, 100));
        _host.Input.Tap(onEnemy);
        _host.Play();
        Assert.Equal(new[] { "hud:down", "hud:up", "hud:click" }, _log);
    }

    [Fact]
    public void DisabledEventSystemDeliversNothing()
    {
        Target("a", new RectF(100, 100, 100, 100));
        EventSystem.Current.Enabled = false;
        _host.Input.Tap(Inside);
        _host.Play();
        Assert.Empty(_log);
    }
}
