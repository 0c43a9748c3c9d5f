/*
 * Plays short text scripts of input steps in a headless host and checks what game code would read
 * from Engine.Input after each frame. InputScript.Parse turns the text into steps played through
 * the HeadlessInput passed to it, and host.Step or RunFrames then moves the script on. Pending,
 * NextShot and NextQuits tell what is still to come. Malformed text has to fail while it is
 * parsed, before a frame runs.
 */
using System.Numerics;

namespace Velkar.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void AScriptReplaysItsStepsOneAFrame()
    {
        var host = new HeadlessHost();
        var input = InputScript.Parse("""
            # a press, a move, the right button and a key
            press 10 20
            move 30 40

            right-down
            right-up
            key R
            release
            wait 2
            """, HeadlessInput.Install());
        var seen = new List<string>();
        // Seven steps fill nine frames: the key step takes two, one held and one let go, and wait
        // 2 takes two, so 5 + 2 + 2 = 9. The comment and the blank line in the script cost no
        // frame.
        for (var i = 0; i < 9; i++)
        {
            host.Step();
            var s = $"{(Engine.Input.GetMouseButton(0) ? "L" : "-")}{(Engine.Input.GetMouseButton(1) ? "R" : "-")}{(Engine.Input.GetKey(KeyCode.R) ? "k" : "-")} {Engine.Input.MousePosition.X},{Engine.Input.MousePosition.Y}";
            seen.Add(s);
        }
        Assert.Equal(new[]
        {
            "L-- 10,20", "L-- 30,40", "LR- 30,40", "L-- 30,40", "L-k 30,40", "L-- 30,40", "--- 30,40", "--- 30,40", "--- 30,40",
        }, seen);
        Assert.Equal(0, input.Pending);
    }

    [Theory]
    [InlineData("press 1", "input script line 1: 'press' takes 2 value(s)")]
    [InlineData("\nwait 0", "input script line 2: wait needs a positive number of frames")]
    [InlineData("move a b", "input script line 1: a point is two numbers")]
    [InlineData("jump", "input script line 1: unknown step 'jump'")]
    [InlineData("until", "input script line 1: 'until' takes a scene path and an optional number of frames")]
    [InlineData("until-gone Canvas/Dialog 0", "input script line 1: 'until-gone' needs a positive number of frames")]
    [InlineData("shot", "input script line 1: 'shot' takes a file name")]
    [InlineData("layout all", "input script line 1: 'layout' takes 0 value(s)")]
    [InlineData("quit now", "input script line 1: 'quit' takes 0 value(s)")]
    public void ABadLineIsAFormatErrorNamingIt(string text, string start)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith(start, e.Message);
    }

    [Fact]
    public void AnUntilHoldsTheScriptUntilItsObjectIsShownThenUntilGoneUntilItIsHidden()
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        var dialog = new SceneObject("Dialog");
        dialog.Transform.SetParent(canvas.Transform);
        dialog.SetActive(false);
        var input = InputScript.Parse("""
            until Canvas/Dialog
            press 10 20
            until-gone Canvas/Dialog
            release
            """, HeadlessInput.Install());
        // No frame limit follows the path, and 30 frames of waiting neither drop the script nor
        // let the press through. The until being waited on still counts, so all four steps are
        // pending.
        host.RunFrames(30);
        Assert.False(Engine.Input.GetMouseButton(0));
        Assert.Equal(4, input.Pending);

        dialog.SetActive(true);
        host.RunFrames(30);
        // Met at the next frame's start; the press came the frame after, and the script holds on the shown dialog.
        Assert.True(Engine.Input.GetMouseButton(0));
        // The until-gone being waited on and the release are left.
        Assert.Equal(2, input.Pending);

        dialog.SetActive(false);
        host.RunFrames(3);
        Assert.False(Engine.Input.GetMouseButton(0));
        Assert.Equal(0, input.Pending);
    }

    [Fact]
    public void ALayoutStepLogsEachShownButtonByPathWithItsScreenRectangle()
    {
        var host = new HeadlessHost();
        using var log = Log.Capture();
        var canvas = UI.Ui.Canvas("Menu");
        // The fractional corner shows the rounding: 100.4 is logged as 100 and 200.6 as 201.
        UI.Ui.Image(canvas, "Play", new RectF(100.4f, 200.6f, 300, 80)).SceneObject.AddComponent<Velkar.Engine.UI.Button>();
        var hidden = UI.Ui.Image(canvas, "Hidden", new RectF(0, 0, 10, 10)).SceneObject;
        hidden.AddComponent<Velkar.Engine.UI.Button>();
        hidden.SetActive(false);
        InputScript.Parse("layout", HeadlessInput.Install());
        host.RunFrames(1);
        // The whole list of debug lines is compared, so a line for the inactive Hidden button
        // would fail the test too.
        Assert.Equal(["layout: Menu/Play 100 201 300 80"], log.Lines.Where(l => l.Level == LogLevel.Debug).Select(l => l.Line));
    }

    [Fact]
    public void AnUntilNeverMetLogsItsLineAndDropsTheRestButTheQuit()
    {
        var host = new HeadlessHost();
        using var log = Log.Capture();
        var input = InputScript.Parse("""
            wait 1
            until Canvas/Missing 5
            press 10 20
            shot after.png
            quit
            """, HeadlessInput.Install());
        // One frame for the wait and five for the until, so the limit is reached on the sixth. The
        // press and the shot are dropped, but the quit stays, so the run can still end.
        host.RunFrames(6);
        Assert.Equal(["input script line 2: 'Canvas/Missing' still not shown after 5 frames; the rest of the script is dropped"], log.Errors);
        Assert.False(Engine.Input.GetMouseButton(0));
        Assert.Null(input.NextShot);
        Assert.True(input.NextQuits);
    }

    [Fact]
    public void AShotAndTheQuitAreStepsOfTheirOwnFramesThatTheHostSeesComing()
    {
        var host = new HeadlessHost();
        var input = InputScript.Parse("""
            press 10 20
            shot /tmp/some folder/lesson.png
            quit
            """, HeadlessInput.Install());
        Assert.True(input.HasShotsOrEnd);
        host.Step();
        // NextShot looks one step ahead: it is set once the press frame has run and null again
        // after the shot's own frame. The path keeps its space.
        Assert.Equal("/tmp/some folder/lesson.png", input.NextShot);
        Assert.False(input.NextQuits);
        host.Step();
        Assert.Null(input.NextShot);
        Assert.True(input.NextQuits);
        // Holding still: the press stands through both.
        host.Step();
        Assert.True(Engine.Input.GetMouseButton(0));
        Assert.Equal(0, input.Pending);
    }

    [Fact]
    public void RightClickIsTwoFramesOfTheSecondButton()
    {
        var host = new HeadlessHost();
        // The move takes the first frame, so the button goes down on the second and up on the
        // third.
        host.Input.PointerMove(new Vector2(5, 5)).RightClick();
        host.Step();
        host.Step();
        Assert.True(Engine.Input.GetMouseButtonDown(1));
        host.Step();
        Assert.True(Engine.Input.GetMouseButtonUp(1));
    }
}
