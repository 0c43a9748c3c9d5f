namespace _Velkar;

/// <summary>Languages by the device's own language numbers; only those the game offers are listed.</summary>
public enum SystemLanguage
{
    English = 10,
    French = 14,
}
