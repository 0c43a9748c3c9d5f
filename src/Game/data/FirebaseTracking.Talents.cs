using Velkar.Engine;

namespace _Velkar;

// The talent screen's reports.
public partial class FirebaseTracking
{
    /// <summary>Marks when the talents were shown, for the choose time of the next "wave_end"; sends nothing.</summary>
    public static void LogShowTalent(string talentId, string talentRarity, int stage, int wave) => talentShowTime = Time.UnscaledTime;

    /// <summary>"talent_choose", and the time of the choice for the next "wave_end".</summary>
    public static void LogChooseTalent(string talentId, string talentRarity, int stage, int wave)
    {
        talentChooseTimeUnscaled = Time.UnscaledTime;
        LogEvent("talent_choose", new Parameter("talent_id", talentId), new Parameter("talent_rarity", talentRarity), new Parameter("level", stage), new Parameter("wave_id", wave));
    }
}
