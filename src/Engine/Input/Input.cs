/*
 * Answers game code's input queries from the current world's InputSystem, keeping no state of its
 * own. That system updates its current and previous samples only in the Input phase, so answers
 * stay the same for the rest of the frame. Held queries read the current sample; down and up
 * queries compare the two.
 */
using System.Numerics;

namespace Velkar.Engine;

/// <summary>What the player does this frame, as game code reads it. Positions are virtual screen pixels, y up.</summary>
public static class Input
{
    private static InputSystem S => InputSystem.Current;

    /// <summary>
    /// Still 1 in the frame the left button is released, when the touch is in its Ended phase.
    /// </summary>
    public static int TouchCount => S.HasTouch ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        // Even index 0 throws without a touch, so callers check TouchCount first.
        if (index != 0 || !S.HasTouch) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches.");
        return S.Touch0;
    }

    public static bool TouchSupported => true;
    public static bool MousePresent => true;

    public static Vector3 MousePosition => new(S.CurrentSample.PointerPosition, 0);
    public static Vector2 MouseScrollDelta => S.CurrentSample.Scroll;

    /// <summary>Characters typed this frame (text fields read it).</summary>
    public static string InputString => S.CurrentSample.Text;

    public static bool GetMouseButton(int button) => Button(S.CurrentSample, button);
    /// <summary>
    /// Held over three frames, a button answers true in the first only.
    /// </summary>
    public static bool GetMouseButtonDown(int button) => Button(S.CurrentSample, button) && !Button(S.PreviousSample, button);
    public static bool GetMouseButtonUp(int button) => !Button(S.CurrentSample, button) && Button(S.PreviousSample, button);

    public static bool GetKey(KeyCode key) => Key(S.CurrentSample, key);
    public static bool GetKeyDown(KeyCode key) => Key(S.CurrentSample, key) && !Key(S.PreviousSample, key);
    public static bool GetKeyUp(KeyCode key) => !Key(S.CurrentSample, key) && Key(S.PreviousSample, key);

    public static bool AnyKey
    {
        get
        {
            var s = S.CurrentSample;
            return Array.IndexOf(s.Keys, true) >= 0 || Array.IndexOf(s.Buttons, true) >= 0;
        }
    }

    /// <summary>
    /// An out-of-range button reads as not held in both samples, so it never gives a down or up
    /// either.
    /// </summary>
    private static bool Button(InputSample s, int button) => button >= 0 && button < InputSample.ButtonSlots && s.Buttons[button];

    private static bool Key(InputSample s, KeyCode key)
    {
        var i = (int)key;
        // Slot 0 is refused, as in InputSample.SetKey.
        return i > 0 && i < InputSample.KeySlots && s.Keys[i];
    }
}
