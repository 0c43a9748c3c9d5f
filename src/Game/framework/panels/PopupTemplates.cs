/*
 * Maps a panel class name, as a popup table row gives it, to a factory that makes the template for
 * one popup name. Control comes from PopupDataSO.InitializePopupData, which calls Create for the
 * first row of each popup name and stores the result; GloballyUsedUI later gets that template
 * through PopupManager and instantiates it. The factories sit in one static dictionary that
 * Register can extend or overwrite. Because the table is turned into templates once, a
 * registration has to come before the popup manager starts: templates already stored keep the
 * factory they were made with.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The panel templates the popup table names. Each popup gets its own template, so that the copy already carries
/// the popup name the cache files it under.
/// </summary>
public static class PopupTemplates
{
    /// <summary>
    /// Keys are matched by exact case and come from nameof, so renaming a panel class also changes
    /// its key, and table rows still holding the old name find no factory. Each factory closes over
    /// the popup name and hands it to the view builder, so two rows naming the same panel get
    /// separate templates that differ in that name. PlaceholderPopup serves many popups, so its
    /// template is named after the popup instead of the class: PopupName.Language gives
    /// "LanguagePopup". An entry set again under an existing key replaces the earlier one without
    /// an error.
    /// </summary>
    private static readonly Dictionary<string, Func<PopupName, Template>> Builders = new(StringComparer.Ordinal)
    {
        [nameof(PleaseWaitPanel)] = name => new Template(nameof(PleaseWaitPanel), root => PopupViews.BuildWaitPanel(root, name), ui: true),
        [nameof(PlaceholderPopup)] = name => new Template(name + "Popup", root => PopupViews.BuildPlaceholder(root, name), ui: true),
        [nameof(TowerChallengePanel)] = name => new Template(nameof(TowerChallengePanel), root => TowerChallengeView.Build(root, name), ui: true),
        [nameof(AncientTombPanel)] = name => new Template(nameof(AncientTombPanel), root => AncientTombView.Build(root, name), ui: true),
        [nameof(LevelUpPanel)] = name => new Template(nameof(LevelUpPanel), root => LobbyPopupViews.BuildLevelUp(root, name), ui: true),
        [nameof(ReceiveRewardDisplay)] = name => new Template(nameof(ReceiveRewardDisplay), root => LobbyPopupViews.BuildRewards(root, name), ui: true),
        [nameof(PurchaseFailPanel)] = name => new Template(nameof(PurchaseFailPanel), root => PurchaseFailView.Build(root, name), ui: true),
        [nameof(NotFullyEquippedPanel)] = name => new Template(nameof(NotFullyEquippedPanel), root => LobbyPanelViews.BuildNotFullyEquipped(root, name), ui: true),
        [nameof(OutOfEnergyPopup)] = name => new Template(nameof(OutOfEnergyPopup), root => EnergyViews.BuildOutOfEnergy(root, name), ui: true),
        [nameof(MetaScreenPanel)] = name => new Template(nameof(MetaScreenPanel), root => MetaViews.Build(root, name), ui: true),
        [nameof(RookieLoginPanel)] = name => new Template(nameof(RookieLoginPanel), root => MetaViews.BuildRookieLogin(root, name), ui: true),
        [nameof(DwarfFavorOffer)] = name => new Template(nameof(DwarfFavorOffer), root => OfferViews.BuildDwarfFavor(root, name), ui: true),
        [nameof(ChapterPackOffer)] = name => new Template(nameof(ChapterPackOffer), root => ChapterPackOfferViews.Build(root, name), ui: true),
        [nameof(EnhanceSkillsOffer)] = name => new Template(nameof(EnhanceSkillsOffer), root => OfferViews.BuildEnhanceSkills(root, name), ui: true),
        [nameof(ValueMonthlyOffer)] = name => new Template(nameof(ValueMonthlyOffer), root => ValueMonthlyOfferViews.BuildPopup(root, name), ui: true),
        [nameof(TimeHasCumOffer)] = name => new Template(nameof(TimeHasCumOffer), root => TimedOfferViews.BuildTimeHasCum(root, name), ui: true),
        [nameof(LetsRollOffer)] = name => new Template(nameof(LetsRollOffer), root => TimedOfferViews.BuildLetsRoll(root, name), ui: true),
        [nameof(InAppReviewPanel)] = name => new Template(nameof(InAppReviewPanel), root => OfferViews.BuildInAppReview(root, name), ui: true),
        [nameof(SevenDaysChallengePanel)] = name => new Template(nameof(SevenDaysChallengePanel), root => SevenDaysViews.Build(root, name), ui: true),
        [nameof(PatrolPopup)] = name => new Template(nameof(PatrolPopup), root => PatrolViews.Build(root, name), ui: true),
        [nameof(EquipmentInfo)] = name => new Template(nameof(EquipmentInfo), root => EquipmentInfoViews.Build(root, name), ui: true),
        [nameof(HeroPanel)] = name => new Template(nameof(HeroPanel), root => HeroPanelViews.Build(root, name), ui: true),
        [nameof(CheatController)] = name => new Template(nameof(CheatController), root => CheatView.Build(root, name), ui: true),
        [nameof(GrowthFundPanel)] = name => new Template(nameof(GrowthFundPanel), root => PassesViews.BuildGrowthFund(root, name), ui: true),
        [nameof(GrowthFundSelectionPanel)] = name => new Template(nameof(GrowthFundSelectionPanel), root => PassesViews.BuildFundSelection(root, name), ui: true),
        [nameof(FirstTimeTopUpPanel)] = name => new Template(nameof(FirstTimeTopUpPanel), root => PassesViews.BuildFirstTopUp(root, name), ui: true),
        [nameof(ClassicItemGachaPanel)] = name => new Template(nameof(ClassicItemGachaPanel), root => ClassicItemGachaView.Build(root, name), ui: true),
        [nameof(MonthlyPassController)] = name => new Template(nameof(MonthlyPassController), root => MonthlyPassViews.Build(root, name), ui: true),
        [nameof(LifeTimeNoAdsOffer)] = name => new Template(nameof(LifeTimeNoAdsOffer), root => LifeTimeNoAdsViews.Build(root, name), ui: true),
        [nameof(PiggyBankPanel)] = name => new Template(nameof(PiggyBankPanel), root => PiggyBankViews.Build(root, name), ui: true),
        [nameof(SpecialOfferPanel)] = name => new Template(nameof(SpecialOfferPanel), root => SpecialOfferViews.Build(root, name), ui: true),
        [nameof(SettingPanel)] = name => new Template(nameof(SettingPanel), root => SettingViews.BuildSettings(root, name), ui: true),
        [nameof(ChapterPreview)] = name => new Template(nameof(ChapterPreview), root => ChapterChestViews.BuildPreview(root, name), ui: true),
        [nameof(PlayerNamePopup)] = name => new Template(nameof(PlayerNamePopup), root => LobbyPopupsViews.BuildName(root, name), ui: true),
        [nameof(UpdateChangelogPopup)] = name => new Template(nameof(UpdateChangelogPopup), root => LobbyPopupsViews.BuildChangelog(root, name), ui: true),
        [nameof(WareHousePopup)] = name => new Template(nameof(WareHousePopup), root => LobbyPopupsViews.BuildWarehouse(root, name), ui: true),
        [nameof(LanguagePanel)] = name => new Template(nameof(LanguagePanel), root => SettingViews.BuildLanguage(root, name), ui: true),
    };

    /// <summary>Registers another panel template under the name the popup table gives it.</summary>
    public static void Register(string panel, Func<PopupName, Template> build) => Builders[panel] = build;

    /// <summary>
    /// The null check comes first because a dictionary lookup with a null key throws, and rows
    /// appended by GeneratePopupData have no panel name. A null or unregistered name gives null,
    /// which InitializePopupData takes as a row to skip with a warning, so one bad row does not
    /// stop the rest of the table from loading; a later row for the same popup name can still fill
    /// the gap. Nothing is cached here: each successful call runs the factory again, and the popup
    /// table's own dictionary is what keeps one template per popup name.
    /// </summary>
    public static Template? Create(string? panel, PopupName name) =>
        panel != null && Builders.TryGetValue(panel, out var build) ? build(name) : null;
}
