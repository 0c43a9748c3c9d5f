namespace _Velkar;

/// <summary>Texts of the battle scene's screens; a key answers itself when no language service runs (fixtures).</summary>
internal static class RunText
{
    public static string Get(string key) =>
        GameManager.HasInstance && GameManager.Instance.LocalizeManager != null ? GameManager.Instance.LocalizeManager.GetLocalizedString(key) : key;
}
