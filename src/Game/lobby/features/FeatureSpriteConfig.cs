using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The announcements "Configs/FeatureSpriteConfig": one row per feature the lobby can announce.</summary>
public class FeatureSpriteConfig : DataAsset
{
    public const string Path = "Configs/FeatureSpriteConfig";
    public const string File = Path + ".json";

    public FeatureSpriteRow[] _data = [];

    /// <summary>Every member but None, SpeedUp (never announced) and Storage (stored as announced).</summary>
    public static IEnumerable<Feature> Announceable => Enum.GetValues<Feature>().Where(f => f is not (Feature.None or Feature.SpeedUp or Feature.Storage));

    public static FeatureSpriteConfig? Load(string path = Path) =>
        ContentTable.Load<FeatureSpriteConfig>(path, "new features are saved as announced without being shown");

    /// <summary>The rows with their pictures and targets looked up under the lobby canvas; a row whose target is missing is left out.</summary>
    public List<FeatureSprite> Resolve(Transform canvas)
    {
        var list = new List<FeatureSprite>();
        foreach (var row in _data)
        {
            var target = canvas.Find(row.target ?? "");
            if (target == null)
            {
                LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "{0}: the announcement of {1} flies to {2}, which the lobby lacks.", File, row.feature, row.target));
                continue;
            }
            list.Add(new FeatureSprite { feature = row.feature, sprite = ResourcesController.Load<Sprite>(row.sprite ?? ""), featureName = row.featureName ?? "", target = target });
        }
        return list;
    }

    /// <summary>
    /// One line per authoring fault, naming the file and the row: an announceable feature without a row, a row
    /// twice, a row for a feature never announced, no picture, no name, or (given the lobby) a target it lacks.
    /// </summary>
    public List<string> Check(Transform? canvas = null, IReadOnlyDictionary<string, string>? texts = null)
    {
        var errors = new List<string>();
        var seen = new Dictionary<Feature, int>();
        for (var i = 0; i < _data.Length; i++)
        {
            var row = _data[i];
            var where = string.Format(CultureInfo.InvariantCulture, "{0}: row {1} ({2})", File, i + 1, row.feature);
            if (!Announceable.Contains(row.feature)) errors.Add(where + " is a feature the lobby never announces");
            else if (seen.TryGetValue(row.feature, out var first)) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0} repeats row {1}", where, first));
            else seen[row.feature] = i + 1;
            if (string.IsNullOrEmpty(row.sprite)) errors.Add(where + " has no picture");
            if (string.IsNullOrEmpty(row.featureName)) errors.Add(where + " has no name");
            else if (texts != null && !texts.ContainsKey(row.featureName)) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0} is named by {1}, which the texts lack", where, row.featureName));
            if (string.IsNullOrEmpty(row.target)) errors.Add(where + " has no target");
            else if (canvas != null && canvas.Find(row.target) == null) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0} flies to {1}, which the lobby lacks", where, row.target));
        }
        foreach (var feature in Announceable)
            if (!seen.ContainsKey(feature)) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1} can be announced but has no row", File, feature));
        return errors;
    }
}
