/*
 * Reports number 2001 and inherits everything else from Segment2000.
 */
namespace _Velkar;

public class Segment2001 : Segment2000
{
    public override int SegmentNum => 2001;
}
