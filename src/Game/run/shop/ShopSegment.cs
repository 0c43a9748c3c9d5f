namespace _Velkar;

/// <summary>
/// What the shop reads of the player's A/B segment: its number, the segments whose tables it also accepts,
/// and the bag pieces it offers free or behind an ad, keyed by the locked cells a piece needs. Until the
/// segment objects are built the values follow the segment number the chapter tables already read.
/// </summary>
public static class ShopSegment
{
    public static int SegmentNum => ChapterDataConfig.CurrentSegment;

    /// <summary>Every segment number the game knows, the base first.</summary>
    public static readonly int[] Segments = [0, 1000, 1001, 2000, 2001, 2002];

    public static List<int> IncludeConfigPreviousSegment => IncludeConfigPreviousSegmentOf(SegmentNum);
    public static Dictionary<int, List<int>> FreeBagExpandIds => FreeBagExpandIdsOf(SegmentNum);
    public static Dictionary<int, List<int>> AdBagExpandIds => AdBagExpandIdsOf(SegmentNum);

    // 1001 and the 2000 family hand out the larger pieces; the base and 1000 the small ones.
    private static bool LargePieces(int segment) => segment is 1001 or 2000 or 2001 or 2002;

    public static List<int> IncludeConfigPreviousSegmentOf(int segment) => segment is 2000 or 2001 or 2002 ? new List<int> { 1001 } : new List<int>();

    public static Dictionary<int, List<int>> FreeBagExpandIdsOf(int segment) => LargePieces(segment)
        ? new() { [2] = [104033], [3] = [104020], [4] = [104031, 104032] }
        : new() { [1] = [104012], [2] = [104009], [3] = [104008] };

    public static Dictionary<int, List<int>> AdBagExpandIdsOf(int segment) => LargePieces(segment)
        ? new() { [1] = [104012], [2] = [104009], [3] = [104008, 104020], [4] = [104031, 104032] }
        : new() { [2] = [104009], [3] = [104008, 104020] };
}
