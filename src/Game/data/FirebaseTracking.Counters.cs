/*
 * Keeps the play, lose and streak counts in SaveStore and reports how long each screen was open. A
 * count that was never saved reads as 0, and raising one is a read followed by a write under the
 * same key. The screen report carries its state in static fields from one call to the next.
 */
using System.Globalization;

namespace _Velkar;

// The play, lose and streak counters and the screen timing the run reports with, until the boot's facade lands.
public partial class FirebaseTracking
{
    /// <summary>
    /// "none" marks that no screen has been reached yet; LogScreenReach then sends no exit event.
    /// </summary>
    public static string prevScreen = "none";
    public static DateTime screenReachTime;
    public static float talentShowTime;
    public static float talentChooseTimeUnscaled;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Stage 4 gives "stage_4_play_count" or "stage_4_play_count_tower". These texts locate saved
    /// values, so changing them makes existing counts read as 0.
    /// </summary>
    private static string PlayCountKey(int stage, bool chapterMode) =>
        chapterMode ? $"stage_{Text(stage)}_play_count" : $"stage_{Text(stage)}_play_count_tower";

    private static string LoseCountKey(int stage, bool chapterMode) =>
        "lose_count" + (chapterMode ? $"_{Text(stage)}" : $"_{Text(stage)}_Tower");

    public static int GetStagePlayCount(int stage, bool chapterMode) => SaveStore.GetInt(PlayCountKey(stage, chapterMode), 0);

    public static void IncreaseStagePlayCount(int stage, bool chapterMode) =>
        SaveStore.SetInt(PlayCountKey(stage, chapterMode), GetStagePlayCount(stage, chapterMode) + 1);

    public static int GetLoseCount(int stage, bool chapterMode) => SaveStore.GetInt(LoseCountKey(stage, chapterMode), 0);

    public static void IncreaseLoseCount(int stage, bool chapterMode) =>
        SaveStore.SetInt(LoseCountKey(stage, chapterMode), GetLoseCount(stage, chapterMode) + 1);

    public static void IncreaseLoseStreak()
    {
        // The raised value is both saved and sent, so the user property matches the store.
        var n = SaveStore.GetInt("lose_streak_n", 0) + 1;
        SaveStore.SetInt("lose_streak_n", n);
        SetUserProperty("lose_streak_n", n);
    }

    public static void ResetLoseStreak()
    {
        SaveStore.SetInt("lose_streak_n", 0);
        SetUserProperty("lose_streak_n", 0);
    }

    public static void LogScreenReach(string screenName)
    {
        // Read once, so the old screen's end and the new screen's start are the same instant.
        var now = DateTime.Now;
        long duration = 0;
        if (prevScreen != "none")
        {
            // Whole seconds, cut off: 12.9 becomes 12.
            duration = (long)(now - screenReachTime).TotalSeconds;
            LogEvent("screen_exit", ("previous_screen", prevScreen), ("previous_screen_duration", duration));
        }
        // Kept because prevScreen is overwritten before "screen_reach" is sent.
        var previous = prevScreen;
        prevScreen = screenName;
        screenReachTime = now;
        LogEvent("screen_reach", ("screen_name", screenName), ("previous_screen", previous), ("previous_screen_duration", previous == "none" ? 0 : (object)duration));
    }
}
