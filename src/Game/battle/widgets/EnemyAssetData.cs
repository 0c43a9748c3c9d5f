using System.Numerics;
using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The preview look of one enemy kind: its skeleton, starting skin, preview animation and scale.</summary>
public class EnemyAssetData
{
    public int id;
    /// <summary>Given in the table as the skeleton's content path.</summary>
    [JsonConverter(typeof(SkeletonDataPathConverter))]
    public SkeletonData? asset;
    public string initialSkin = "default";
    public string animName = "idle";
    public Vector3 scale = Vector3.One;
}
