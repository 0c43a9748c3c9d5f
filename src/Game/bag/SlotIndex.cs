/*
 * Does whole-cell arithmetic for boards and shapes: sums and differences stay integer cells, while
 * scaling or converting to Vector2 moves to float space. The way back is an explicit cast because
 * it drops the fraction. Equality is by value, so two separately computed cells match when both
 * coordinates do.
 */
using System.Numerics;

namespace _Velkar;

/// <summary>A board cell by column and row (row 0 at the bottom); in shapes an offset that may be negative.</summary>
public struct SlotIndex : IEquatable<SlotIndex>
{
    public int x;
    public int y;

    public SlotIndex(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly void Deconstruct(out int x, out int y)
    {
        x = this.x;
        y = this.y;
    }

    public static SlotIndex operator +(SlotIndex a, SlotIndex b) => new(a.x + b.x, a.y + b.y);
    public static SlotIndex operator -(SlotIndex a, SlotIndex b) => new(a.x - b.x, a.y - b.y);
    /// <summary>
    /// Leaves cell units for a float vector: (2, -1) * 100 gives (200, -100).
    /// </summary>
    public static Vector2 operator *(SlotIndex a, float f) => new(a.x * f, a.y * f);

    public static implicit operator Vector2(SlotIndex s) => new(s.x, s.y);

    /// <summary>Each component floored, so (2.9, −0.1) is (2, −1).</summary>
    public static explicit operator SlotIndex(Vector2 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y));

    public readonly bool Equals(SlotIndex other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is SlotIndex o && Equals(o);
    /// <summary>
    /// Must use the same fields as Equals, so equal cells hash alike.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(SlotIndex a, SlotIndex b) => a.Equals(b);
    public static bool operator !=(SlotIndex a, SlotIndex b) => !a.Equals(b);

    public override readonly string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0},{1})", x, y);
}
