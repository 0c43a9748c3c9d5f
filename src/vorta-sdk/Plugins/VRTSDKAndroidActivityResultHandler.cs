using Velkar.Engine;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>Passes Android activity results on to the plug-in's Google sign-in class.</summary>
public class VRTSDKAndroidActivityResultHandler : Component
{
    public void OnActivityResult(int requestCode, int resultCode, AndroidJavaObject? data) =>
        new AndroidJavaClass(AndroidJavaClass.GoogleSignInClass).CallStatic("onActivityResult", (object)requestCode, (object)resultCode, data);
}
