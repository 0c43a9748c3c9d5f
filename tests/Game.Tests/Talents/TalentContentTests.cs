/*
 * Checks the content tables against each other and then plays seeded runs on them. The table tests
 * load talents, items, level bonuses, pictures and texts and follow the ids that join them, so a
 * row added to one table without its partner fails here. The run tests build a TalentScene and go
 * through the waves of a chapter or ten tower floors, pressing a card after each draw. They fail
 * if a draw comes up short of three offers.
 */
using System.Globalization;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Talents;

/// <summary>The shipped talent tables: every talent does something, can be shown, and the draws can always fill the screen.</summary>
public class TalentContentTests
{
    /// <summary>The keys (id modulo 1000) the talent system gives an effect.</summary>
    private static readonly int[] EffectKeys =
        // 61: the weapon-damage tier moved off 114021, a mission's text key.
        [.. Enumerable.Range(0, 25), .. Enumerable.Range(28, 10), .. Enumerable.Range(40, 22), 74, 75];

    private static TalentDataConfig Talents() => TalentDataConfig.Load()!;

    /// <summary>
    /// Reads a language table straight from the content folder beside the test binaries, so no
    /// language has to be selected first. ToDictionary throws on a duplicate key, so a text entered
    /// twice fails the test too.
    /// </summary>
    private static Dictionary<string, string> Texts(string code)
    {
        var loader = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content"));
        return loader.Load<LocalizedTextData>(LocalizeManager.ResourceFolder + code)!.data.ToDictionary(r => r.key, r => r.value);
    }

    [Fact]
    public void EveryTalentHasAnEffectOrIsAPerkOfARealItemThatItsLevelsUnlock()
    {
        _ = new HeadlessHost();
        var items = ItemStatData.Load()!;
        var levels = ItemLevelUpStat.Load()!;
        foreach (var talent in Talents().data.Values)
        {
            if (talent.tag != TalentTag.Equipment)
            {
                // The effect is chosen by the last three digits, so 110019 and 1019 share key 19.
                // Perks are left out because their effect comes from their item.
                Assert.True(EffectKeys.Contains(talent.id % 1000), $"talent {talent.id} has no effect");
                continue;
            }
            // Item keys carry a tier digit at the end, which the integer division drops: 10210002
            // / 10 = 1021000, the form a perk's equipmentId has.
            Assert.True(items.data.Keys.Any(full => full / 10 == talent.equipmentId), $"perk {talent.id} names no item");
            Assert.Contains(talent.id, Enumerable.Range(1, 5).Select(l => levels.GetItemBonusStatAtLevel(talent.equipmentId, l).perkId));
        }
        // The other direction: an effect key that no talent uses fails as well, so the key list
        // and the table must change together.
        foreach (var key in EffectKeys) Assert.Contains(Talents().data.Keys, id => id % 1000 == key);
    }

    [Fact]
    public void EachItemHasARareEpicAndLegendaryPerkUnlockedAtLevelsOneThreeAndFive()
    {
        _ = new HeadlessHost();
        var levels = ItemLevelUpStat.Load()!;
        var perks = Talents().data.Values.Where(t => t.tag == TalentTag.Equipment).ToList();
        // Perk ids run without a gap from 10701 to 10760; at three perks an item that makes twenty
        // items.
        Assert.Equal(Enumerable.Range(10701, 60), perks.Select(p => p.id).Order());
        foreach (var item in perks.GroupBy(p => p.equipmentId))
        {
            var ordered = item.OrderBy(p => p.id).ToList();
            Assert.Equal([ItemRarity.Rare, ItemRarity.Epic, ItemRarity.Legendary], ordered.Select(p => p.tier));
            // Id order has to match unlock order, lowest id at level 1 and highest at level 5.
            Assert.Equal(ordered.Select(p => p.id), new[] { 1, 3, 5 }.Select(l => levels.GetItemBonusStatAtLevel(item.Key, l).perkId));
        }
    }

    [Fact]
    public void EveryTalentHasBothTextsWithTheStatsItsEffectUsesAndEveryOtherTalentAPicture()
    {
        _ = new HeadlessHost();
        var sprites = TalentSpriteData.Load()!;
        var en = Texts("en");
        var fr = Texts("fr");
        foreach (var talent in Talents().data.Values)
        {
            var key = "des_" + talent.id.ToString(CultureInfo.InvariantCulture);
            Assert.True(en.ContainsKey(key) && fr.ContainsKey(key), $"{key} lacks a text");
            // Perks need the two texts but skip both the picture check and the token check below.
            if (talent.tag == TalentTag.Equipment) continue;
            Assert.True(sprites.data!.TryGetValue(talent.id, out var s) && !string.IsNullOrEmpty(s.sprite), $"talent {talent.id} has no picture");
            // A stat that is not zero must appear in both languages. Replacing its letter with #
            // has to alter the text; if the text stays the same, the player would never see that
            // number.
            foreach (var (stat, token) in new[] { (talent.statX, "X"), (talent.statY, "Y"), (talent.statZ, "Z") })
                if (stat != 0)
                    foreach (var text in new[] { en[key], fr[key] })
                        Assert.NotEqual(text, GameHelper.ReplaceToken(text, token[0], "#"));
        }
    }

    [Fact]
    public void RemovedTalentsExistTheArmourTalentHasAThresholdAndTheModifyingTalentsAreGrowths()
    {
        _ = new HeadlessHost();
        var data = Talents().data;
        foreach (var talent in data.Values.Where(t => t.removeTalent != 0)) Assert.True(data.ContainsKey(talent.removeTalent), $"talent {talent.id} removes a missing one");
        // Key 40 uses X as an armour threshold, and a threshold of 0 would earn nothing.
        foreach (var talent in data.Values.Where(t => t.id % 1000 == 40)) Assert.True(talent.statX >= 1);
        Assert.Equal([TalentTag.Physical, TalentTag.Magical], TalentSelection.ModifyTalents.Select(id => data[id].tag));
        Assert.Contains(data.Values, t => t.locked);
        Assert.Contains(data.Values, t => t.subTag == TalentSubTag.All);
        Assert.Contains(data.Values, t => t.subTag == TalentSubTag.NextBattle);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void SeededDrawsOverAChapterFillThreeOffers(int seed)
    {
        var scene = new TalentScene(seed);
        scene.Battle.EnterBattleState();
        var chapter = ChapterDataConfig.Load()!.data[10001];
        scene.Screen.SetTalentMaxChooseCount(1);
        for (var wave = 1; wave <= chapter.waves.Length; wave++)
        {
            // Added once, before the second-last wave's draw, and not taken back in the loop, so
            // the last two waves must fill three offers without economy talents.
            if (wave == chapter.waves.Length - 1) scene.Screen.AddIgnoredSubTag(TalentSubTag.Economy);
            scene.Screen.SetBlessing(chapter.waves[wave - 1].blessing);
            scene.Screen.ResetToMaxTalentChooseCount();
            scene.Screen.ShowTalents();
            Assert.Equal(3, scene.Offers.Count);
            // The pressed card rotates 1, 2, 0, so the run does not lean on one position.
            scene.PressCard(wave % 3);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void SeededDrawsOverTenTowerFloorsFillThreeOffersAtEachPick(int seed)
    {
        var scene = new TalentScene(seed);
        scene.Battle.EnterBattleState();
        scene.Screen.SetTalentMaxChooseCount(3);
        scene.Screen.AddIgnoredSubTag(TalentSubTag.Economy);
        for (var floor = 1; floor <= 10; floor++)
        {
            // Each floor starts with no taken talents, so the pool does not shrink over the ten
            // floors, only over the three picks within one.
            scene.Screen.RemoveAllTakenTalents();
            scene.Screen.SetBlessing(floor % 4 == 0);
            scene.Screen.ResetToMaxTalentChooseCount();
            scene.Screen.ShowTalents();
            for (var pick = 0; pick < 3; pick++)
            {
                // Counted before each of the three presses, because a press that is not the last
                // draws new offers.
                Assert.Equal(3, scene.Offers.Count);
                Assert.DoesNotContain(scene.Offers, o => o.subTag == TalentSubTag.Economy);
                scene.PressCard(pick);
            }
            Assert.False(scene.Screen.IsOpen);
        }
    }
}
