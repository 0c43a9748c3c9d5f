/*
 * Reports number 1001 and replaces both bag tables of BaseSegment.
 */
namespace _Velkar;

public class Segment1001 : BaseSegment
{
    public override int SegmentNum => 1001;

    /// <summary>
    /// Replaces the base table instead of merging, so key 1 has no free piece here.
    /// </summary>
    public override Dictionary<int, List<int>> FreeBagExpandIds => new()
    {
        [2] = new() { 104033 },
        [3] = new() { 104020 },
        [4] = new() { 104031, 104032 },
    };

    public override Dictionary<int, List<int>> AdBagExpandIds => new()
    {
        [1] = new() { 104012 },
        [2] = new() { 104009 },
        [3] = new() { 104008, 104020 },
        [4] = new() { 104031, 104032 },
    };
}
