using Velkar.Platform;

namespace _Velkar;

/// <summary>The analytics facade. User properties go straight to the analytics service, queued until the cloud services are ready.</summary>
public class FirebaseTracking
{
    public static readonly List<(string name, string value)> propertyQueue = new();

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

    public static void SetUserProperty(string name, int value) =>
        SetUserProperty(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
