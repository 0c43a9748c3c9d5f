namespace Velkar.Engine;

/// <summary>
/// The process-wide content loader, over the content folder that ships beside the executable. See
/// <see cref="ResourceLoader"/> for what each type reads and how missing and malformed files are answered.
/// </summary>
public static class Resources
{
    public static ResourceLoader Loader { get; set; } = new(Path.Combine(AppContext.BaseDirectory, "content"));

    public static string ContentRoot
    {
        get => Loader.ContentRoot;
        set => Loader.ContentRoot = value;
    }

    public static T? Load<T>(string path) where T : class => Loader.Load<T>(path);

    public static T[] LoadAll<T>(string folder) where T : class => Loader.LoadAll<T>(folder);

    public static bool Exists(string path) => Loader.Exists(path);

    public static void ClearCache() => Loader.ClearCache();
}
