using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The tutorial steps' shared report. Until the tutorials land only the once-per-install step report is here:
/// each step is reported the first time it is reached, with the seconds since the step before and a running index.
/// </summary>
public static class TutConstants
{
    public const string StepKeyPrefix = "ftue1_first_tutorial_click_";
    public const string IndexKey = "tut_index";

    private static float _lastStepTime;

    static TutConstants() => World.AddClassReset(() => _lastStepTime = 0f);

    public static void TrackTutorial(string step)
    {
        var store = Preferences.Current;
        var key = StepKeyPrefix + step;
        if (store.HasKey(key)) return;
        var now = Time.RealtimeSinceStartup;
        var index = store.GetInt(IndexKey, 0);
        FirebaseTracking.LogTutorialAction(step, (long)(now - _lastStepTime), index);
        _lastStepTime = now;
        store.SetInt(key, 1);
        store.SetInt(IndexKey, index + 1);
    }
}
