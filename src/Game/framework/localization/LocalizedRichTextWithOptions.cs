using System.Globalization;

namespace _Velkar;

/// <summary>A <see cref="LocalizedRichText"/> that fills placeholders with fixed values, then replaces fixed substrings.</summary>
public class LocalizedRichTextWithOptions : LocalizedRichText
{
    public TextOptions option;
    public List<TextOptionReplaceConfig> replaceConfig = new();
    public TextOptionFormatConfig formatConfig = new();

    public bool HasReplace => option.HasFlag(TextOptions.Replace);
    public bool HasFormat => option.HasFlag(TextOptions.Format);

    public override void SetText(string text) => base.SetText(ProcessText(text));

    /// <summary>Format always comes before Replace; later replacements see the result of earlier ones.</summary>
    public string ProcessText(string text)
    {
        if (HasFormat)
            text = string.Format(CultureInfo.InvariantCulture, text, (formatConfig.values ?? new List<string>()).ToArray<object>());
        if (HasReplace)
            foreach (var replace in replaceConfig)
                text = text.Replace(replace.targetString, replace.replaceString, StringComparison.Ordinal);
        return text;
    }
}
