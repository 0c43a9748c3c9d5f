namespace _Velkar;

/// <summary>The shop's localised texts, with the English word when the table lacks the key or no language is loaded.</summary>
internal static class ShopText
{
    public static string Get(string key, string fallback)
    {
        if (!GameManager.HasInstance || GameManager.Instance.localizeManager == null) return fallback;
        var text = GameManager.Instance.localizeManager.GetLocalizedString(key);
        return string.IsNullOrEmpty(text) || text == key ? fallback : text;
    }

    public static string From(ReferenceDictionary<string, string> texts, string key, string fallback) =>
        texts.TryGetValue(key, out var text) ? text : fallback;
}
