using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The main lobby's two columns of feature buttons, top to bottom; the warehouse heads the right one on its own.</summary>
public class LobbyButtonConfig : DataAsset
{
    public const string Path = "Configs/LobbyButtonConfig";

    public FeatureButtonData[] left = [];
    public FeatureButtonData[] right = [];

    public static LobbyButtonConfig? Load(string path = Path) =>
        ContentTable.Load<LobbyButtonConfig>(path, "the main lobby shows no feature buttons");

    /// <summary>One line per button naming a feature or a popup the game lacks, or a popup the popup table cannot make.</summary>
    public List<string> Check(PopupDataSO popups)
    {
        var errors = new List<string>();
        foreach (var (column, rows) in new[] { ("left", left), ("right", right) })
            for (var i = 0; i < rows.Length; i++)
            {
                var row = rows[i];
                var where = string.Format(CultureInfo.InvariantCulture, "{0}.json: {1} button {2} ({3})", Path, column, i + 1, row.buttonName);
                if (!Enum.IsDefined(row.feature) || row.feature == Feature.None) errors.Add($"{where} is shown by feature {(int)row.feature}, which the game lacks");
                if (!Enum.IsDefined(row.panelName) || row.panelName < 0) errors.Add($"{where} opens popup {(int)row.panelName}, which the game lacks");
                else if (!popups.popupData.Exists(p => p.popupName == row.panelName)) errors.Add($"{where} opens popup {row.panelName}, which the popup table lacks");
                if (string.IsNullOrEmpty(row.buttonName)) errors.Add($"{where} has no name to report its clicks by");
            }
        return errors;
    }
}
