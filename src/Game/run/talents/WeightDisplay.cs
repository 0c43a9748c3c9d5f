using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Developer table of one weight map of the talent draw: the first n labels show the keys, the next n their
/// weights. Labels are added as copies of the first when the map outgrows them, and the rest are hidden.
/// </summary>
public class WeightDisplay : Component
{
    public List<Label> cells = new();

    /// <summary>The editor's reset step: the active labels under the table become its cells.</summary>
    public void Reset()
    {
        cells = new List<Label>();
        foreach (var label in GetComponentsInChildren<Label>()) cells.Add(label);
    }

    public void ImportWeightData<TKey>(Dictionary<TKey, int> data) where TKey : notnull
    {
        var n = data.Count;
        while (cells.Count < 2 * n && cells.Count > 0)
        {
            var first = cells[0];
            cells.Add(SceneObject.Instantiate(first, first.Transform.Parent));
        }
        for (var i = 2 * n; i < cells.Count; i++) cells[i].SceneObject.SetActive(false);
        var at = 0;
        foreach (var (key, weight) in data)
        {
            if (n + at >= cells.Count) break;
            Show(cells[at], string.Format(CultureInfo.InvariantCulture, "{0}", key));
            Show(cells[n + at], weight.ToString(CultureInfo.InvariantCulture));
            at++;
        }
    }

    private static void Show(Label label, string text)
    {
        label.Text = text;
        label.SceneObject.SetActive(true);
    }
}
