/*
 * Names the HTTP verbs a backend call can use.
 */
namespace VortaSDK;

public enum VRTSDKServiceMethod
{
    Get = 0,
    Post = 1,
    Put = 2,
    Delete = 3,
}
