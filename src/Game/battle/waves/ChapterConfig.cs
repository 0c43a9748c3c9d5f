namespace _Velkar;

/// <summary>A text shown by the chapter preview.</summary>
public class ChapterConfig
{
    public string description = "";
}
