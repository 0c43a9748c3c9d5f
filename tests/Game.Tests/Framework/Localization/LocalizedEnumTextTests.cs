/*
 * Checks how enum values turn into shown text: a key is made from a prefix and the member's
 * number, then looked up in the current table. For Parts the Localize attribute gives the
 * prefixes, first for names and then for descriptions. Game() returns a game with its English
 * table already loaded, so lookups work at once.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework.Localization;

public class LocalizedEnumTextTests
{
    [Flags]
    [Localize("part_", "part_desc_")]
    private enum Parts
    {
        None = 0,
        Blade = 1,
        Hilt = 2,
        Guard = 4,
        HiltAndGuard = 6,
    }

    private enum Plain
    {
        First = 1,
    }

    /// <summary>
    /// The number goes into the key with its sign, so a member with value -1 needs a row named
    /// "rarity_-1".
    /// </summary>
    private static LocalizedGame Game() => new LocalizedGame().Table("en",
        ("rss_1", "Gem"), ("des_rss_1", "Shiny"), ("rarity_-1", "Locked"), ("1", "bare one"),
        ("part_2", "Hilt"), ("part_4", "Guard"), ("part_6", "Hilt and guard"),
        ("part_desc_2", "h"), ("part_desc_4", "g"), ("part_desc_6", "hg")).Ready();

    [Fact]
    public void NameAndDescriptionKeysArePrefixAndNumber()
    {
        using var game = Game();
        Assert.Equal("Gem", GetLocalizedEnumText.GetLocalizedText(ResourceType.Gem));
        Assert.Equal("Shiny", GetLocalizedEnumText.GetLocalizedDescription(ResourceType.Gem));
        Assert.Equal("Locked", GetLocalizedEnumText.GetLocalizedText(ItemRarity.Locked));
        // An empty description prefix leaves the bare number as the key.
        Assert.Equal("bare one", GetLocalizedEnumText.GetLocalizedDescription(ItemRarity.Epic));
    }

    [Theory]
    [InlineData(AffectedStat.Damage, "ATK")]
    [InlineData(AffectedStat.DamageAmp, "ATK")]
    [InlineData(AffectedStat.BaseHpAmp, "HP")]
    [InlineData(AffectedStat.CritRate, "Crit Rate")]
    [InlineData(AffectedStat.Hp, "Max HP")]
    public void StatsHaveTheirShortHeroScreenNames(AffectedStat stat, string text)
    {
        // The long names stand in the table too, so Damage would read "Damage" from stat_2 if the
        // short "atk" key were not used for it.
        using var game = new LocalizedGame().Table("en", ("atk", "ATK"), ("hp", "HP"), ("stat_5", "Crit Rate"), ("stat_0", "Max HP"),
            ("stat_2", "Damage"), ("stat_10", "Damage Amp"), ("stat_15", "Base HP Amp")).Ready();

        Assert.Equal(text, GameHelper.ToCustomString(stat));
    }

    [Fact]
    public void MissingMemberTextShowsItsKeyAndLogs()
    {
        using var log = Log.Capture();
        using var game = Game();
        Assert.Equal("rss_2", GetLocalizedEnumText.GetLocalizedText(ResourceType.Energy));
        Assert.Contains("[VelkarLogError]: Cant find localized Text for key [rss_2] in English", log.Errors);
    }

    [Fact]
    public void FlagSetListsEveryMatchingMemberInNumericOrder()
    {
        using var game = Game();
        // The value 6 contains Hilt (2), Guard (4) and the combined member (6), but not Blade (1).
        // Names are joined with "; " and descriptions with ", ".
        Assert.Equal("Hilt; Guard; Hilt and guard", GetLocalizedEnumText.GetLocalizedText(Parts.HiltAndGuard));
        Assert.Equal("h, g, hg", GetLocalizedEnumText.GetLocalizedDescription(Parts.Hilt | Parts.Guard));
    }

    [Fact]
    public void FlagValueZeroAndTypesWithoutTheAttributeShowTheMemberName()
    {
        using var log = Log.Capture();
        using var game = Game();
        // There is no part_0 row, yet the log stays empty, so zero never reaches the table lookup.
        Assert.Equal("None", GetLocalizedEnumText.GetLocalizedText(Parts.None));
        Assert.Equal("First", GetLocalizedEnumText.GetLocalizedText(Plain.First));
        Assert.Equal("First", GetLocalizedEnumText.GetLocalizedDescription(Plain.First));
        Assert.Empty(log.Errors);
    }
}
