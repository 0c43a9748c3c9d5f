using Velkar.Engine;

namespace Velkar.App;

/// <summary>
/// VELKAR_NETWORK pins the network the game sees: "none" (offline: the no-network popup), "carrier" or "local".
/// Unset, the desktop's own network is read. Tests and screenshots on a machine without network use it.
/// </summary>
public static class NetworkVariable
{
    public const string Name = "VELKAR_NETWORK";

    /// <summary>False, with the reason, for a value that names no network; the detected network then stays.</summary>
    public static bool Apply(string? value, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(value)) return true;
        NetworkReachability? pinned = value.Trim().ToLowerInvariant() switch
        {
            "none" => NetworkReachability.NotReachable,
            "carrier" => NetworkReachability.ReachableViaCarrierDataNetwork,
            "local" or "lan" => NetworkReachability.ReachableViaLocalAreaNetwork,
            _ => null,
        };
        if (pinned is not { } reachability)
        {
            error = $"{Name}='{value}' is not none, carrier or local; using the desktop's network";
            return false;
        }
        AppInfo.InternetReachability = reachability;
        return true;
    }
}
