namespace _Velkar;

/// <summary>Processing steps of a <see cref="LocalizedRichTextWithOptions"/>. <see cref="ToUpper"/> is accepted but not acted on.</summary>
[Flags]
public enum TextOptions
{
    None = 0,
    ToUpper = 1,
    Replace = 2,
    Format = 4,
}
