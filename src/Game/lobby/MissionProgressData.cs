using System.Text.Json.Serialization;

namespace _Velkar;

/// <summary>The saved daily or weekly mission record.</summary>
public class MissionProgressData
{
    [JsonConverter(typeof(MissionIdentifierDictionaryConverter<MissionProgress>))]
    public Dictionary<MissionIdentifier, MissionProgress> missions = new();
    public int points;
    public List<int> claimedRewards = new();
}
