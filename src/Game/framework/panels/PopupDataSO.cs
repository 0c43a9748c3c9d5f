using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The popup table, the data asset "Configs/PopupData": rows of a popup name and its panel template's name,
/// turned into templates once when the popup manager starts.
/// </summary>
public class PopupDataSO : DataAsset
{
    public const string Path = "Configs/PopupData";

    public List<PopupMappingData> popupData = new();

    [JsonIgnore]
    public Dictionary<PopupName, Template>? popupDictionary;

    /// <summary>Builds the map once; the first row of a name wins and a row without a template is skipped with a warning.</summary>
    public void InitializePopupData()
    {
        if (popupDictionary is { Count: > 0 }) return;
        popupDictionary = new Dictionary<PopupName, Template>();
        foreach (var row in popupData)
        {
            if (popupDictionary.ContainsKey(row.popupName)) continue;
            var template = PopupTemplates.Create(row.panel, row.popupName);
            if (template == null)
            {
                Log.Warning($"Panel for popup {row.popupName} is null. Skipping.");
                continue;
            }
            popupDictionary.Add(row.popupName, template);
        }
    }

    /// <summary>The shipped table; null (reported once) when it is missing or unreadable.</summary>
    public static PopupDataSO? Load() => ResourcesController.LoadTable<PopupDataSO>(Path, "popups do not open");

    public Template? GetPopup(PopupName name)
    {
        if (popupDictionary == null)
        {
            Log.Error("Popup data not initialized. Call InitializePopupData() first.");
            return null;
        }
        if (popupDictionary.TryGetValue(name, out var template)) return template;
        Log.Warning($"Popup with name {name} not found.");
        return null;
    }

    /// <summary>Appends a row without template for every popup name the table lacks; rows already there stay.</summary>
    public void GeneratePopupData()
    {
        foreach (var name in Enum.GetValues<PopupName>())
        {
            if (name is PopupName.Null or PopupName.None || popupData.Exists(r => r.popupName == name)) continue;
            popupData.Add(new PopupMappingData { popupName = name });
        }
    }
}
