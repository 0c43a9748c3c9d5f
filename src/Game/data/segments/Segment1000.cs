/*
 * Reports number 1000 and keeps BaseSegment's flags and bag tables.
 */
namespace _Velkar;

public class Segment1000 : BaseSegment
{
    public override int SegmentNum => 1000;
}
