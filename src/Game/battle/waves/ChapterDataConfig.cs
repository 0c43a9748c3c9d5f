using Velkar.Engine;

namespace _Velkar;

/// <summary>The chapters, with per-segment replacement rows. Look-ups prefer the player's segment.</summary>
public class ChapterDataConfig : DataAsset
{
    public ChapterData[] _data = [];
    public SegmentChapterData[] _segmentData = [];
    public Dictionary<int, ChapterData> data = new();
    public Dictionary<int, Dictionary<int, ChapterData>> segmentData = new();

    /// <summary>The segment's override row when it has one, else the base row.</summary>
    public bool GetChapterData(int id, out ChapterData chapter)
    {
        if (segmentData.TryGetValue(GameManager.CurrentSegmentNum, out var map) && map.TryGetValue(id, out chapter!)) return true;
        return data.TryGetValue(id, out chapter!);
    }

    /// <summary>A new map from the rows, keyed by id; a duplicate id fails.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, ChapterData>();
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    /// <summary>Each segment entry's rows by id, under every number of its segment text; a number given twice fails.</summary>
    public void ConvertSegmentData()
    {
        var map = new Dictionary<int, Dictionary<int, ChapterData>>();
        foreach (var entry in _segmentData)
        {
            var rows = new Dictionary<int, ChapterData>();
            foreach (var row in entry.data) rows.Add(row.id, row);
            foreach (var segment in GameHelper.ConvertToArray(entry.segment, '~')) map.Add(segment, rows);
        }
        segmentData = map;
    }

    /// <summary>Editor check: every position of a wave's formation must differ. Returns the error lines.</summary>
    public List<string> LoopAndCheckValid()
    {
        var errors = new List<string>();
        foreach (var chapter in data.Values)
            foreach (var wave in chapter.waves)
            {
                var seen = new HashSet<int>();
                foreach (var e in wave.formation ?? [])
                    if (!seen.Add(e.pos))
                    {
                        var line = string.Format("{0} - {1} - Duplicate value: {2}", chapter.id, wave.id, e.pos);
                        errors.Add(line);
                        LogUtility.LogError(line);
                    }
            }
        if (errors.Count > 0) LogUtility.LogError("Has Error, please recheck");
        else LogUtility.Log("Data valid");
        return errors;
    }

    public static ChapterDataConfig? Load(string path = "Configs/ChapterDataConfig")
    {
        return ContentTable.Load<ChapterDataConfig>(path, BattleTables.WithoutIt, static t =>
        {
            t.Convert();
            t.ConvertSegmentData();
        });
    }
}
