namespace _Velkar;

/// <summary>Borrows the shop tables of segment 1001 when it has none of its own.</summary>
public class Segment2000 : Segment1001
{
    public override int SegmentNum => 2000;
    public override List<int> IncludeConfigPreviousSegment => new() { 1001 };
}
