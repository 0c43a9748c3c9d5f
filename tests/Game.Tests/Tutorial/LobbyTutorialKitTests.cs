/*
 * Runs the lobby lesson host inside a headless game: the constructor launches from a fresh save,
 * builds the lesson views beside an empty canvas and steps once. Each test then places a button
 * with Target, calls Highlight or PointAt, and advances frames or seconds before reading the
 * cover, hole and hand. The button's clicks add up in _clicks, so a tap that the cover takes shows
 * as no change.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Tutorial;

/// <summary>The lobby host's highlight and hand on a bare screen-space canvas (its world is the 1080 × 1920 screen, y up).</summary>
public sealed class LobbyTutorialKitTests
{
    private readonly HeadlessHost _host;
    private readonly LobbyTutorial _tutorial;
    private readonly Canvas _canvas;
    private int _clicks;

    public LobbyTutorialKitTests()
    {
        SavedGame.FreshInstall();
        (_host, _) = SavedGame.LaunchLoaded();
        _canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        _canvas.SceneObject.AddComponent<GraphicRaycaster>();
        _tutorial = new SceneObject("LobbyTutorial").AddComponent<LobbyTutorial>();
        TutorialViews.BuildLobby(_tutorial);
        _host.Step();
    }

    /// <summary>
    /// Both anchors sit at zero, so AnchoredPosition is the centre in screen units and the target
    /// spans y - 50 to y + 50; the hand edges expected below rest on that height.
    /// </summary>
    private Button Target(float y)
    {
        var image = new SceneObject("Target", ui: true, parent: _canvas.Transform).AddComponent<Image>();
        var r = image.RectTransform;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(200f, 100f);
        r.AnchoredPosition = new Vector2(540f, y);
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        button.onClick.AddListener(() => _clicks++);
        return button;
    }

    [Fact]
    public void TheHoleScalesInUnderATouchCoverThenTheHandPointsAndTheControlTakesTheClick()
    {
        var target = Target(400f);
        _tutorial.Highlight((Image)target.TargetGraphic!, clearScreen: false);
        Assert.True(_tutorial.touchCover.ActiveSelf);
        Assert.False(_tutorial.uiHand.SceneObject.ActiveSelf);
        Assert.Equal(LobbyTutorial.HoleStartScale, _tutorial.unmask.Transform.LocalScale.X);

        // This tap hits the target's centre while the hole is still growing, so a count of 0 means
        // the cover took it. The same tap counts after highlightSpeed has passed.
        _host.Input.Tap(new Vector2(540f, 400f));
        _host.RunFrames(3);
        Assert.Equal(0, _clicks);

        _host.RunSeconds(_tutorial.highlightSpeed + 0.1);
        Assert.False(_tutorial.touchCover.ActiveSelf);
        Assert.True(_tutorial.uiHand.SceneObject.ActiveSelf);
        Assert.Equal(1f, _tutorial.unmask.Transform.LocalScale.X, 3);
        _host.Input.Tap(new Vector2(540f, 400f));
        _host.RunFrames(3);
        Assert.Equal(1, _clicks);
    }

    [Theory]
    // "Low" is against the screen's middle: a target on it or below is pointed at from above, at its top edge.
    [InlineData(400f, LobbyTutorial.HandRotationLow, 450f)]
    [InlineData(960f, LobbyTutorial.HandRotationLow, 1010f)]
    [InlineData(1500f, LobbyTutorial.HandRotationHigh, 1450f)]
    public void TheHandPointsFromAboveOrBelowByTheTargetsHeightOnScreen(float y, float rotation, float edge)
    {
        var target = Target(y);
        _host.Step();
        _tutorial.PointAt(target.RectTransform!);
        var start = _tutorial.uiHand.Position.Y;
        Assert.Equal(rotation, _tutorial.uiHand.LocalRotation);
        // The hand starts 50 units off the edge and ends one bob on it: for y 400 it goes from 500
        // down to 450, for y 1500 from 1400 up to 1450.
        Assert.Equal(edge + (rotation == LobbyTutorial.HandRotationLow ? 50f : -50f), start, 1f);
        _host.RunSeconds(TutorialHost.BobDuration);
        Assert.Equal(edge, _tutorial.uiHand.Position.Y, 4f);
    }
}
