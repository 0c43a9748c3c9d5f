/*
 * Tests the talent screen from opening to closing: how many picks it takes, how it stops and
 * restores game time, how a refresh is paid for and what happens when a draw comes up short.
 * Scenes enter the battle state, set the number of picks, reset the counter and then call
 * ShowTalents, which draws, fills the cards and sets the time scale to 0. A card press takes the
 * talent and either draws again or closes the screen. The second class covers the developer weight
 * display and gaps in the tables.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Talents;

public class TalentScreenTests
{
    /// <summary>
    /// Opens the screen as a battle would, with the given number of picks: 1 for a chapter, 3 for a
    /// tower.
    /// </summary>
    private static TalentScene Open(int picks, float timeScale = 1f, int seed = 1)
    {
        var scene = new TalentScene(seed);
        scene.Battle.EnterBattleState();
        // Has to come before ShowTalents, which remembers this speed, stops time and gives the
        // speed back on closing.
        Time.TimeScale = timeScale;
        scene.Screen.SetTalentMaxChooseCount(picks);
        // Copies the maximum into the picks left, so it must follow SetTalentMaxChooseCount.
        scene.Screen.ResetToMaxTalentChooseCount();
        scene.Screen.ShowTalents();
        return scene;
    }

    [Fact]
    public void AChapterPickClosesTheScreenAndGivesBackTheFormerSpeed()
    {
        var scene = Open(1, timeScale: 2f);
        Assert.True(scene.Screen.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(3, scene.Offers.Count);

        scene.PressCard(0);

        Assert.False(scene.Screen.IsOpen);
        Assert.False(scene.Screen.SceneObject.ActiveSelf);
        // Back to 2, the speed from before opening, and not to a plain 1.
        Assert.Equal(2f, Time.TimeScale);
        Assert.Single(scene.Screen.GetPickedTalents());
    }

    [Fact]
    public void ATowerBattleDrawsFreshOffersAfterTheFirstAndSecondPickAndClosesAfterTheThird()
    {
        var scene = Open(3);
        for (var pick = 1; pick <= 3; pick++)
        {
            Assert.True(scene.Screen.IsOpen);
            Assert.True(TalentOptions.canPress);
            var first = scene.Offers[0];
            scene.PressCard(0);
            // A repeatable talent may come straight back, and after the third pick no new draw is
            // made, so neither case is checked.
            if (pick < 3 && !first.repeatable) Assert.DoesNotContain(first, scene.Offers);
        }
        Assert.False(scene.Screen.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(3, scene.Screen.TakenTalents().Length);
    }

    [Fact]
    public void TwoCardsPressedInOneFramePickOnlyTheFirst()
    {
        var scene = Open(1);
        var first = scene.Offers[0];

        scene.PressCard(0);
        // No frame runs between the two presses. The first has used up the only pick, so the
        // second must be ignored though its card was just on screen.
        scene.PressCard(1);

        Assert.Equal([first.id], scene.Screen.TakenTalents());
    }

    [Fact]
    public void TwoTicketsShowTheTicketUntilOneRefreshThenTheAdWithTheWalletUntouched()
    {
        var scene = new TalentScene(beforeFirstFrame: s =>
        {
            var wallet = s.Db.PlayerResource;
            // Put into the save before the first frame, so the screen finds the tickets when it
            // opens.
            wallet.talentRefreshTickets = 2;
            s.Db.PlayerResource = wallet;
        });
        scene.Battle.EnterBattleState();
        scene.Screen.SetTalentMaxChooseCount(1);
        scene.Screen.ResetToMaxTalentChooseCount();
        scene.Screen.ShowTalents();
        Assert.True(scene.Screen.ticketIcon!.ActiveSelf);
        Assert.False(scene.Screen.adIcon!.ActiveSelf);
        Assert.Equal("2/1", scene.Screen.refreshText!.Text);
        // Tracking has to be up before the press, or the spend event would not be recorded.
        Tracking.Up(scene.Host);
        // A copy, so that a change made in place by the refresh would show.
        var weights = new Dictionary<ItemRarity, int>(scene.Screen.RarityWeights!);

        scene.Screen.refresh!.Press();

        Assert.True(scene.Controller.hasUsedTalentTicket);
        // The ad takes over although tickets remain in the wallet: one ticket refresh is allowed,
        // and hasUsedTalentTicket marks it as used.
        Assert.False(scene.Screen.ticketIcon.ActiveSelf);
        Assert.True(scene.Screen.adIcon.ActiveSelf);
        Assert.Equal("refresh", scene.Screen.refreshText.Text);
        var spend = Assert.Single(Tracking.Events("spend_resource"));
        Assert.Equal(
            [("item_category", "currency"), ("item_id", "TalentRefreshTicket"), ("value", "1"), ("source", "gameplay"), ("reason", "refresh_talent_options"), ("source_id", "talent")],
            spend.parameters.Select(p => (p.name, p.value.ToString())).ToArray());
        // The event reports 1 spent, yet the wallet still reads 2: at this point the use is noted
        // only in the controller's flag.
        Assert.Equal(2u, scene.Db.PlayerResource.talentRefreshTickets);
        Assert.Equal(weights, scene.Screen.RarityWeights);
        Assert.True(scene.Screen.IsOpen);
    }

    [Fact]
    public void WithoutATicketARefreshAsksForTheTalentAdAndRedrawsOnlyWhenItIsWatched()
    {
        var scene = Open(1);
        // Offers builds a new list on each read, so this one keeps the old offers while the cards
        // change.
        var before = scene.Offers;
        GameManager.SkipAd = false;
        scene.Screen.OnRefreshClicked();
        // With SkipAd off the ad is only asked for; until it has been watched the offers must
        // stay.
        Assert.Equal(before, scene.Offers);

        GameManager.SkipAd = true;
        var draws = 0;
        // A redraw can deal the same three cards by chance, so up to five refreshes are tried
        // before the test gives up.
        for (var i = 0; i < 5 && scene.Offers.SequenceEqual(before); i++, draws++)
        {
            scene.Screen.OnRefreshClicked();
            // The skipped ad completes at the next dispatch, never inside the call.
            scene.Host.Step();
        }
        Assert.NotEqual(before, scene.Offers);
        // The ad path must not use up the ticket refresh.
        Assert.False(scene.Controller.hasUsedTalentTicket);
    }

    [Theory]
    // max hp → heal of 0.1 × max, halves to even
    [InlineData(125, 12)]
    [InlineData(175, 18)]
    public void TheLastPickHealsTheSkillTreeShareOfMaximumHitPoints(int maxHp, int healed)
    {
        var scene = new TalentScene();
        scene.Battle.Setup.SetHero(maxHp, 0, []);
        // Low enough that the heal is not cut off at the maximum: 1 + 12 = 13 of 125.
        scene.Hero.Hp = 1;
        scene.Battle.EnterBattleState();
        // Half values round to even: 0.1 × 125 = 12.5 gives 12, while 0.1 × 175 = 17.5 gives 18.
        SkillTreeController.HealOnEachWave = 0.1f;
        // Three talents of one group and rarity, so the draw fills the cards without depending on
        // the seed.
        scene.UseTalents(TalentScene.Make(1006, TalentTag.General), TalentScene.Make(2006, TalentTag.General), TalentScene.Make(3006, TalentTag.General));
        scene.UseWeights([(TalentTag.General, 1)], [(ItemRarity.Rare, 1)]);
        scene.Screen.SetTalentMaxChooseCount(1);
        scene.Screen.ResetToMaxTalentChooseCount();
        scene.Screen.ShowTalents();

        scene.PressCard(0);

        Assert.Equal(1 + healed, scene.Hero.Hp);
    }

    [Fact]
    public void ADrawShortOfThreeShowsWhatItFoundAndHidesTheEmptyCards()
    {
        var scene = new TalentScene();
        scene.Battle.EnterBattleState();
        scene.UseTalents(TalentScene.Make(1006, TalentTag.General));
        // Shop has the larger weight but no talent in the table, so the draw runs dry after
        // General's only one.
        scene.UseWeights([(TalentTag.General, 1), (TalentTag.Shop, 5)], [(ItemRarity.Rare, 1)]);
        scene.Screen.SetTalentMaxChooseCount(1);
        scene.Screen.ResetToMaxTalentChooseCount();
        using var log = Log.Capture();

        scene.Screen.ShowTalents();

        Assert.Equal([1006], scene.Offers.Select(o => o.id));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains(log.Errors, l => l.Contains("WTF", StringComparison.Ordinal));
        // The one card shown must still work; otherwise time would stay stopped with no way to go
        // on.
        scene.PressCard(0);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ADrawWithNothingToOfferLeavesTimeRunningAndTheScreenShut()
    {
        var scene = new TalentScene();
        scene.Battle.EnterBattleState();
        // The only talent is locked and so not offered, which leaves the draw with nothing.
        scene.UseTalents(TalentScene.Make(1006, TalentTag.General, locked: true));
        scene.UseWeights([(TalentTag.General, 1)], [(ItemRarity.Rare, 1)]);
        scene.Screen.ResetToMaxTalentChooseCount();
        Time.TimeScale = 2f;
        using var log = Log.Capture();

        // Goes through the wave start, the way the battle opens the screen, and the frames after
        // it give a late opening the chance to show.
        scene.Talents.OnWaveStart();
        scene.Host.RunFrames(3);

        Assert.False(scene.Screen.IsOpen);
        Assert.False(scene.Screen.SceneObject.ActiveSelf);
        // Time must not be stopped here: with no card to press, nothing would start it again.
        Assert.Equal(2f, Time.TimeScale);
        Assert.Contains(log.Errors, l => l.Contains("[VelkarLogError]: No talent could be drawn", StringComparison.Ordinal));
    }

    [Fact]
    public void AContinuedRunReplaysItsPicksInOrderWithoutApplyingNextBattleTalentsAgain()
    {
        var scene = new TalentScene();
        scene.Controller.shopController!.AddCoin(0);
        scene.Screen.InitTalentWeights();
        var rare = scene.Screen.RarityWeights![ItemRarity.Rare];

        // Replays by id, in saved order. 999999 is not in the table and must be skipped without
        // stopping the replay or entering the taken list.
        foreach (var id in new[] { 110019, 111024, 114047, 999999 }) scene.Screen.ChooseTalent(id);
        // Comes after the replay because it sets the two amplifiers to the saved totals; picks
        // replayed later would add to them.
        scene.Talents.ImportOverrideData(new OverrideTalentDmgAmp { hasOverride = true, physicalAmp = 0.5f, magicalAmp = 0.25f });

        Assert.Equal([110019, 111024, 114047], scene.Screen.TakenTalents());
        // Talent 110019 alone, applied once by the replay.
        Assert.Equal(0.08f, scene.Talents.DamageAmplifyAmount, 5);
        Assert.Equal(0.5f, scene.Talents.PhysicalDamageAmplifyAmount);
        Assert.Equal(0.25f, scene.Talents.MagicalDamageAmplifyAmount);
        // Rare then Epic: -2 then +2; the blessing pick moves no rarity weight.
        Assert.Equal(rare, scene.Screen.RarityWeights[ItemRarity.Rare]);
        Assert.False(scene.Screen.IsOpen);
    }
}

/// <summary>
/// Covers the weight table shown to developers and the handling of table entries that point to
/// nothing.
/// </summary>
public class TalentScreenGapsTests
{
    [Fact]
    public void WithCheatsTheScreenShowsTheDrawsWeightsAndItsButtonToggleThem()
    {
        var scene = new TalentScene(cheats: true);
        scene.Battle.EnterBattleState();
        scene.Screen.SetTalentMaxChooseCount(1);
        scene.Screen.ResetToMaxTalentChooseCount();

        scene.Screen.ShowTalents();

        var groups = scene.Screen.TagWeights!.Count;
        // The first cells hold the group names, in the order of the weight dictionary.
        Assert.Equal(scene.Screen.TagWeights.Keys.Select(k => k.ToString()), scene.Screen.mainWeightDisplay!.cells.Take(groups).Select(c => c.Text));
        // The rarity names fill the first row and the weights the next: with n rarities, cells n
        // to 2n - 1 are read.
        Assert.Equal(scene.Screen.RarityWeights!.Values.Select(v => v.ToString()), scene.Screen.subWeightDisplay!.cells.Skip(scene.Screen.RarityWeights.Count).Take(scene.Screen.RarityWeights.Count).Select(c => c.Text));
        Assert.True(scene.Screen.toggleCheckWeight!.SceneObject.ActiveSelf);
        // The cells are filled at the draw while their holder stays hidden until the button is
        // pressed.
        Assert.False(scene.Screen.weightTableHolder!.ActiveSelf);
        scene.Screen.toggleCheckWeight.Press();
        Assert.True(scene.Screen.weightTableHolder.ActiveSelf);
    }

    [Fact]
    public void WithoutCheatsNoWeightIsShownAndTheDeveloperButtonsStayHidden()
    {
        var scene = new TalentScene();
        scene.Battle.EnterBattleState();
        scene.Screen.ShowTalents();
        // The cells must be blank and not merely hidden, so no weight is written without the
        // switch.
        Assert.All(scene.Screen.mainWeightDisplay!.cells, c => Assert.Equal("", c.Text));
        Assert.False(scene.Screen.toggleCheckWeight!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AMissingRemovedTalentOrPictureIsReportedAndThePickAndCardGoOn()
    {
        var scene = new TalentScene();
        scene.Battle.EnterBattleState();
        // None of these ids has a picture, and the first names a talent to remove that is not in
        // the table.
        scene.UseTalents(TalentScene.Make(777025, TalentTag.General, removeTalent: 424242), TalentScene.Make(778025, TalentTag.General), TalentScene.Make(779025, TalentTag.General));
        scene.UseWeights([(TalentTag.General, 1)], [(ItemRarity.Rare, 100)]);
        scene.Screen.SetTalentMaxChooseCount(1);
        scene.Screen.ResetToMaxTalentChooseCount();
        using var log = Log.Capture();

        scene.Screen.ShowTalents();
        scene.Screen.ChooseTalent(scene.Talent(777025), System.Numerics.Vector3.Zero);

        // One report for each of the three cards, so a missing picture does not stop the cards
        // after it.
        Assert.Equal(3, log.Errors.Count(l => l.Contains("has no entry in the talent picture table", StringComparison.Ordinal)));
        Assert.Contains(log.Errors, l => l.Contains("removes talent 424242", StringComparison.Ordinal));
        // The pick counts and the screen closes although the talent to remove was not found.
        Assert.Equal([777025], scene.Screen.TakenTalents());
        Assert.False(scene.Screen.IsOpen);
    }
}
