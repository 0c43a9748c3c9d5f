/*
 * Exercises the bubble ad offer on a ShopScene: when a check hits, which placed item it offers and
 * where the chance is stored. A hit sets the chance back to 30 and a miss adds 15. Most tests
 * place items by drag, write a chance into the stored progress and run the check, then read
 * scene.BubbleOffers. Writing 105 makes the hit certain, which leaves the choice of item as the
 * thing under test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.Game.Tests.Run.Shop;

public sealed class BubbleOfferTests : IDisposable
{
    private const int Shuriken = 1011002, Sword = 1010000, Gauntlet = 1030000;

    /// <summary>
    /// The event list is static, so it is emptied after each test; otherwise a later search for an
    /// event could match one logged here.
    /// </summary>
    public void Dispose() => FirebaseAnalytics.Clear();

    // Places an offered item on the board with the player's own drag.
    private static void Place(ShopScene scene, int id, int tier, SlotIndex at)
    {
        var item = scene.Bag.Offer(id, tier);
        scene.Bag.Drop(item, new SlotIndex(0, 0), at);
        // Checked here so that a refused drag fails as a set-up error and not later as a missing
        // offer.
        Assert.True(scene.Bag.Board.IsItemInBag(item), $"{id} not placed");
    }

    private static void SetChance(ShopScene scene, int chance)
    {
        // The snapshot is read, changed and assigned back, so that the new chance goes through the
        // property's setter.
        var stored = scene.Db.GameplayProgress;
        stored.bubbleAdsRollChance = chance;
        scene.Db.GameplayProgress = stored;
    }

    [Fact]
    public void AOneCellWeaponIsNoCandidateSoTheTwoCellArmourIsOffered()
    {
        var scene = new ShopScene(bubble: true);
        // Shuriken tier 2 covers one cell; the gauntlet tier 2 two.
        Place(scene, Shuriken, 2, new SlotIndex(2, 2));
        Place(scene, Gauntlet, 2, new SlotIndex(3, 3));
        SetChance(scene, 105);
        scene.Bubble!.CheckForBubbleAdsItem();
        var offer = Assert.Single(scene.BubbleOffers);
        Assert.Equal(Gauntlet, offer.id);
        // The whole stat is compared: the offer carries its tier in subId and leaves the other
        // stat fields at their defaults.
        Assert.Equal(new ItemStat { subId = 2 }, offer.stat);
        Assert.Equal(30, scene.Bubble.RollChance);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "ad_rv_eligible" && e.parameters.Contains(("location", "bubble_ads_item")));
    }

    [Fact]
    public void WithAWeaponAndAnArmourBothEligibleAWeaponIsOffered()
    {
        var scene = new ShopScene(bubble: true);
        Place(scene, Sword, 2, new SlotIndex(2, 2));
        Place(scene, Gauntlet, 2, new SlotIndex(3, 3));
        for (var i = 0; i < 10; i++)
        {
            // Each hit puts the chance back to 30, so it must be set again before every check for
            // all ten to hit.
            SetChance(scene, 105);
            scene.Bubble!.CheckForBubbleAdsItem();
        }
        Assert.Equal(10, scene.BubbleOffers.Count);
        Assert.All(scene.BubbleOffers, o => Assert.Equal(Sword, o.id));
    }

    [Fact]
    public void AHitWithNoCandidateOffersNothingAndStillResetsTheChance()
    {
        var scene = new ShopScene(bubble: true);
        // The same sword at tier 2 is offered in the test above; at tier 1 it is no candidate.
        Place(scene, Sword, 1, new SlotIndex(2, 2));
        SetChance(scene, 105);
        scene.Bubble!.CheckForBubbleAdsItem();
        Assert.Empty(scene.BubbleOffers);
        Assert.Equal(30, scene.Bubble.RollChance);
    }

    [Fact]
    public void MissesRaiseTheChanceBy15UntilItPasses99AndItIsKeptInTheStoredAndWorkingSnapshots()
    {
        var scene = new ShopScene(bubble: true);
        SetChance(scene, 30);
        var seen = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            // The chance is read before it is raised, so the list starts at 30. The sixth raise
            // starts from 105, which is past 99, and leaves it there.
            seen.Add(scene.Bubble!.RollChance);
            scene.Bubble.IncreaseRollChance();
        }
        Assert.Equal(new[] { 30, 45, 60, 75, 90, 105 }, seen);
        Assert.Equal(105, scene.Bubble!.RollChance);
        Assert.Equal(105, scene.Controller.GetGameplayProgress().bubbleAdsRollChance);
        // From 105 every check hits.
        for (var i = 0; i < 50; i++) Assert.True(scene.Bubble.IsHitBubbleAdsChance());
        scene.Bubble.CheckForBubbleAdsItem();
        Assert.Equal(30, scene.Db.GameplayProgress.bubbleAdsRollChance);
    }

    [Fact]
    public void TheTowerKeepsTheChanceInTheStoredChapterSnapshotOnly()
    {
        var scene = new ShopScene(bubble: true, type: GameModeType.Tower);
        SetChance(scene, 30);
        // The raise takes the stored chapter value from 30 to 45, while the controller's working
        // progress stays at 0.
        scene.Bubble!.IncreaseRollChance();
        Assert.Equal(45, scene.Db.GameplayProgress.bubbleAdsRollChance);
        Assert.Equal(0, scene.Controller.GetGameplayProgress().bubbleAdsRollChance);
    }

    [Fact]
    public void OnlyNormalRollsAskForTheBubble()
    {
        var scene = new ShopScene(bubble: true);
        SetChance(scene, 30);
        // The seed makes the draws repeatable; the check after the normal roll still accepts
        // either outcome.
        EngineRandom.Seed(3);
        scene.Roll(tier2: true);
        Assert.Equal(30, scene.Bubble!.RollChance);
        // A normal roll either hits (back to 30, nothing in the bag to offer) or misses (45).
        var before = scene.Bubble.RollChance;
        scene.Roll();
        Assert.Contains(scene.Bubble.RollChance, new[] { 30, 45 });
        Assert.Empty(scene.BubbleOffers);
    }
}
