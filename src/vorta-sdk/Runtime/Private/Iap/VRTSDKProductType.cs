/*
 * Product kinds that ConvertToStoreProductType maps to store types, throwing on any other value.
 */
namespace VortaSDK;

public enum VRTSDKProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
