using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// The raw state an input source reports once per frame: where the pointer is, which mouse buttons and
/// keys are held, and how far the wheel turned. The engine derives touches and presses from it.
/// </summary>
public sealed class InputSample
{
    public const int KeySlots = 512;
    public const int ButtonSlots = 3;

    /// <summary>In virtual screen pixels, y up.</summary>
    public Vector2 PointerPosition;
    public readonly bool[] Buttons = new bool[ButtonSlots];
    public readonly bool[] Keys = new bool[KeySlots];
    /// <summary>Wheel movement of this frame only.</summary>
    public Vector2 Scroll;
    /// <summary>Characters typed during this frame only, in order.</summary>
    public string Text = "";
    /// <summary>
    /// Button presses and releases that happened since the last frame, in order, where the source can see
    /// them. A press and release inside one frame leave <see cref="Buttons"/> unchanged, so only these tell
    /// the engine that a click happened; the engine hands them out one per frame.
    /// </summary>
    public readonly List<ButtonEdge> Edges = new();

    /// <summary>Records a press or release of a mouse button at a point (virtual pixels, y up).</summary>
    public void AddEdge(int button, bool down, Vector2 position)
    {
        if (button >= 0 && button < ButtonSlots) Edges.Add(new ButtonEdge(button, down, position));
    }

    public void SetKey(KeyCode key, bool held)
    {
        var i = (int)key;
        if (i > 0 && i < KeySlots) Keys[i] = held;
    }

    public void CopyTo(InputSample other)
    {
        other.PointerPosition = PointerPosition;
        Array.Copy(Buttons, other.Buttons, ButtonSlots);
        Array.Copy(Keys, other.Keys, KeySlots);
        other.Scroll = Scroll;
        other.Text = Text;
        other.Edges.Clear();
        other.Edges.AddRange(Edges);
    }
}
