namespace Velkar.App;

/// <summary>What the engine is told about this game at start: its store identifier and its save folder's name.</summary>
public static class AppIdentity
{
    public const string Identifier = "com.velkar.bagbattler";

    /// <summary>The folder under the user's data folder that holds the save (~/.local/share/Velkar).</summary>
    public const string DataFolderName = "Velkar";
}
