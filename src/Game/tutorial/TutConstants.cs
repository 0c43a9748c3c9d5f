using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The tutorials' shared step clock and step report. Each step is reported once per install, with the whole seconds
/// since the step before (the clock is set once per process, by whichever lesson host starts first) and a running index.
/// </summary>
public static class TutConstants
{
    public const string HexBlue = "#44a8e2";
    public const string HexYellow = "#ffd80a";
    public const string HexOrange = "#fca237";
    public const string StarSymbol = "*";
    public const string SilverSymbol = "$";
    public const string TutIndex = "tut_index";
    public const string StepKeyPrefix = "ftue1_first_tutorial_click_";

    private static DateTime _startTime;
    private static bool _startedTime;

    static TutConstants() => World.AddClassReset(() =>
    {
        _startTime = default;
        _startedTime = false;
    });

    public static void StartTime()
    {
        if (_startedTime) return;
        _startedTime = true;
        _startTime = AppInfo.Now;
    }

    public static void TrackTutorial(string step)
    {
        var store = Preferences.Current;
        var key = StepKeyPrefix + step;
        if (store.HasKey(key)) return;
        var index = store.GetInt(TutIndex, 0);
        LogUtility.Log("Tutorial: " + step);
        var now = AppInfo.Now;
        var playtime = (long)(now - _startTime).TotalSeconds;
        FirebaseTracking.LogTutorialAction(step, playtime, index);
        _startTime = now;
        store.SetInt(key, 1);
        store.SetInt(TutIndex, index + 1);
    }
}
