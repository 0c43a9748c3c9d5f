using System.Reflection;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The shipped tables a start reads, for the content loader to read ahead on a worker: every type the content's
/// build-time metadata lists, at the resource path it declares as its <c>Path</c>, else at "Configs/" and its name
/// where such a file ships, and the game manager's mission tables.
/// </summary>
public static class ContentPrefetch
{
    public static IEnumerable<(string Path, Type Type)> Tables()
    {
        foreach (var type in JsonMetadata.DeclaredTypes(typeof(ContentJsonContext)))
        {
            var path = type.GetField("Path", BindingFlags.Public | BindingFlags.Static)?.GetRawConstantValue() as string ?? "Configs/" + type.Name;
            if (File.Exists(Resources.Loader.JsonFileFor(path))) yield return (path, type);
        }
        yield return (GameTables.DailyMissionPath, typeof(MissionDataConfig));
        yield return (GameTables.WeeklyMissionPath, typeof(MissionDataConfig));
    }

    /// <summary>The item shapes' cell lists, which the item pool templates read as the first scene is built.</summary>
    public static IEnumerable<(string Path, Type Type)> Shapes() =>
        Enum.GetValues<ItemShapes>().Select(shape => (Item.ShapePath + "/" + shape, typeof(List<SlotIndex>)));
}
