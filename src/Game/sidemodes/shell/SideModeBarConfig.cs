using Velkar.Engine;

namespace _Velkar;

/// <summary>The side-mode list's bars, top to bottom; each names its mode's adapter by type.</summary>
public class SideModeBarConfig : DataAsset
{
    public const string Path = "Configs/SideModeBarConfig";

    public SideModeBarEntry[] bars = [];

    public static SideModeBarConfig? Load(string path = Path) =>
        ContentTable.Load<SideModeBarConfig>(path, "the side-mode tab shows no bars");

    /// <summary>One line per released bar whose adapter names no mode of the game.</summary>
    public List<string> Check()
    {
        var errors = new List<string>();
        foreach (var bar in bars)
            if (bar.isEnabled && SideModeBarEntry.CreateAdapter(bar.adapter) == null)
                errors.Add($"{Path}.json: bar {bar.name} is released but its adapter \"{bar.adapter}\" is no side mode of the game");
        return errors;
    }
}
