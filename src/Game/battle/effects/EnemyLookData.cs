using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>How one enemy kind looks in battle: its skeleton and how it shows hits and overtime.</summary>
public class EnemyLookData
{
    public int id;
    /// <summary>Given in the table as the skeleton's content path.</summary>
    [JsonConverter(typeof(SkeletonDataPathConverter))]
    public SkeletonData? skeleton;
    /// <summary>True: hits squash and stretch the body; false: the skeleton plays <see cref="hitAnim"/>, which flashes it.</summary>
    public bool hitAnimViaScript = true;
    public string hitAnim = "hit";
    public string berserkName = "berserk";
}
