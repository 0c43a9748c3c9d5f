/*
 * Checks that Remote Config survives a relaunch, a failing status read and a read made too early,
 * with a scripted Firebase inside an SdkWorld. A test prepares the script or the preferences
 * store, starts Firebase or reads a value, then asserts on the result tuple or the log. The
 * relaunch test also swaps the static Preferences.Current, so it must put a store back when it
 * ends.
 */
using Velkar.Engine;
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Firebase;

public class RemoteConfigDeviceTests
{
    [Fact]
    public void WhatWasFetchedIsKeptBesideTheSaveFileAcrossARelaunch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velkar-rc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var previous = Preferences.IsSet ? Preferences.Current : null;
        try
        {
            using (var store = PreferencesStore.Open(Path.Combine(dir, PreferencesStore.FileName)))
            {
                Preferences.Current = store;
                using var first = new SdkWorld();
                FirebaseScript.Current.ServerValues["current_segment_android"] = "4";
                first.StartFirebase();
            }
            Assert.True(File.Exists(Path.Combine(dir, RemoteConfigDevice.FileName)));

            // Dropping the loaded copy stands for a new process; otherwise the 4 could come from
            // memory instead of the file.
            RemoteConfigDevice.ForgetLoaded();
            using (var store = PreferencesStore.Open(Path.Combine(dir, PreferencesStore.FileName)))
            {
                Preferences.Current = store;
                using var relaunch = new SdkWorld(freshInstall: false);
                // Without a network the second start cannot fetch, so reading 4 rather than the
                // default 0 proves the stored value was used.
                AppInfo.InternetReachability = NetworkReachability.NotReachable;
                Assert.Equal((true, true, (string?)null), relaunch.StartFirebase());
                Assert.Equal(4L, SdkWorld.Firebase.GetRemoteConfigValue("current_segment_android", 0L));
            }
        }
        finally
        {
            RemoteConfigDevice.ForgetLoaded();
            if (previous != null) Preferences.Current = previous; else Preferences.Current = PreferencesStore.InMemory();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AnUnreadableFetchStatusIsWarnedAndTheStartGoesOn()
    {
        using var w = new SdkWorld();
        // The exception does not escape: the start still returns true first, and its text lands in
        // both a warning and an error.
        FirebaseScript.Current.InfoThrows = new InvalidOperationException("storage locked");
        Assert.Equal((true, false, (string?)null), w.StartFirebase());
        Assert.Contains("[FirebaseManager] - Remote Config: Không thể kiểm tra trạng thái cache - storage locked", w.Warnings);
        Assert.Contains("[FirebaseManager] - Remote Config: Lỗi khi khởi tạo - storage locked", w.Errors);
    }

    [Fact]
    public void ReadsBeforeStartUpNameFirebaseAsTheReason()
    {
        using var w = new SdkWorld();
        Assert.Equal("d", SdkWorld.Firebase.GetRemoteConfigValue("check_integration_aos", "d"));
        Assert.Equal(["[FirebaseManager] - Remote Config: Firebase chưa khởi tạo. Trả về giá trị mặc định cho check_integration_aos: d"], w.Warnings);
    }
}
