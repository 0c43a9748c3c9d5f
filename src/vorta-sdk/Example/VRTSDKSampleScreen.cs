/*
 * Holds the sample screen's layout as read from a JSON asset; Load fills the nested classes and
 * VRTSDKSampleScene builds the screen from them.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VortaSDK;

/// <summary>The sample screen's layout, the data asset "VortaSDK/sample-screen": its five sample ad units and its groups of buttons, each naming the handler it presses.</summary>
public sealed class VRTSDKSampleScreen
{
    public const string ResourcePath = "VortaSDK/sample-screen";

    public sealed class Button
    {
        /// <summary>
        /// The property names are the JSON keys. The serializer matches case by default, so
        /// renaming one leaves it at its empty default without an error.
        /// </summary>
        public string label { get; set; } = "";
        public string handler { get; set; } = "";
    }

    public sealed class Group
    {
        public string title { get; set; } = "";
        public List<Button> buttons { get; set; } = new();
    }

    public sealed class AdUnits
    {
        public string app_open { get; set; } = "";
        public string banner { get; set; } = "";
        public string mrec { get; set; } = "";
        public string interstitial { get; set; } = "";
        public string rewarded { get; set; } = "";
    }

    public AdUnits ad_units { get; set; } = new();
    public List<Group> groups { get; set; } = new();

    /// <summary>
    /// Derived from the groups on each read, so it is kept out of the JSON.
    /// </summary>
    [JsonIgnore]
    public IEnumerable<Button> Buttons => groups.SelectMany(g => g.buttons);

    public static VRTSDKSampleScreen? Load()
    {
        var asset = Velkar.Engine.Resources.Load<Velkar.Engine.TextAsset>(ResourcePath);
        // A missing asset gives null, which the caller replaces; malformed JSON throws.
        return asset == null ? null : JsonSerializer.Deserialize<VRTSDKSampleScreen>(asset.text);
    }
}
