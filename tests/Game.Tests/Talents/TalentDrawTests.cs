/*
 * Tests which talents a draw may offer and how picks move the weights behind it. Most tests put a
 * small table or lopsided weights into a TalentScene and call the draw methods directly, without
 * opening the screen. A weight of 100000 against 1 makes the first group drawn practically
 * certain, so the outcome shows the rule under test and not luck. Where the shipped table is used
 * instead, hundreds of draws are collected to show that something does not come up.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Talents;

public class TalentDrawTests
{
    /// <summary>
    /// Rows default to Rare and Stable, so a test's weights must cover that rarity, and for
    /// blessings that sub group, or the row cannot be reached.
    /// </summary>
    private static TalentData T(int id, TalentTag tag, ItemRarity tier = ItemRarity.Rare, TalentSubTag sub = TalentSubTag.Stable, bool repeatable = false) =>
        TalentScene.Make(id, tag, tier, subTag: sub, repeatable: repeatable);

    [Fact]
    public void AnExhaustedGroupIsReportedOnceAndLeavesTheDraw()
    {
        var scene = new TalentScene();
        scene.UseTalents(T(1025, TalentTag.General), T(1026, TalentTag.Shop), T(2026, TalentTag.Shop), T(3026, TalentTag.Shop));
        scene.UseWeights([(TalentTag.General, 100000), (TalentTag.Shop, 1)], [(ItemRarity.Rare, 100)]);
        // Takes General's only talent, so the heavily favoured group is empty when the draw
        // starts.
        scene.Screen.ChooseTalent(1025);
        using var log = Log.Capture();

        var offers = scene.Screen.GetTalentOptionsPhase2();

        Assert.Equal([1026, 2026, 3026], offers.Select(o => o.id).Order());
        // Exactly one error: had General stayed in the draw at 100000 to 1, the following rolls
        // would have hit it and reported it again.
        Assert.Equal(["[VelkarLogError]: Tag General has no more talent in the pool"], log.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AfterTwoPerkOffersTheThirdIsNeverAPerk(int seed)
    {
        var scene = new TalentScene(seed);
        scene.UseWeights([(TalentTag.Equipment, 100000), (TalentTag.General, 1)], [(ItemRarity.Rare, 10), (ItemRarity.Epic, 10), (ItemRarity.Legendary, 10)]);

        var offers = scene.Screen.GetTalentOptionsPhase2();

        // By weight the third offer would be a perk as well; General in third place can only come
        // from the limit of two.
        Assert.Equal([TalentTag.Equipment, TalentTag.Equipment, TalentTag.General], offers.Select(o => o.tag));
    }

    [Fact]
    public void AnItemOffersItsLowestUnlockedPerkUntilTakenAndOnlyEquippedItemsOfferAny()
    {
        var scene = new TalentScene(beforeFirstFrame: s =>
        {
            var equipment = s.Db.EquipmentData;
            // Level 3 unlocks the perks of levels 1 and 3, 10701 and 10702, but not the one of
            // level 5. It is set before the first frame, so the save already holds it when the
            // game starts.
            equipment.equipmentLevel[SwordEffect.ID] = 3;
            equipment.equippedItems = new Dictionary<int, int> { [0] = SwordEffect.ID };
            s.Db.EquipmentData = equipment;
        });
        scene.UseWeights([(TalentTag.Equipment, 1)], [(ItemRarity.Rare, 1), (ItemRarity.Epic, 1), (ItemRarity.Legendary, 1)]);

        // A single offer although two perks are unlocked: 10702 waits until 10701 is taken, even
        // with equal rarity weights.
        Assert.Equal([10701], scene.Screen.GetTalentOptionsPhase2().Select(o => o.id));
        Assert.Equal([10701, 10702], scene.Screen.ItemUnlockedPerks[SwordEffect.ID]);
        scene.Screen.ChooseTalent(10701);
        Assert.Equal([10702], scene.Screen.GetTalentOptionsPhase2().Select(o => o.id));
        scene.Screen.ChooseTalent(10702);
        // Both unlocked perks are taken and no other group has a weight, so the draw ends empty
        // instead of failing.
        Assert.Empty(scene.Screen.GetTalentOptionsPhase2());
    }

    [Fact]
    public void TakenAndRemovedTalentsNeverReturnUnlessRepeatableAlsoAfterAReplay()
    {
        var scene = new TalentScene();
        // Picking by id is the way a continued run replays its picks, so the exclusions are tested
        // for that path.
        scene.Screen.ChooseTalent(114047);
        scene.Screen.ChooseTalent(113028);
        scene.Screen.SetBlessing(true);
        var seen = new HashSet<int>();
        // A single draw could miss a talent by chance; 300 draws make its absence meaningful and
        // give the repeatable one ample room to return.
        for (var i = 0; i < 300; i++)
            foreach (var offer in scene.Screen.GetBlessingTalentOptions()) seen.Add(offer.id);

        Assert.DoesNotContain(114047, seen);
        // 114048 was not picked itself: taking 114047 removes it from the pool.
        Assert.DoesNotContain(114048, seen);
        Assert.Contains(113028, seen);
    }

    [Fact]
    public void IgnoredEconomyTalentsAreNeverOffered()
    {
        var scene = new TalentScene();
        scene.Screen.AddIgnoredSubTag(TalentSubTag.Economy);
        // The second call must change nothing; ignoring a sub group twice is allowed.
        scene.Screen.AddIgnoredSubTag(TalentSubTag.Economy);
        var subTags = new HashSet<TalentSubTag>();
        var tags = new HashSet<TalentTag>();
        for (var i = 0; i < 300; i++)
            foreach (var offer in scene.Screen.GetTalentOptionsPhase2())
            {
                subTags.Add(offer.subTag);
                tags.Add(offer.tag);
            }

        Assert.DoesNotContain(TalentSubTag.Economy, subTags);
        // Group and sub group are separate: ignoring the Economy sub group leaves the other
        // talents of the Economy group on offer.
        Assert.Contains(TalentTag.Economy, tags);
    }

    [Fact]
    public void ANormalPickMovesTheRarityWeightsARefreshNoneAndGroupWeightsNever()
    {
        var scene = new TalentScene();
        scene.Battle.EnterBattleState();
        GameManager.SkipAd = true;
        scene.Screen.SetTalentMaxChooseCount(1);
        scene.Screen.ResetToMaxTalentChooseCount();
        scene.Screen.ShowTalents();
        // Copies, because comparing the live dictionary with itself would pass whatever the pick
        // did to it.
        var rarity = new Dictionary<ItemRarity, int>(scene.Screen.RarityWeights!);
        var tags = new Dictionary<TalentTag, int>(scene.Screen.TagWeights!);

        scene.Screen.OnRefreshClicked();
        Assert.Equal(rarity, scene.Screen.RarityWeights);
        var picked = scene.Offers[0];
        scene.PressCard(0);

        var expected = new Dictionary<ItemRarity, int>(rarity);
        // The modifier row of the picked rarity lists a change for each tier it touches. Reading
        // it from the config keeps the test valid when the numbers are tuned.
        foreach (var m in scene.Screen.talentModifierConfig!.data[picked.tier]) expected[m.tierType] += m.weightChange;
        Assert.Equal(expected, scene.Screen.RarityWeights);
        Assert.Equal(tags, scene.Screen.TagWeights);
    }

    [Fact]
    public void ABlessingPickMovesItsSubGroupAndGroupWeightsByItsModifierRow()
    {
        var scene = new TalentScene();
        // The working weights are otherwise made at the next draw, and this test does not draw.
        scene.Screen.InitTalentWeights();
        var sub = scene.Screen.SubTagWeights![(TalentTag.Physical, TalentSubTag.Berserk)];
        var physical = scene.Screen.BlessingWeights![TalentTag.Physical];
        var magical = scene.Screen.BlessingWeights[TalentTag.Magical];

        scene.Screen.ModifyWeight(scene.Talent(114045), blessing: true);
        scene.Screen.ModifyWeight(scene.Talent(115056), blessing: true);

        // The changes are the sum of both picks: Berserk loses 10, Physical loses 5 and Magical
        // gains 5.
        Assert.Equal(sub - 10, scene.Screen.SubTagWeights[(TalentTag.Physical, TalentSubTag.Berserk)]);
        Assert.Equal(physical - 5, scene.Screen.BlessingWeights[TalentTag.Physical]);
        Assert.Equal(magical + 5, scene.Screen.BlessingWeights[TalentTag.Magical]);
    }

    [Fact]
    public void ABlessingGroupWithOneTalentLeftOffersItOnceAndTheRestComeFromOtherGroups()
    {
        var scene = new TalentScene();
        scene.UseTalents(T(1028, TalentTag.Physical), T(1031, TalentTag.Magical), T(2031, TalentTag.Magical, sub: TalentSubTag.All), T(3031, TalentTag.Magical));
        var weights = new TalentWeightInitialConfig
        {
            _blessings = [new BlessingInitial { blessing = TalentTag.Physical, weight = 100000 }, new BlessingInitial { blessing = TalentTag.Magical, weight = 1 }],
            _subTags = [new SubTagInitial { tag = TalentTag.Physical, subtag = TalentSubTag.Stable, weight = 1 }, new SubTagInitial { tag = TalentTag.Magical, subtag = TalentSubTag.Stable, weight = 1 }],
        };
        // Turns the rows into the lookup form the draw reads, so it has to run before the config
        // is handed to the screen.
        weights.ConvertAll();
        scene.Screen.talentInitialConfig = weights;

        var offers = scene.Screen.GetBlessingTalentOptions();

        // Physical wins the first roll at 100000 to 1 and is then empty, so the two remaining
        // offers must be different Magical talents.
        Assert.Equal(1028, offers[0].id);
        Assert.Equal(3, offers.Count);
        Assert.Equal(1028, offers[0].id);
        Assert.All(offers.Skip(1), o => Assert.Equal(TalentTag.Magical, o.tag));
        Assert.Equal(2, offers.Skip(1).Select(o => o.id).Distinct().Count());
    }

    [Fact]
    public void ARunSavedWithTheWeaponDamageTierUnderItsOldIdTakesItUnderItsNewOne()
    {
        var scene = new TalentScene();
        scene.UseTalents(T(TalentSelection.MovedWeaponDamageId, TalentTag.General), T(1026, TalentTag.Shop));
        // The table holds only the new id, so the pick succeeds only if the old id is translated
        // before the lookup. The taken list then carries the new id, which is what the next save
        // will write.
        scene.Screen.ChooseTalent(TalentSelection.MovedWeaponDamageOldId);
        Assert.Equal([TalentSelection.MovedWeaponDamageId], scene.Screen.TakenTalents());
    }
}
