using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The analytics facade every subsystem reports through. Events go to the services SDK's trackers and are dropped
/// while the cloud services are not ready; user properties go straight to the analytics service and wait in
/// <see cref="propertyQueue"/> until then. The counters it reports live in the saved data.
/// </summary>
public partial class FirebaseTracking
{
    public const string LoseCount = "lose_count";
    public const string SegmentTesting = "test_segment";

    public static readonly List<(string name, string value)> propertyQueue = new();
    public static string prevScreen = "none";
    public static DateTime screenReachTime;
    public static float talentShowTime;
    public static float talentChooseTimeUnscaled;
    private static string? _location;

    static FirebaseTracking() => World.AddClassReset(() =>
    {
        propertyQueue.Clear();
        prevScreen = "none";
        screenReachTime = default;
        talentShowTime = 0;
        talentChooseTimeUnscaled = 0;
        _location = null;
    });

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- sending ----

    // One map a thread, lent to one report at a time: the SDK's trackers copy what they keep before the call returns,
    // so the next report refills it. A report sent while one is still out (on the same thread) gets a map of its own.
    [ThreadStatic] private static OrderedDictionary<string, object?>? _spareMap;

    /// <summary>The parameters stay on the caller's stack: a report while analytics is down builds nothing.</summary>
    public static void LogEvent(string name, params ReadOnlySpan<Parameter> parameters)
    {
        if (!FirebaseServices.IsInit) return;
        var map = _spareMap ?? new OrderedDictionary<string, object?>(8);
        _spareMap = null;
        try
        {
            // Ordered: the trackers receive the parameters in the catalogue's order, each of its own kind.
            foreach (var p in parameters) map.Add(p.paramName, p.paramValue);
            ServicesSdk.Current.TrackEvent(name, map);
        }
        finally
        {
            map.Clear();
            _spareMap = map;
        }
    }

    public static void LogEvent(string name, string paramName, string paramValue) => LogEvent(name, new Parameter(paramName, paramValue));
    public static void LogEvent(string name, string paramName, double paramValue) => LogEvent(name, new Parameter(paramName, paramValue));
    public static void LogEvent(string name, string paramName, long paramValue) => LogEvent(name, new Parameter(paramName, paramValue));
    public static void LogEvent(string name, string paramName, int paramValue) => LogEvent(name, new Parameter(paramName, paramValue));

    public static void LogEvent(string name) => LogEvent(name, ReadOnlySpan<Parameter>.Empty);

    /// <summary>Straight to the analytics service, bypassing the SDK's other trackers.</summary>
    public static void DirectlyLogEvent(string name, params ReadOnlySpan<Parameter> parameters)
    {
        if (!FirebaseServices.IsInit) return;
        var list = new (string name, object value)[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) list[i] = (parameters[i].paramName, parameters[i].firebaseParam);
        Velkar.Platform.FirebaseAnalytics.LogEvent(name, list);
    }

    // ---- user properties ----

    public static void SetUserProperty(string name, string value)
    {
        if (FirebaseServices.IsInit)
        {
            LogUtility.Log("Property Set: " + name + " => " + value);
            Velkar.Platform.FirebaseAnalytics.SetUserProperty(name, value);
            return;
        }
        propertyQueue.Add((name, value));
    }

    public static void SetUserProperty(string name, int value) => SetUserProperty(name, Text(value));

    /// <summary>Two digits at least: segment 0 is "00", 5 "05", 1001 "1001".</summary>
    public static void SetUserSegment(long segment) =>
        SetUserProperty(SegmentTesting, segment.ToString("00", CultureInfo.InvariantCulture));

    /// <summary>Passed to the analytics service once the cloud services are ready; nothing before. Nothing in the game calls it.</summary>
    public static void SetConsent(Dictionary<Velkar.Platform.ConsentType, Velkar.Platform.ConsentStatus> consentSettings)
    {
        if (FirebaseServices.IsInit) Velkar.Platform.FirebaseAnalytics.SetConsent(consentSettings);
    }

    public static void SetUserId(string userId)
    {
        if (FirebaseServices.IsInit) Velkar.Platform.FirebaseAnalytics.SetUserId(userId);
    }

    /// <summary>Run once, when the cloud services come up: the first-time gacha counters, then what queued before.</summary>
    public void SendProperties()
    {
        if (!SaveStore.HasKey("cur_adventurer_roll"))
        {
            string[] counters = ["cur_adventurer_roll", "cur_hero_roll", "cur_secret_roll", "cur_roll"];
            foreach (var key in counters) DBController.Save(key, 0);
            foreach (var key in counters) SetUserProperty(key, 0);
        }
        if (!FirebaseServices.IsInit) return;
        // Replayed, not emptied: once the gate is up nothing queues any more.
        foreach (var (name, value) in propertyQueue.ToArray()) SetUserProperty(name, value);
    }

    // ---- counters ----

    private static string PlayCountKey(int stage, bool chapterMode) =>
        chapterMode ? $"stage_{Text(stage)}_play_count" : $"stage_{Text(stage)}_play_count_tower";

    private static string LoseCountKey(int stage, bool chapterMode) =>
        LoseCount + (chapterMode ? $"_{Text(stage)}" : $"_{Text(stage)}_Tower");

    public static int GetStagePlayCount(int stage, bool chapterMode) => SaveStore.GetInt(PlayCountKey(stage, chapterMode), 0);

    public static void IncreaseStagePlayCount(int stage, bool chapterMode) =>
        SaveStore.SetInt(PlayCountKey(stage, chapterMode), GetStagePlayCount(stage, chapterMode) + 1);

    public static int GetLoseCount(int stage, bool chapterMode) => DBController.Load<int>(LoseCountKey(stage, chapterMode));

    public static void IncreaseLoseCount(int stage, bool chapterMode) =>
        DBController.Save(LoseCountKey(stage, chapterMode), GetLoseCount(stage, chapterMode) + 1);

    public static void IncreaseLoseStreak()
    {
        var n = DBController.Load<int>("lose_streak_n") + 1;
        DBController.Save("lose_streak_n", n);
        SetUserProperty("lose_streak_n", n);
    }

    public static void ResetLoseStreak()
    {
        DBController.Save("lose_streak_n", 0);
        SetUserProperty("lose_streak_n", 0);
    }

    public static void LogPurchaseCount()
    {
        var n = DBController.Load<int>("iap_count_n") + 1;
        DBController.Save("iap_count_n", n);
        SetUserProperty("iap_count_n", n);
    }

    public static void TrackCountOnChest(string chestType, int rollMade)
    {
        var a = DBController.Load<int>(chestType);
        SetUserProperty(chestType, a + rollMade);
        DBController.Save(chestType, a + rollMade);
        var b = DBController.Load<int>("cur_roll");
        SetUserProperty("cur_roll", b + rollMade);
        DBController.Save("cur_roll", b + rollMade);
    }

    public static void TrackAdventurerRoll(int rollMade) => TrackCountOnChest("cur_adventurer_roll", rollMade);
    public static void TrackHeroRoll(int rollMade) => TrackCountOnChest("cur_hero_roll", rollMade);
    public static void TrackSecretRoll(int rollMade) => TrackCountOnChest("cur_secret_roll", rollMade);

    /// <summary>Floors count on across towers: floor 3 of tower 2 is "13".</summary>
    public static void SetTowerLevelProperty()
    {
        var db = DBController.Instance;
        SetUserProperty("current_tower_level", db.TowerGameplayProgress.currentWave + (db.Tower - 1) * 10);
    }

    // ---- screens ----

    public static void LogScreenReach(string screenName)
    {
        var parameters = new List<Parameter> { new("screen_name", screenName), new("previous_screen", prevScreen) };
        if (prevScreen == "none") parameters.Add(new Parameter("previous_screen_duration", 0));
        else
        {
            var seconds = (long)(AppInfo.Now - screenReachTime).TotalSeconds;
            parameters.Add(new Parameter("previous_screen_duration", seconds));
            LogScreenExit(prevScreen, seconds);
        }
        prevScreen = screenName;
        screenReachTime = AppInfo.Now;
        LogEvent("screen_reach", parameters.ToArray());
    }

    public static void LogScreenExit(string previousScreen, long duration) =>
        LogEvent("screen_exit", new Parameter("previous_screen", previousScreen), new Parameter("previous_screen_duration", duration));

    /// <summary>"button_click" with the button and its screen, from the reporting forms of the click wiring.</summary>
    public static void LogButtonClick(string buttonName, string screenName) =>
        LogEvent("button_click", new Parameter("button_name", buttonName), new Parameter("button_screen", screenName));

    public static void LogClientPopup(string popupName, PopupAction action) =>
        LogEvent("client_popup", new Parameter("popup_name", popupName), new Parameter("action", PopupActionName(action)));

    // Every popup's show and close reports its action: the enum's ToString boxed it each time.
    private static string PopupActionName(PopupAction action) => action switch
    {
        PopupAction.Show => nameof(PopupAction.Show),
        PopupAction.Click => nameof(PopupAction.Click),
        PopupAction.Close => nameof(PopupAction.Close),
        _ => action.ToString(),
    };
}
