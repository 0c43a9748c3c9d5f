namespace _Velkar;

/// <summary>
/// The conversions of the three records that changed format, installed by the game manager that owns the
/// mission tables they need. Until one is installed, an old-format record is set aside and a new one started.
/// </summary>
public static class SaveMigrations
{
    // The installed conversions belong to one world's game manager.
    static SaveMigrations() => Velkar.Engine.World.AddClassReset(() =>
    {
        ConvertMission = null;
        Convert7DaysChallenge = null;
    });

    public static Func<MissionProgressDataOld, bool, MissionProgressData>? ConvertMission { get; set; }

    public static Func<SevenDaysChallengeProgressOld, SevenDaysChallengeProgress>? Convert7DaysChallenge { get; set; }
}
