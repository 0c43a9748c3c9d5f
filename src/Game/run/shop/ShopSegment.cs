namespace _Velkar;

/// <summary>
/// What the shop reads of the player's A/B segment: its number, the segments whose tables it also accepts,
/// and the bag pieces it offers free or behind an ad, keyed by the locked cells a piece needs. Until the
/// segment objects are built the values follow the segment number the chapter tables already read.
/// </summary>
public static class ShopSegment
{
    public static int SegmentNum => ChapterDataConfig.CurrentSegment;

    // 1001 and the 2000 family hand out the larger pieces; the base and 1000 the small ones.
    private static bool LargePieces => SegmentNum is 1001 or 2000 or 2001 or 2002;

    public static List<int> IncludeConfigPreviousSegment => SegmentNum is 2000 or 2001 or 2002 ? new List<int> { 1001 } : new List<int>();

    public static Dictionary<int, List<int>> FreeBagExpandIds => LargePieces
        ? new() { [2] = [104033], [3] = [104020], [4] = [104031, 104032] }
        : new() { [1] = [104012], [2] = [104009], [3] = [104008] };

    public static Dictionary<int, List<int>> AdBagExpandIds => LargePieces
        ? new() { [1] = [104012], [2] = [104009], [3] = [104008, 104020], [4] = [104031, 104032] }
        : new() { [2] = [104009], [3] = [104008, 104020] };
}
