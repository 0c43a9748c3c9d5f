using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// What the device says about itself to the backend. The desktop has no device identifier, so a random one is
/// made on first use and kept in the preferences store: it stays the same across launches of one install.
/// </summary>
public static class VRTSDKDeviceInfo
{
    public const string DeviceIdKey = "vrtsdk_device_id";

    private static string? _memoryId;

    public static string DeviceUniqueIdentifier
    {
        get
        {
            if (!Preferences.IsSet) return _memoryId ??= NewId();
            var stored = Preferences.Current.GetString(DeviceIdKey, "");
            if (!string.IsNullOrEmpty(stored)) return stored;
            var made = NewId();
            Preferences.Current.SetString(DeviceIdKey, made);
            return made;
        }
    }

    public static string DeviceName => Environment.MachineName;

    public static string DeviceModel => RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture;

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
