namespace VortaSDK;

public class VRTDKAppsflyerConfigObject
{
    /// <summary>A credential: never logged.</summary>
    public string dev_key { get; set; } = "";
    public string app_id { get; set; } = "";
}
