namespace VortaSDK;

/// <summary>
/// Helpers over the parameter map of every tracking payload: text keys to loosely typed values, in insertion order,
/// which is the order parameters reach the services and the logs.
/// </summary>
public static class VRTSDKParams
{
    public static OrderedDictionary<string, object?> Copy(IDictionary<string, object?>? source)
    {
        var copy = new OrderedDictionary<string, object?>(source?.Count ?? 0);
        if (source != null) foreach (var (k, v) in source) copy[k] = v;
        return copy;
    }

    /// <summary>Sets each extra in its order; an extra whose key is present replaces the value where it stands.</summary>
    public static void Merge(OrderedDictionary<string, object?> target, IDictionary<string, object?>? extras)
    {
        if (extras == null) return;
        foreach (var (k, v) in extras) target[k] = v;
    }
}
