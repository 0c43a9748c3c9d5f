using Velkar.Engine;

namespace _Velkar;

/// <summary>One offered language and the name of its text table under "Localization/".</summary>
public class LanguageMapper
{
    public SystemLanguage language;
    public string languageCode = "";

    public LanguageMapper() { }

    public LanguageMapper(SystemLanguage language, string languageCode)
    {
        this.language = language;
        this.languageCode = languageCode;
    }

    public void Deconstruct(out SystemLanguage language, out string languageCode)
    {
        language = this.language;
        languageCode = this.languageCode;
    }
}
