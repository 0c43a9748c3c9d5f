namespace _Velkar;

/// <summary>One substring replacement applied after the lookup.</summary>
public class TextOptionReplaceConfig
{
    public string targetString = "";
    public string replaceString = "";
}
