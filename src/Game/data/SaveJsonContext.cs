using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Serialisation code for the saved records, made at build time: the same default form as the serialiser's
/// reflection, without building that metadata for every record on the first launch.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SkillTreeCurrency))]
[JsonSerializable(typeof(EquipmentData))]
[JsonSerializable(typeof(Dictionary<int, int>))]
[JsonSerializable(typeof(MissionProgressData))]
[JsonSerializable(typeof(MissionProgressDataOld))]
[JsonSerializable(typeof(PlayerLevel))]
[JsonSerializable(typeof(PlayerResource))]
[JsonSerializable(typeof(SimpleDateTime))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(Dictionary<int, PlayerAchievement>))]
[JsonSerializable(typeof(Dictionary<int, DailyItemAvailability>))]
[JsonSerializable(typeof(RookieLoginData))]
[JsonSerializable(typeof(SevenDaysChallengeProgress))]
[JsonSerializable(typeof(SevenDaysChallengeProgressOld))]
[JsonSerializable(typeof(Dictionary<Feature, FeatureState>))]
[JsonSerializable(typeof(List<ChapterChestData>))]
[JsonSerializable(typeof(GrowthFundSaveData))]
[JsonSerializable(typeof(MonthlyCardData))]
[JsonSerializable(typeof(FirstTimeTopUpData))]
[JsonSerializable(typeof(PiggyBankData))]
[JsonSerializable(typeof(GameplayProgress))]
[JsonSerializable(typeof(Dictionary<int, bool>))]
[JsonSerializable(typeof(BattlePlanSaveData))]
[JsonSerializable(typeof(ClassicGachaResource))]
[JsonSerializable(typeof(ClassicGachaPity))]
[JsonSerializable(typeof(ClassicGachaAdChance))]
[JsonSerializable(typeof(HeroData))]
[JsonSerializable(typeof(HeroResource))]
[JsonSerializable(typeof(AncientTombDB))]
[JsonSerializable(typeof(HeroTracking))]
[JsonSerializable(typeof(SystemLanguage))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(IAPLedger))]
internal partial class SaveJsonContext : JsonSerializerContext
{
}
