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

    public readonly bool Equals(SlotIndex other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is SlotIndex o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(SlotIndex a, SlotIndex b) => a.Equals(b);
    public static bool operator !=(SlotIndex a, SlotIndex b) => !a.Equals(b);
}
