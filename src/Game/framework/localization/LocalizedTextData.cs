using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// One language's text table. On disk it is the data asset "Localization/&lt;code&gt;.json":
/// {"data":[{"key":"…","value":"…"}, …]}, rows in the order the editor keeps them.
/// </summary>
public class LocalizedTextData : DataAsset
{
    public const int MaxReadPerFrame = 100;

    public List<LocalizationKeyValue> data = new();

    /// <summary>The first row's text of a key, found by walking the rows: for the few labels of a screen drawn before <see cref="GetData"/> is done.</summary>
    public string? Find(string key)
    {
        foreach (var (rowKey, value) in data)
            if (string.Equals(rowKey, key, StringComparison.Ordinal) && !string.IsNullOrEmpty(value)) return value;
        return null;
    }

    /// <summary>
    /// Builds a fresh lookup table, storing at most <see cref="MaxReadPerFrame"/> rows a frame so a large table
    /// never stalls one frame. The first row of a key wins; later keys with an already stored text become aliases.
    /// </summary>
    public async Task<ReferenceDictionary<string, string>> GetData()
    {
        var table = new ReferenceDictionary<string, string>();
        var firstKeyOfText = new Dictionary<string, string>(StringComparer.Ordinal);
        var stored = 0;
        foreach (var row in data)
        {
            var (key, value) = row;
            if (string.IsNullOrEmpty(key)) continue;
            if (table.ContainsKey(key))
            {
                LogUtility.LogError("duplicated key " + key + " in " + name + " data");
                continue;
            }
            if (string.IsNullOrEmpty(value)) continue;

            if (firstKeyOfText.TryGetValue(value, out var earlierKey)) table.AddReference(key, earlierKey);
            else
            {
                table.Add(key, value);
                firstKeyOfText[value] = key;
            }

            stored++;
            if (stored % MaxReadPerFrame == 0) await Frames.Next();
        }
        return table;
    }
}
