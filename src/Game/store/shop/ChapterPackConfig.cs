/*
 * Holds the chapter packs as a serialised list and turns it, on loading, into a lookup by chapter.
 */
using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>One real-money pack per chapter, by chapter.</summary>
public class ChapterPackConfig : DataAsset
{
    public const string ResourcePath = "Configs/ChapterPackConfig";

    public ChapterPackData[] _data = [];

    [JsonIgnore]
    public OrderedDictionary<int, ChapterPackData> data = new();

    /// <summary>
    /// Fills a local map and assigns it only at the end, so a duplicate chapter throws before data
    /// is replaced by a half-built table.
    /// </summary>
    public void Convert()
    {
        var map = new OrderedDictionary<int, ChapterPackData>();
        foreach (var pack in _data)
            if (!map.TryAdd(pack.chapter, pack))
                throw new InvalidOperationException($"ChapterPackConfig: chapter {pack.chapter} is listed twice.");
        data = map;
    }

    public static ChapterPackConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<ChapterPackConfig>(path, "no chapter pack is sold", static t => t.Convert());
}
