using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velkar.Engine.Raylib;

/// <summary>The window's mouse and keyboard, mapped into the virtual screen through the letterbox.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    public void Sample(InputSample sample)
    {
        var mouse = Rl.GetMousePosition();
        sample.PointerPosition = Screen.Letterbox.WindowToVirtual(mouse);
        // A press and release inside one frame still counts as held for that frame.
        sample.Buttons[0] = Rl.IsMouseButtonDown(MouseButton.Left) || Rl.IsMouseButtonPressed(MouseButton.Left);
        sample.Buttons[1] = Rl.IsMouseButtonDown(MouseButton.Right) || Rl.IsMouseButtonPressed(MouseButton.Right);
        sample.Buttons[2] = Rl.IsMouseButtonDown(MouseButton.Middle) || Rl.IsMouseButtonPressed(MouseButton.Middle);
        foreach (var (key, rk) in Keys) sample.SetKey(key, Rl.IsKeyDown(rk) || Rl.IsKeyPressed(rk));
        sample.Scroll = Rl.GetMouseWheelMoveV();
        sample.Text = TypedText();
    }

    private readonly System.Text.StringBuilder _typed = new();

    private string TypedText()
    {
        _typed.Clear();
        for (var c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
            if (c is >= 32 and <= 0xFFFF) _typed.Append((char)c);
        return _typed.Length == 0 ? "" : _typed.ToString();
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        };
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
