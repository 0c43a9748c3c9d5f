/*
 * Reports number 2002 and inherits everything else from Segment2000.
 */
namespace _Velkar;

public class Segment2002 : Segment2000
{
    public override int SegmentNum => 2002;
}
