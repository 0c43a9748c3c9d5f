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
}
