using System.Globalization;
using Velkar.Engine;
using Velkar.Platform;

namespace _Velkar;

/// <summary>Dotted version checks, the one-time fix-ups of an update, and the conversions of the older mission records.</summary>
public partial class GameManager
{
    /// <summary>The last version whose players get the lobby-tutorial reset and the hero compensation.</summary>
    public const string FixUpVersion = "2.3.1";

    public const string RemoteVersionKey = "current_version_android";

    /// <summary>1 when A is newer, −1 when older, 0 when equal or when either cannot be read (reported, never thrown).</summary>
    public static int CompareVersion(string? versionA, string? versionB)
    {
        if (versionA == null || versionB == null)
        {
            FirebaseCrashlytics.Log("CompareVersion received null input.");
            FirebaseCrashlytics.LogException(new ArgumentNullException(versionA == null ? nameof(versionA) : nameof(versionB)));
            return 0;
        }
        var a = versionA.Trim().Split('.');
        var b = versionB.Trim().Split('.');
        var count = Math.Max(a.Length, b.Length);
        for (var i = 0; i < count; i++)
        {
            if (!GetNumber(a, i, out var numberA))
            {
                FirebaseCrashlytics.Log(string.Format(CultureInfo.InvariantCulture, "Cannot parse Version A: {0}, index: {1}", versionA, i));
                FirebaseCrashlytics.LogException(new FormatException(string.Format(CultureInfo.InvariantCulture, "Invalid version A: '{0}' at index {1}", versionA, i)));
                return 0;
            }
            if (!GetNumber(b, i, out var numberB))
            {
                FirebaseCrashlytics.Log(string.Format(CultureInfo.InvariantCulture, "Cannot parse Version B: {0}, index: {1}", versionB, i));
                FirebaseCrashlytics.LogException(new FormatException(string.Format(CultureInfo.InvariantCulture, "Invalid version B: '{0}' at index {1}", versionB, i)));
                return 0;
            }
            if (numberA > numberB) return 1;
            if (numberA < numberB) return -1;
        }
        return 0;
    }

    /// <summary>The part at the index as a decimal integer; a part past the end counts as 0.</summary>
    public static bool GetNumber(string[] parts, int index, out int number)
    {
        if (index >= parts.Length)
        {
            number = 0;
            return true;
        }
        return int.TryParse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>Notices an update: flags it, records the new version and runs the fix-ups for players from older versions.</summary>
    public void CheckCurrentVersion()
    {
        var db = DBController.Instance;
        var previous = db.CurrentVersion;
        if (CompareVersion(AppInfo.Version, previous) != 1) return;
        versionUpdated = true;
        // The new version and its fix-ups land together: the version alone would skip the compensation for good.
        DBController.Batch(() =>
        {
            db.CurrentVersion = AppInfo.Version;
            CheckExtraTutForOldUsers(previous);
            CompensateHeroFragmentsForUsers(previous);
        });
    }

    public void CheckExtraTutForOldUsers(string previousVersion)
    {
        if (CompareVersion(previousVersion, FixUpVersion) != -1) return;
        var db = DBController.Instance;
        var step = db.LobbyTutorial;
        if (step <= 0) return;
        // Steps 1 and 2 go back to the item-upgrade lesson; later steps replay the equipment lesson instead.
        if (step <= 2) db.LobbyTutorial = 1;
        else db.ReplayEquipmentTut = true;
    }

    public void CompensateHeroFragmentsForUsers(string previousVersion)
    {
        var db = DBController.Instance;
        if (CompareVersion(previousVersion, FixUpVersion) != -1 || !db.Features.ContainsKey(Feature.Hero)) return;
        var heroData = db.HeroData;
        var rewards = new List<ResourceData>();
        var starChanged = false;
        foreach (var id in heroData.heroes.Keys.ToList())
        {
            var hero = heroData.heroes[id];
            if (hero.starLevel < 1)
            {
                hero.starLevel = 1;
                heroData.heroes[id] = hero;
                starChanged = true;
            }
            else rewards.Add(new ResourceData { type = ResourceType.HeroFragment, subId = id, amount = 10 });
        }
        if (starChanged) db.HeroData = heroData;
        if (rewards.Count > 0) db.ReceiveResources("version_update", "", "hero_compensation", rewards.ToArray());
    }

    /// <summary>True unless remote configuration publishes a newer version than this app; an empty or unreadable one counts as up to date.</summary>
    public bool IsVersionUptoDate()
    {
        var remote = ServicesSdk.Current.GetRemoteConfigString(RemoteVersionKey, "");
        return CompareVersion(AppInfo.Version, remote) >= 0;
    }

    /// <summary>The old mission record in the current format; a record whose count no longer matches the table starts afresh.</summary>
    public MissionProgressData ConvertMission(MissionProgressDataOld oldData, bool isDaily)
    {
        var table = (isDaily ? dailyMissionConfig : weeklyMissionConfig).data.missions;
        var result = new MissionProgressData();
        var old = oldData.missions ?? new();
        if (old.Count == table.Count)
        {
            result.points = oldData.points;
            result.claimedRewards = new List<int>(oldData.claimedRewards ?? new());
            foreach (var (id, progress) in old)
            {
                var mission = table.FirstOrDefault(m => m.id == id);
                if (mission != null) result.missions[new MissionIdentifier(mission.id, mission.xValue)] = progress;
            }
            return result;
        }
        foreach (var mission in table)
            result.missions[new MissionIdentifier(mission.id, mission.xValue)] = new MissionProgress { value = 0, state = RewardState.CantClaim };
        return result;
    }

    /// <summary>The old seven-days record in the current format, matched by position; any day whose count differs starts the whole challenge afresh.</summary>
    public SevenDaysChallengeProgress Convert7DaysChallenge(SevenDaysChallengeProgressOld oldData)
    {
        if (oldData.missions is not { Length: 7 }) return FreshSevenDays();
        var result = new SevenDaysChallengeProgress
        {
            points = oldData.points,
            claimedRewards = new List<int>(oldData.claimedRewards ?? new()),
            expireTime = oldData.expireTime,
            isUnlocked = oldData.isUnlocked,
            unlockedDate = oldData.unlockedDate,
            missions = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>[7],
        };
        for (var day = 1; day <= 7; day++)
        {
            var table = DayMissions(day);
            var old = oldData.missions[day - 1] ?? new();
            if (old.Count != table.Length) return FreshSevenDays();
            var map = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>();
            for (var i = 0; i < table.Length; i++)
            {
                // A day whose count matches but lacks a position is taken as not started for that mission.
                old.TryGetValue(i, out var entry);
                map[new MissionIdentifier(table[i].id, table[i].xValue)] = new SevenDaysMissionProgress { progress = entry.progress, state = old.ContainsKey(i) ? entry.state : RewardState.CantClaim };
            }
            result.missions[day - 1] = map;
        }
        return result;
    }

    private MissionWithReward[] DayMissions(int day) =>
        sevenDaysConfig.missions.TryGetValue(day, out var missions) ? missions : [];

    private SevenDaysChallengeProgress FreshSevenDays()
    {
        var result = new SevenDaysChallengeProgress
        {
            points = 0,
            unlockedDate = AppInfo.Now.Date,
            isUnlocked = false,
            expireTime = default,
            claimedRewards = new List<int>(),
            missions = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>[7],
        };
        for (var day = 1; day <= 7; day++)
        {
            var map = new Dictionary<MissionIdentifier, SevenDaysMissionProgress>();
            foreach (var mission in DayMissions(day))
                map[new MissionIdentifier(mission.id, mission.xValue)] = new SevenDaysMissionProgress { progress = 0, state = RewardState.CantClaim };
            result.missions[day - 1] = map;
        }
        return result;
    }
}
