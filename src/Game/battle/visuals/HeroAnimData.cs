using System.Numerics;
using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>A hero's look in battle: its skeleton, body animation names, skin, size, skin colour and bones.</summary>
public class HeroAnimData
{
    public int id;
    /// <summary>Given in the table as the skeleton's content path.</summary>
    [JsonConverter(typeof(SkeletonDataPathConverter))]
    public SkeletonData? asset;
    public Vector3 renderSize = Vector3.One;
    public string idleAnim = "idle";
    public string runAnim = "run";
    public string attackAnim = "attack";
    public string dieAnim = "die";
    public string winAnim = "win";
    public string skinName = "default";
    public Velkar.Engine.Color skinColor = Velkar.Engine.Color.White;
    public string hitTargetBone = "hit";
    public string shootSource = "muzzle";
    public string shootEvent = "shoot";
}
