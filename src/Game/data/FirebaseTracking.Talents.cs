using Velkar.Engine;

namespace _Velkar;

// The talent screen's reports and the spend report.
public partial class FirebaseTracking
{
    /// <summary>Marks when the talents were shown, for the choose time of the next "wave_end"; sends nothing.</summary>
    public static void LogShowTalent(string talentId, string talentRarity, int stage, int wave) => talentShowTime = Time.UnscaledTime;

    /// <summary>"talent_choose", and the time of the choice for the next "wave_end".</summary>
    public static void LogChooseTalent(string talentId, string talentRarity, int stage, int wave)
    {
        talentChooseTimeUnscaled = Time.UnscaledTime;
        LogEvent("talent_choose", ("talent_id", talentId), ("talent_rarity", talentRarity), ("level", stage), ("wave_id", wave));
    }

    /// <summary>"spend_resource"; the source id only when there is one.</summary>
    public static void LogSpendResource(string category, string id, int value, string source, string sourceId, string reason)
    {
        var parameters = new List<(string, object)>
        {
            ("item_category", category),
            ("item_id", id),
            ("value", value.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("source", source),
            ("reason", reason),
        };
        if (!string.IsNullOrEmpty(sourceId)) parameters.Add(("source_id", sourceId));
        LogEvent("spend_resource", parameters.ToArray());
    }
}
