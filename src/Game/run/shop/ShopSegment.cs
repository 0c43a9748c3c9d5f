namespace _Velkar;

/// <summary>The player's A/B segment as the shop reads it (the base segment before the boot imports one), and every segment the tables may name.</summary>
public static class ShopSegment
{
    public static BaseSegment Current =>
        GameManager.HasInstance && GameManager.Instance.CurrentSegmentTesting is { } segment ? segment : new BaseSegment();

    public static BaseSegment[] All() => [new BaseSegment(), new Segment1000(), new Segment1001(), new Segment2000(), new Segment2001(), new Segment2002()];
}
