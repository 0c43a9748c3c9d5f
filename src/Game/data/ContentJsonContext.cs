using System.Text.Json.Serialization;
using Velkar.Engine;

[assembly: ContentJsonMetadata(typeof(_Velkar.ContentJsonContext))]

namespace _Velkar;

/// <summary>
/// Serialisation code for the shipped content tables, made at build time in the data assets' own form (public
/// fields, exact names). The content loader finds it through the assembly attribute; a table type missing here
/// still loads, through reflection, only slower on the first launch.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AchievementDataConfig))]
[JsonSerializable(typeof(BlessingModifierConfig))]
[JsonSerializable(typeof(ChapterChestConfig))]
[JsonSerializable(typeof(ChapterDataConfig))]
[JsonSerializable(typeof(DailyLoginConfig))]
[JsonSerializable(typeof(DailyShopConfig))]
[JsonSerializable(typeof(RookieLoginConfig))]
[JsonSerializable(typeof(EnemyAssetSO))]
[JsonSerializable(typeof(EnemyLookConfig))]
[JsonSerializable(typeof(EnemySkillConfig))]
[JsonSerializable(typeof(EnemyStatData))]
[JsonSerializable(typeof(EnemyTemplateConfig))]
[JsonSerializable(typeof(EquipmentUpgradeCostConfig))]
[JsonSerializable(typeof(HeroCollectionBonusConfig))]
[JsonSerializable(typeof(HeroFragmentChestConfig))]
[JsonSerializable(typeof(HeroLevelProgress))]
[JsonSerializable(typeof(HeroSkillConfig))]
[JsonSerializable(typeof(HeroStarUpgradeData))]
[JsonSerializable(typeof(HeroesAnimData))]
[JsonSerializable(typeof(ItemLevelUpStat))]
[JsonSerializable(typeof(ItemStarConfig))]
[JsonSerializable(typeof(ItemStatData))]
[JsonSerializable(typeof(LobbyButtonConfig))]
[JsonSerializable(typeof(LocalizedTextData))]
[JsonSerializable(typeof(MetaItemConfig))]
[JsonSerializable(typeof(MissionDataConfig))]
[JsonSerializable(typeof(MonthlyCardConfig))]
[JsonSerializable(typeof(PerkDisplayData))]
[JsonSerializable(typeof(PiggyBankConfig))]
[JsonSerializable(typeof(PackOfferConfig))]
[JsonSerializable(typeof(AdUnitConfig))]
[JsonSerializable(typeof(PlayerLevelConfig))]
[JsonSerializable(typeof(PopupDataSO))]
[JsonSerializable(typeof(ProjectileConfig))]
[JsonSerializable(typeof(RewardCardRollConfig))]
[JsonSerializable(typeof(SevenDaysChallengeConfig))]
[JsonSerializable(typeof(ShopData))]
[JsonSerializable(typeof(SoundData))]
[JsonSerializable(typeof(StarSynergyConfig))]
[JsonSerializable(typeof(TalentDataConfig))]
[JsonSerializable(typeof(TalentModifierConfig))]
[JsonSerializable(typeof(TalentSpriteData))]
[JsonSerializable(typeof(TalentWeightInitialConfig))]
[JsonSerializable(typeof(TowerDataConfig))]
[JsonSerializable(typeof(TraitDataConfig))]
internal partial class ContentJsonContext : JsonSerializerContext
{
}
