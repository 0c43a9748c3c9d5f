namespace _Velkar;

/// <summary>Override rows for the A/B segments named in <see cref="segment"/> ("1000~1001").</summary>
public struct SegmentStatData
{
    public string segment;
    public ItemStat[] items;
}
