/*
 * Boots a game to the lobby through HeroScreenGame, opens the hero screen and checks it by
 * pressing its buttons or calling its methods. Results are read from the screen's widgets, the DB,
 * the saved text, the recorded sounds and the analytics events. Most tests start through Open,
 * which offers one hook before the boot and one before the screen opens; those that must touch the
 * panel earlier build the game themselves. Some tests alter loaded tables and put them back in a
 * finally block.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using static Velkar.Game.Tests.Heroes.HeroScreenGame;

namespace Velkar.Game.Tests.Heroes;

/// <summary>
/// The hero screen in the real lobby, opened from the equipment tab's hero button: what it shows, select and
/// unlock, and the next run fighting with the chosen hero.
/// </summary>
public sealed class HeroScreenTests : IDisposable
{
    private const int First = 118001;
    private const int Second = 118002;
    private const int Last = 118006;

    /// <summary>
    /// Null until a test has built its game, so Dispose also copes with a boot that threw.
    /// </summary>
    private HeroScreenGame? _game;

    public void Dispose()
    {
        // The latency is static and outlives the test, so it goes back to zero whichever test ran.
        StorePackage.Settings.Latency = TimeSpan.Zero;
        _game?.Dispose();
    }

    /// <summary>
    /// The two hooks differ in what they can reach. beforeBoot writes save strings that the launch
    /// will read; beforeScreen runs in the finished lobby, where the DB can be changed before the
    /// screen first draws.
    /// </summary>
    private HeroPanel Open(Action? beforeBoot = null, Action? beforeScreen = null)
    {
        _game = new HeroScreenGame(beforeBoot);
        beforeScreen?.Invoke();
        return _game.OpenScreen();
    }

    private HeadlessHost Host => _game!.Host;

    private static HeroDisplayCard Card(HeroPanel screen, int id) => screen.IndexedHeroCards[id];

    /// <summary>
    /// Looks at the whole hierarchy, since a button that is active itself is still not shown while
    /// a parent is hidden.
    /// </summary>
    private static bool Shown(Velkar.Engine.UI.Button b) => b.SceneObject.ActiveInHierarchy;

    [Fact]
    public void OpeningShowsTheChosenHeroHighlightedAsEquippedWithGemsTokensAndMedalsAndClosingGivesTheEquipmentHeaderBack()
    {
        var screen = Open();

        Assert.Equal(First, screen.CurrentHeroId);
        var card = Card(screen, First);
        Assert.Equal(HeroState.Equipped, card.State);
        Assert.Equal(HeroDisplayCard.EquippedColor, card.currentStatus.Color);
        Assert.True(card.currentStatus.SceneObject.ActiveSelf, "the highlighted card hides its status");
        Assert.Equal(card.bgHighlightedSize, card.holderPad.RectTransform!.SizeDelta);
        Assert.True(Shown(screen.upgradeButton));
        // The keys are the header's slots. Opening the screen leaves slot 0 without an entry,
        // moves gems from slot 2 to slot 1 and puts hero tokens in slot 2; closing has to bring
        // back energy, gems and medals.
        var header = UI.HeaderBar!.Layout;
        Assert.Equal(new Dictionary<int, HeaderResourceType> { [1] = HeaderResourceType.GEM, [2] = HeaderResourceType.HERO_TOKEN, [3] = HeaderResourceType.MEDAL },
            header.ToDictionary(p => p.Key, p => p.Value));
        // The equipment tab is not drawn below the screen.
        Assert.Equal(0f, UI.EquipmentPanel!.canvasGroup.Alpha);

        Press(screen.close);
        // Gives the closing time to finish before the header and the equipment tab are read.
        Host.RunSeconds(0.5);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(new Dictionary<int, HeaderResourceType> { [0] = HeaderResourceType.ENERGY, [2] = HeaderResourceType.GEM, [3] = HeaderResourceType.MEDAL },
            UI.HeaderBar!.Layout.ToDictionary(p => p.Key, p => p.Value));
        Assert.Equal(1f, UI.EquipmentPanel!.canvasGroup.Alpha);
    }

    [Fact]
    public void TheCardsFollowTheLevelTableAndTheArrowsStopAtItsEnds()
    {
        var screen = Open();
        // Compares order as well as content, over the active cards only.
        Assert.Equal(screen.heroConfig.data.Keys, screen.heroCards.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Id));
        Assert.False(screen.selectLeft.SceneObject.ActiveSelf);
        Assert.True(screen.selectRight.SceneObject.ActiveSelf);
        Assert.False(screen.SelectLeft());

        while (screen.SelectRight()) Host.Step();
        // The loop above ends only when SelectRight refuses to move, so standing on the last hero
        // here shows that it passed no hero by and stopped at the end.
        Assert.Equal(Last, screen.CurrentHeroId);
        Assert.True(screen.selectLeft.SceneObject.ActiveSelf);
        Assert.False(screen.selectRight.SceneObject.ActiveSelf);
        // 118006 is listed but locked: no unlock buttons, no upgrade, no reset.
        Assert.False(screen.purchaseHolder.ActiveSelf);
        Assert.False(Shown(screen.upgradeButton));
        Assert.False(Shown(screen.resetHero));
        Assert.Equal(HeroState.Locked, Card(screen, Last).State);
        Assert.Equal(HeroDisplayCard.LockedColor, Card(screen, Last).currentStatus.Color);
    }

    /// <summary>
    /// Above five, purple stars replace the yellow ones instead of joining them: star 7 shows 7 - 5
    /// = 2 purple and no yellow.
    /// </summary>
    [Theory]
    // Star level → yellow stars, purple stars.
    [InlineData(3, 3, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(7, 0, 2)]
    public void TheStarRowShowsUpToFiveYellowStarsThenPurpleOnes(int star, int yellow, int purple)
    {
        // The star is set before the screen opens, so the row is right at its first drawing
        // without a refresh.
        var screen = Open(beforeScreen: () => Own(First, 1, star));
        Assert.Equal(yellow, screen.heroStars.Count(s => s.yellowStar.ActiveSelf));
        Assert.Equal(purple, screen.heroStars.Count(s => s.purpleStar.ActiveSelf));
    }

    [Fact]
    public void ASkillDisplayForStarZeroShowsNoHolderAndALevelBarShowsItsLevelOnlyWhileLocked()
    {
        var screen = Open();
        var skill = screen.heroSkillDisplay[0];
        skill.SetData(119001, 0, true);
        Assert.All(skill.stars, s => Assert.False(s.Holder.ActiveSelf));
        skill.SetData(119001, 7, false);
        // Counts only holders that show purple without yellow, so a star showing both colours
        // would not pass.
        Assert.Equal(2, skill.stars.Count(s => s.Holder.ActiveSelf && s.purpleStar.ActiveSelf && !s.yellowStar.ActiveSelf));

        // 118001's second level trait comes at level 10.
        Assert.True(screen.OnUpgrade());
        var bar = screen.traitBars[1];
        Assert.Equal("Lv.10", bar.lockLevel.Text);
        Assert.True(bar.lockLevel.SceneObject.ActiveSelf);
        Assert.True(bar.lockCover.ActiveSelf);
        // Own changes only the DB, so the bars have to be refreshed by hand. Level 10 itself
        // already lifts the lock.
        Own(First, 10, 1);
        screen.RefreshLevelTraits();
        Assert.False(bar.lockLevel.SceneObject.ActiveSelf);
        Assert.False(bar.lockCover.ActiveSelf);
    }

    [Fact]
    public void AnUnlockShortOfItsSecondResourceTakesNothingAndAGoodOneOwnsTheHeroAtLevelOneStarOne()
    {
        // The tokens cover the 75 asked for while the fragments stay at 0, so the refusal must
        // come from the second resource.
        var screen = Open(beforeScreen: () => SetTokens(100));
        // 118002's condition, asking for its own fragments as well; the loaded table outlives the test, so it is put back.
        var condition = screen.heroStarUpgradeData.data[Second].unlockConditions[0];
        var authored = condition.requiredResources;
        // The affordable resource stands first on purpose: an unlock that paid one resource at a
        // time would have taken the 75 tokens before finding the fragments short.
        condition.requiredResources =
            [new UpgradeResource { type = ResourceType.HeroToken, amount = 75 }, new UpgradeResource { type = ResourceType.HeroFragment, amount = 10 }];
        try { ShortThenGood(screen); }
        finally { condition.requiredResources = authored; }
    }

    /// <summary>
    /// Expects 100 tokens, no fragments of 118002 and the two-resource condition in place. The
    /// first press must be refused without a trace in the save; the second follows once the
    /// fragments suffice.
    /// </summary>
    private void ShortThenGood(HeroPanel screen)
    {
        Assert.True(screen.SelectRight());
        // Events and sounds from opening the screen and moving to the hero are dropped, so the
        // lists hold only what the presses cause.
        FirebaseAnalytics.Clear();
        _game!.Sounds.Clear();
        // The saved text is kept whole, so a change to any resource in it would show, not just one
        // to the tokens.
        var saved = SavedGame.Text("hero_resouce");

        Press(screen.purchaseButtons[0].button);

        Assert.False(DB.HeroData.heroes.ContainsKey(Second));
        Assert.Equal(saved, SavedGame.Text("hero_resouce"));
        Assert.DoesNotContain(FirebaseAnalytics.Events, e => e.name == "spend_resource");
        Assert.True(_game.Game.Log.Contains("resource for HeroFragment not enough, currently have 0, required 10"));
        Assert.Equal([SoundName.ClickFail], _game.Sounds);
        Assert.False(UI.TextFloater!.IsShowing);

        // Two more than needed, so the remainder shows that the price was taken and not the whole
        // stock: 12 - 10 = 2 fragments and 100 - 75 = 25 tokens.
        SetFragments(Second, 12);
        Press(screen.purchaseButtons[0].button);

        Assert.Equal(HeroLevel.NewHero(1, 1), DB.HeroData.heroes[Second]);
        Assert.Equal(25, DB.HeroResource.versatileToken);
        Assert.Equal(2, DB.HeroResource.fragments[Second]);
        Assert.Equal(HeroState.Unlocked, Card(screen, Second).State);
        // An owned hero offers no way to buy it again, whichever condition was used.
        Assert.All(screen.purchaseButtons, b => Assert.False(b.button.SceneObject.ActiveSelf));
        Assert.True(Shown(screen.upgradeButton));
        Assert.Contains(("current_hero_n", "2"), FirebaseAnalytics.UserProperties);
        // One event for each resource, in the order of the condition. Tokens are filed under the
        // category hero with their type as item id, fragments under HeroFragment with the hero as
        // item id.
        var spends = FirebaseAnalytics.Events.Where(e => e.name == "spend_resource").Select(e => Params(e.parameters)).ToList();
        Assert.Equal(["hero HeroToken 75 unlock_hero 118002", "HeroFragment 118002 10 unlock_hero 118002"], spends);
    }

    /// <summary>
    /// Joins five parameters in a fixed order, whatever order the event has them in. Single throws
    /// when one is missing or given twice, so the test also checks that each is there exactly once.
    /// </summary>
    private static string Params((string name, object value)[] p) =>
        string.Join(" ", new[] { "item_category", "item_id", "value", "source", "source_id" }.Select(k => p.Single(x => x.name == k).value.ToString()));

    [Fact]
    public void AnUnlockOfHeroThreeByItsFragmentsShowsItsAvatarOnTheSecondButton()
    {
        var screen = Open(beforeScreen: () => SetFragments(118003, 30));
        screen.DisplayHero(118003);
        var second = screen.purchaseButtons[1];
        Assert.True(second.button.SceneObject.ActiveSelf);
        // Owned first, then required: the 30 fragments given above are exactly the price, which is
        // why none are left after the unlock.
        Assert.Equal("30/30", second.resourceText.Text);
        Assert.Same(ResourcesController.LoadHeroSquareAvatar(118003), second.resourceImage.Sprite);
        // The argument is the index of the unlock condition, which is also the index of its
        // button.
        Assert.True(screen.UnlockHero(1));
        Assert.True(DB.HeroData.heroes.ContainsKey(118003));
        Assert.Equal(0, DB.HeroResource.fragments[118003]);
    }

    // 118005's second condition is a store purchase; a press the store front does not take buys nothing and sounds as a refusal.
    [Theory]
    [InlineData(UntakenStore.NoStoreFront)]
    [InlineData(UntakenStore.PurchasePending)]
    public void AStoreUnlockTheStoreFrontDoesNotTakeSoundsAsARefusal(string why)
    {
        // This hook runs after the fixture has written its own feature string, so it replaces that
        // string entirely.
        var screen = Open(beforeBoot: () => SaveStore.SetString("features", "{\"Equipment\":1,\"Shop\":1,\"SkillTree\":1,\"Hero\":1}"));
        screen.DisplayHero(118005);
        Host.RunSeconds(0.3);
        var buy = screen.purchaseButtons[1].button;
        Assert.True(buy.SceneObject.ActiveInHierarchy);
        UntakenStore.Arrange(Host, why, "com.korvane.hero.thessa");
        // Cleared after the arranging, so that only the sound of the press itself is compared.
        _game!.Sounds.Clear();

        UntakenStore.Press(Host, why, buy);

        Assert.Equal([SoundName.ClickFail], _game.Sounds);
        Assert.False(DB.HeroData.heroes.ContainsKey(118005));
    }

    [Fact]
    public void ACardsSelectChoosesItsOwnHeroNotTheOneOnDisplay()
    {
        // All three heroes are owned, so each could be chosen and a mix-up between them would
        // show.
        var screen = Open(beforeBoot: () =>
        {
            SeedHeroes((First, 1, 1), (Second, 1, 1), (118003, 1, 1));
            // Announced already, so nothing stands over the screen's cards.
            SaveStore.SetString("features", "{\"Equipment\":1,\"Shop\":1,\"SkillTree\":1,\"Hero\":1}");
        });
        // Tapping the card only puts 118002 on display; the hero chosen so far stays 118001.
        Pointer.Tap(Host, Card(screen, Second));
        Assert.Equal(Second, screen.CurrentHeroId);
        var select = Card(screen, 118003).selectButton;
        Assert.True(select.SceneObject.ActiveInHierarchy);

        // The button belongs to a card other than the one displayed. It has to choose 118003 and
        // also bring it on display, while the other two fall back to unlocked.
        Pointer.Tap(Host, select);

        Assert.Equal(118003, DB.HeroData.chosenHero);
        Assert.Equal(HeroState.Equipped, Card(screen, 118003).State);
        Assert.Equal(HeroState.Unlocked, Card(screen, Second).State);
        Assert.Equal(HeroState.Unlocked, Card(screen, First).State);
        Assert.Equal(118003, screen.CurrentHeroId);
    }

    [Fact]
    public void SelectWorksOnlyOnAnOwnedHeroNotYetChosenAndTheNextRunCountsAndFightsWithIt()
    {
        // 118002 starts at level 3 and star 2, so that its traits and level gains can be measured
        // in the run below.
        var screen = Open(beforeBoot: () => SeedHeroes((First, 1, 1), (Second, 3, 2)));
        // The chosen hero, then a hero not owned: both refused.
        Assert.False(screen.SelectHero(First));
        Assert.False(screen.SelectHero(118004));
        Assert.Equal(First, DB.HeroData.chosenHero);

        screen.DisplayHero(Second);
        Assert.True(Card(screen, Second).selectButton.SceneObject.ActiveSelf);
        _game!.Sounds.Clear();
        Press(Card(screen, Second).selectButton);

        Assert.Contains(SoundName.Click, _game.Sounds);
        Assert.Equal(HeroState.Unlocked, Card(screen, First).State);
        Assert.Equal(HeroState.Equipped, Card(screen, Second).State);
        // Reads the stored text and not the DB object, to show that the choice reached the save.
        Assert.Contains("\"chosenHero\":118002", SavedGame.Text("hero"));
        // Star 2 of 118002 brings its +10 % damage trait at once, over the +5 % of its collection bonus.
        Assert.Equal(0.15f, HeroDataController.Instance.GetHeroStatIgnoreSkills(AffectedStat.DamageAmp), 3);

        // Taken before the run and zero for a hero never used, so the check below holds for any
        // starting count.
        var uses = DB.HeroesTrackingData.useCounts.GetValueOrDefault(Second);
        var fighter = _game.PlayChapter();
        Assert.Equal(Second, fighter.Stats.id);
        // Levels 2 and 3 of 118002 each add 22 hit points and 1 attack.
        Assert.Equal(44, fighter.Stats.hp);
        // Level 3 brings two gains, 2 × 22 = 44 hit points and 2 × 1 = 2 attack, so level 1 itself
        // adds nothing to these stats.
        Assert.Equal(2, fighter.Stats.atk);
        Assert.Equal(uses + 1, DBController.Instance.HeroesTrackingData.useCounts[Second]);
        // The same 0.10 + 0.05 as in the lobby, so entering the run neither loses the bonuses nor
        // counts them twice.
        Assert.Equal(0.15f, HeroDataController.Instance.GetHeroStatIgnoreSkills(AffectedStat.DamageAmp), 3);
    }

    [Fact]
    public void AnUnlockCountsTheHerosCollectionBonusInTheNextRun()
    {
        // Exactly the price of 118002, which SelectRight puts on display for UnlockHero to act on.
        var screen = Open(beforeScreen: () => SetTokens(75));
        Assert.True(screen.SelectRight());
        Assert.True(screen.UnlockHero(0));
        // 118002's collection bonus is +5 % damage for every battle.
        Assert.Equal(0.05f, HeroDataController.Instance.GetHeroStatIgnoreSkills(AffectedStat.DamageAmp), 3);
        var fighter = _game!.PlayChapter();
        // The fighter is still 118001, so the bonus below comes from owning 118002 and not from
        // fighting with it.
        Assert.Equal(First, fighter.Stats.id);
        Assert.Equal(0.05f, HeroDataController.Instance.GetHeroStat(AffectedStat.DamageAmp), 3);
    }

    [Fact]
    public void TheCollectionPopupCoversEveryHeroNotOwnedUntilItIsUnlockedAndNamesAMissingBonus()
    {
        _game = new HeroScreenGame(() => { });
        SetTokens(75);
        // The popup is filled once at the screen's start-up: the fixture goes in before it.
        var screen = UI.HeroPanel!;
        var row = screen.heroConfig.data[Last];
        // An id without a bonus makes the popup show its fallback text. The finally block restores
        // the row with a literal, which has to follow any change to the bonus of 118006 in the
        // table.
        row.collectionBonus = 121999;
        try { CoversAndMissingBonus(_game.OpenScreen()); }
        finally { row.collectionBonus = 121001; }
    }

    /// <summary>
    /// Expects 118001 as the only owned hero, 75 tokens for one unlock, and the unknown bonus
    /// already set on the last hero.
    /// </summary>
    private static void CoversAndMissingBonus(HeroPanel screen)
    {

        Press(screen.collectionBonusChecker);
        var popup = screen.heroCollectionPopup;
        Assert.True(popup.IsShown);
        var cards = popup.cards.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(screen.heroConfig.data.Keys, cards.Select(c => c.ID));
        // Checks both directions at once: a cover on each card but that of 118001, and none on
        // that one.
        Assert.All(cards, c => Assert.Equal(c.ID != First, c.lockCover.ActiveSelf));
        Assert.Equal(HeroTexts.CollectionNotFound, cards.Single(c => c.ID == Last).collectionDescription.Text);

        // A collection card's button shows its hero and hides the popup.
        Press(cards[1].getButton);
        Assert.False(popup.IsShown);
        Assert.Equal(Second, screen.CurrentHeroId);
        // Unlocks 118002, because the card's button has just put it on display.
        Assert.True(screen.UnlockHero(0));
        Press(screen.collectionBonusChecker);
        // The card found before the popup was hidden is used again, so reopening has refreshed it
        // in place. The next card, not unlocked, keeps its cover.
        Assert.False(cards[1].lockCover.ActiveSelf);
        Assert.True(cards[2].lockCover.ActiveSelf);
    }

    [Fact]
    public void ALanguageChangeHidesTheCollectionPopupAndRedrawsTheDisplayedHero()
    {
        var screen = Open();
        // Moves off the chosen hero, so that a redraw which fell back to it would be noticed
        // below.
        Assert.True(screen.SelectRight());
        Press(screen.collectionBonusChecker);
        Assert.True(screen.heroCollectionPopup.IsShown);

        GameManager.Instance.LocalizeManager.LoadLanguage(SystemLanguage.French);
        // The change does not have to take effect within the call, so the game is stepped until
        // the popup has gone.
        Host.RunUntil(() => !screen.heroCollectionPopup.IsShown, 600);

        Assert.Equal(Second, screen.CurrentHeroId);
        // The French text shows that the hero was drawn anew and not merely left on display.
        Assert.Equal("Collection : dégâts +5 %", screen.collectionBonus.Text);
    }

    [Fact]
    public void TheScreenIsReadyOnlyAfterItsStartUpAndShowWaitsForIt()
    {
        // Open is of no use here, since it waits until the screen is ready; Show is called
        // directly to see the state before that.
        _game = new HeroScreenGame();
        var screen = UI.HeroPanel!;
        screen.Show();
        Assert.False(screen.Initialized);
        // -1 stands for no hero displayed yet; OpenScreen waits for this value to change as well.
        Assert.Equal(-1, screen.CurrentHeroId);
        // Three steps are all the start-up gets, so one that needed more frames would fail here.
        Host.Step();
        Host.Step();
        Host.Step();
        Assert.True(screen.Initialized);
        Assert.Equal(First, screen.CurrentHeroId);
        Assert.Equal(screen.heroConfig.data.Count, screen.IndexedHeroCards.Count);
    }
}
