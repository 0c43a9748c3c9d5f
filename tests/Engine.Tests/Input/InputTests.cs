/*
 * Checks how queued pointer and key samples turn into the per-frame state that game code reads
 * from the static Engine.Input. A test queues samples on a HeadlessInput, runs frames on a host,
 * and compares what was seen frame by frame. Reader records touches from inside Update, while
 * ClickLog records the UI events a canvas target receives. Presses and releases show as edges that
 * last a single frame, with the held state between them.
 */
using System.Numerics;
using Velkar.Engine.UI;
using Velkar.Engine.Tests.UI;

namespace Velkar.Engine.Tests.Input;

public class InputTests
{
    /// <summary>Reads the input in Update, as game code does.</summary>
    private sealed class Reader : Component
    {
        /// <summary>
        /// One entry for each Update, "none" included, so the position in the list is the frame
        /// number and a missing or extra frame shows up in the comparison.
        /// </summary>
        public readonly List<string> Frames = new();

        protected override void Update()
        {
            var touch = Engine.Input.TouchCount > 0 ? Engine.Input.GetTouch(0) : (Touch?)null;
            Frames.Add(touch is { } t ? $"{t.Phase}@{t.Position.X},{t.Position.Y} d{t.DeltaPosition.X}" : "none");
        }
    }

    [Fact]
    public void MouseIsTouchZeroWithItsPhases()
    {
        var host = new TestHost();
        var reader = new SceneObject("reader").AddComponent<Reader>();
        // Five queued samples give five frames, and the Step after Play adds a sixth. The touch is
        // still there on the release frame, as Ended, and is gone one frame later. The delta is
        // counted from the frame before: 15 - 10 = 5 on the move, then 0.
        host.Input.PointerDown(new Vector2(10, 20)).PointerMove(new Vector2(15, 20)).Wait()
            .PointerUp(new Vector2(15, 20)).Wait();
        host.Play();
        host.Step();

        Assert.Equal(new[]
        {
            "Began@10,20 d0", "Moved@15,20 d5", "Stationary@15,20 d0", "Ended@15,20 d0", "none", "none",
        }, reader.Frames);
    }

    [Fact]
    public void KeyDownAndUpHoldForOneFrameEach()
    {
        var host = new TestHost();
        host.Input.KeyDown(KeyCode.Escape).Wait().KeyUp(KeyCode.Escape);
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Three frames for the queued samples and a fourth to show that the up edge does not last.
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            seen.Add((Engine.Input.GetKeyDown(KeyCode.Escape), Engine.Input.GetKey(KeyCode.Escape), Engine.Input.GetKeyUp(KeyCode.Escape)));
        }
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
        Assert.Equal(KeyCode.Escape, KeyCode.Back);
    }

    [Fact]
    public void MouseButtonsAndPositionFollowTheSample()
    {
        var host = new TestHost();
        host.Input.PointerDown(new Vector2(300, 400));
        host.Step();
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        Assert.True(Engine.Input.GetMouseButton(0));
        Assert.Equal(new Vector3(300, 400, 0), Engine.Input.MousePosition);
        host.Input.PointerUp();
        host.Step();
        Assert.True(Engine.Input.GetMouseButtonUp(0));
        Assert.False(Engine.Input.GetMouseButton(0));
        // The mouse stands in for touch 0 alone, so index 1 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(1));
    }

    /// <summary>
    /// Writes down the order of the calls, which counting them would not show.
    /// </summary>
    private sealed class ClickLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerDown(PointerEventData e) => Seen.Add("down");
        public void OnPointerUp(PointerEventData e) => Seen.Add("up");
        public void OnPointerClick(PointerEventData e) => Seen.Add("click");
    }

    /// <summary>
    /// Each case holds a name, the samples to queue and the touch phases expected. The positions
    /// all fall inside the target, which covers 100 to 200 on both axes, so each press and release
    /// hits it.
    /// </summary>
    public static TheoryData<string, Action<HeadlessInput>, string[]> ClickCases => new()
    {
        // The window reports a press and release that both fell between two frames as one sample.
        { "press and release in one frame", i => i.ClickWithinFrame(new Vector2(150, 150)), ["Began@150,150", "Ended@150,150"] },
        { "press and release in two frames", i => i.Tap(new Vector2(150, 150)), ["Began@150,150", "Ended@150,150"] },
        { "release two frames after the press", i => i.PointerDown(new Vector2(150, 150)).Wait().PointerUp(), ["Began@150,150", "Stationary@150,150", "Ended@150,150"] },
        // The release's own position counts: the press shows at 120, the release at 180, a frame later.
        { "press, move and release in one frame", i => i.ClickWithinFrame(new Vector2(120, 150), new Vector2(180, 150)), ["Began@120,150", "Ended@180,150"] },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void EveryClickRaisesDownUpAndClickInOrder(string name, Action<HeadlessInput> script, string[] phases)
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var target = Ui.Image(canvas.Transform, "target", new RectF(100, 100, 100, 100)).AddComponent<ClickLog>();
        var reader = new SceneObject("reader").AddComponent<Reader>();
        script(host.Input);
        host.Play();
        // Two frames past the script leave room for a release that is carried over to the frame
        // after its press.
        host.Step(2);

        Assert.True(new[] { "down", "up", "click" }.SequenceEqual(target.Seen), $"{name}: {string.Join(",", target.Seen)}");
        // The "none" entries must go first: they hold no space, so IndexOf would give -1 and the
        // slice would throw. For the others the cut removes the delta, and "Began@150,150 d0"
        // becomes "Began@150,150".
        Assert.Equal(phases, reader.Frames.Where(f => f != "none").Select(f => f[..f.IndexOf(' ')]).ToArray());
    }

    [Fact]
    public void FramesWithoutASourceKeepTheLastStateAndALaterSourceIsSeenAtOnce()
    {
        var host = new HeadlessHost();
        var frames = new List<string>();
        void Frame()
        {
            host.Step();
            // Down is asked before held because both are true on the frame of a press.
            frames.Add($"{(Engine.Input.GetMouseButtonDown(0) ? "down" : Engine.Input.GetMouseButtonUp(0) ? "up" : Engine.Input.GetMouseButton(0) ? "held" : "-")}" +
                       $"{(Engine.Input.GetKey(KeyCode.R) ? " R" : "")}");
        }
        // No source for a while: the input system has nothing to copy and nothing changes.
        for (var i = 0; i < 5; i++) Frame();
        var input = HeadlessInput.Install();
        input.KeyDown(KeyCode.R).PointerDown(new Vector2(5, 5)).Wait().PointerUp(new Vector2(5, 5));
        for (var i = 0; i < 4; i++) Frame();
        // The source goes away with R still held: it stays held, as the last sample said.
        InputSystem.Current.Source = null;
        // The up edge clears on the first of these frames even with no source to sample, while R
        // stays held.
        for (var i = 0; i < 4; i++) Frame();
        Assert.Equal(new[] { "-", "-", "-", "-", "-", "- R", "down R", "held R", "up R", "- R", "- R", "- R", "- R" }, frames);
    }
}
