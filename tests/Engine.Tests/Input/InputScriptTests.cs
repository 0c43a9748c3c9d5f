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
    public void ABadLineIsAFormatErrorNamingIt(string text, string start)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith(start, e.Message);
    }

    [Fact]
    public void RightClickIsTwoFramesOfTheSecondButton()
    {
        var host = new HeadlessHost();
        host.Input.PointerMove(new Vector2(5, 5)).RightClick();
        host.Step();
        host.Step();
        Assert.True(Engine.Input.GetMouseButtonDown(1));
        host.Step();
        Assert.True(Engine.Input.GetMouseButtonUp(1));
    }
}
