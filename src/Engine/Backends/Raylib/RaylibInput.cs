using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velkar.Engine.Raylib;

/// <summary>
/// The window's mouse and keyboard, mapped into the virtual screen through the letterbox. Raylib keeps
/// only the latest button state per poll, so a press and release between two frames would vanish; the
/// host polls many times while it waits for the next frame and this source gathers what each poll saw.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private readonly bool[] _down = new bool[InputSample.ButtonSlots];
    private readonly List<ButtonEdge> _edges = new();
    private readonly bool[] _keyPressed = new bool[Keys.Length];
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _scroll;

    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>Takes in what the last poll of window events saw; call after every poll.</summary>
    public void Collect()
    {
        for (var b = 0; b < Buttons.Length; b++)
        {
            var down = Rl.IsMouseButtonDown(Buttons[b]);
            if (down == _down[b]) continue;
            _down[b] = down;
            _edges.Add(new ButtonEdge(b, down, Screen.Letterbox.WindowToVirtual(Rl.GetMousePosition())));
        }
        for (var i = 0; i < Keys.Length; i++)
            if (Rl.IsKeyPressed(Keys[i].Raylib)) _keyPressed[i] = true;
        for (var c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
            if (c is >= 32 and <= 0xFFFF) _typed.Append((char)c);
        _scroll += Rl.GetMouseWheelMoveV();
    }

    public void Sample(InputSample sample)
    {
        Collect();
        sample.PointerPosition = Screen.Letterbox.WindowToVirtual(Rl.GetMousePosition());
        for (var b = 0; b < Buttons.Length; b++) sample.Buttons[b] = _down[b];
        sample.Edges.AddRange(_edges);
        _edges.Clear();
        // A key pressed and let go between two frames still counts as held for one frame.
        for (var i = 0; i < Keys.Length; i++)
        {
            sample.SetKey(Keys[i].Key, Rl.IsKeyDown(Keys[i].Raylib) || _keyPressed[i]);
            _keyPressed[i] = false;
        }
        sample.Scroll = _scroll;
        _scroll = Vector2.Zero;
        sample.Text = _typed.Length == 0 ? "" : _typed.ToString();
        _typed.Clear();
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
