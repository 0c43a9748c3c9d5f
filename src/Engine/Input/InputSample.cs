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
    }
}
