using Velkar.Engine;
using Velkar.Platform;

namespace _Velkar;

/// <summary>The analytics facade. User properties go straight to the analytics service, queued until the cloud services are ready.</summary>
public partial class FirebaseTracking
{
    public static readonly List<(string name, string value)> propertyQueue = new();

    static FirebaseTracking() => World.AddClassReset(propertyQueue.Clear);

    public static void SetUserProperty(string name, string value)
    {
        if (FirebaseServices.IsInit)
        {
            LogUtility.Log("Property Set: " + name + " => " + value);
            FirebaseAnalytics.SetUserProperty(name, value);
            return;
        }
        propertyQueue.Add((name, value));
    }

    /// <summary>"button_click" with the button and its screen, from the reporting forms of the click wiring.</summary>
    public static void LogButtonClick(string buttonName, string screenName) =>
        LogEvent("button_click", ("button_name", buttonName), ("button_screen", screenName));

    /// <summary>"ad_rv_eligible": the player reached a place where a rewarded ad is offered.</summary>
    public static void LogAdEligible(string location) => LogEvent("ad_rv_eligible", ("location", location));

    /// <summary>Hands an event to the analytics service; the services layer will put its tracking fan-out here.</summary>
    public static void LogEvent(string name, params (string name, object value)[] parameters) =>
        FirebaseAnalytics.LogEvent(name, parameters);

    public static void SetUserProperty(string name, int value) =>
        SetUserProperty(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>One granted reward. A missing category, id or source is sent as the empty text.</summary>
    public static void LogEarnResource(string? category, string? id, int value, string? source, string sourceId, string reason)
    {
        var parameters = new List<(string, object)>
        {
            ("item_category", category ?? ""),
            ("item_id", id ?? ""),
            ("value", value.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("source", source ?? ""),
            ("reason", reason),
        };
        if (!string.IsNullOrEmpty(sourceId)) parameters.Add(("source_id", sourceId));
        LogEvent("earn_resource", parameters.ToArray());
    }

    public static void LogClientPopup(string popupName, PopupAction action) =>
        LogEvent("client_popup", ("popup_name", popupName), ("action", action.ToString()));
    /// <summary>"user_ingame_choose_item": an item entered the bag; the item text is "{row id}_{tier}".</summary>
    public static void LogPutItemToBag(int stage, int wave, string item, bool isChapterMode) =>
        LogEvent("user_ingame_choose_item", ItemMove(stage, wave, item, isChapterMode));

    /// <summary>"user_ingame_remove_item": an item left the bag.</summary>
    public static void LogPutItemOutOfBag(int stage, int wave, string item, bool isChapterMode) =>
        LogEvent("user_ingame_remove_item", ItemMove(stage, wave, item, isChapterMode));

    // The stage's play counters come with the level-start report; until then a stage counts 0 plays.
    private static (string, object)[] ItemMove(int stage, int wave, string item, bool isChapterMode) =>
        [("level", stage), ("wave_id", wave), ("play_count", 0), ("item", item)];

    /// <summary>"tut_action": a tutorial step reached for the first time on this install.</summary>
    public static void LogTutorialAction(string actionName, long duration, int index) =>
        LogEvent("tut_action", ("action_name", actionName), ("playtime", duration), ("action_index", index));

    /// <summary>"spend_resource": a cost taken; the source id only when there is one.</summary>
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

    /// <summary>Silver earned in a run; nothing is tracked.</summary>
    public static void TrackTotalEarnedSilver(int addedCoin) { }
}
