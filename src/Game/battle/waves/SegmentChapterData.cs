namespace _Velkar;

/// <summary>Chapters that replace the base rows for the A/B segments listed in <see cref="segment"/> ("1000~1001").</summary>
public class SegmentChapterData
{
    public string segment = "";
    public ChapterData[] data = [];
}
