namespace _Velkar;

/// <summary>Fixed values for the placeholders {0}, {1}, … of a looked-up text.</summary>
public class TextOptionFormatConfig
{
    public List<string>? values;
}
