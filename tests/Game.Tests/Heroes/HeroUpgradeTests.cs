/*
 * Drives the hero screen's upgrade table in a running game and checks what the player sees, what
 * is charged and which analytics events go out. A test calls Open first, passing a callback where
 * it needs heroes at set levels and stars, and sets tokens and fragments after that. Ranges swaps
 * a hero's cost rows in the loaded table so that the prices in a test are known. Dispose then puts
 * those rows back and shuts the game down.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using static Velkar.Game.Tests.Heroes.HeroScreenGame;

namespace Velkar.Game.Tests.Heroes;

/// <summary>The hero screen's upgrade table in the real lobby: its two tabs, level-up, star-up and reset.</summary>
public sealed class HeroUpgradeTests : IDisposable
{
    private const int First = 118001;
    private const int Second = 118002;

    /// <summary>
    /// Null until Open has run, so a test may use it only after that call. Dispose accepts null,
    /// which also covers a start that threw.
    /// </summary>
    private HeroScreenGame? _game;
    private readonly List<Action> _restore = new();

    public void Dispose()
    {
        // The loaded tables outlive the test: every fixture change is put back.
        foreach (var undo in _restore) undo();
        _game?.Dispose();
    }

    private HeroPanel Open(Action? beforeBoot = null)
    {
        _game = new HeroScreenGame(beforeBoot);
        return _game.OpenScreen();
    }

    /// <summary>Gives the hero's level table the ranges given, each with one cost per entry.</summary>
    private void Ranges(HeroPanel screen, int hero, params (string range, (ResourceType type, int amount)[] costs)[] ranges)
    {
        var row = screen.heroConfig.data[hero];
        var authored = row.statRanges;
        // The undo holds the rows as they were when Ranges was called, and the undos run in the
        // order they were added. Call it once per hero in a test: a second call would record the
        // first call's rows and put those back last.
        _restore.Add(() => row.statRanges = authored);
        row.statRanges = ranges.Select(r =>
        {
            var stat = new LevelRangeStat { rawLevelRange = r.range, levelUpResources = r.costs.Select(c => new UpgradeResource { type = c.type, amount = c.amount }).ToArray() };
            // Rows built here do not come through the table's loading, so Convert is called on
            // each one before it is put to use.
            stat.Convert();
            return stat;
        }).ToArray();
    }

    /// <summary>
    /// Gives an empty string when no text is floating, so a message left over in the hidden text
    /// field cannot satisfy an assertion.
    /// </summary>
    private static string Floated => UI.TextFloater!.IsShowing ? UI.TextFloater.displayText!.Text : "";

    private static string Text(string key) => GameManager.Instance.LocalizeManager.GetLocalizedString(key);

    [Fact]
    public void TheUpgradeButtonOpensTheLevelTabAndInsideItLevelsTheHeroUpOrStarsItOnTheStarTab()
    {
        var screen = Open();
        SetTokens(100);
        SetFragments(First, 100);
        Assert.True(screen.OnUpgrade());
        Assert.True(screen.CheckingTraits);
        Assert.True(screen.traitAndStarDisplayer.ActiveSelf);
        // The button of the open tab is disabled, which is how the test sees that the table opened
        // on the level tab.
        Assert.False(screen.levelTraitSelect.Interactable);
        // 118001 has three level traits: three bars, no more.
        Assert.Equal(3, screen.traitBars.Count(b => b.SceneObject.ActiveSelf));
        // Cleared before the press, because Assert.Single below must count the events of this one
        // upgrade.
        FirebaseAnalytics.Clear();

        Press(screen.upgradeButton);
        // The arguments are level, then star. This step costs 10 tokens and 2 fragments, so 100
        // and 100 become 90 and 98, and the event joins both amounts as "10_2" in the order of its
        // item_id.
        Assert.Equal(HeroLevel.NewHero(2, 1), DB.HeroData.heroes[First]);
        Assert.Equal("2", screen.level.Text);
        Assert.Equal(90, DB.HeroResource.versatileToken);
        Assert.Equal(98, DB.HeroResource.fragments[First]);
        var upgrade = Assert.Single(FirebaseAnalytics.Events, e => e.name == "hero_upgrade").parameters;
        Assert.Contains(("upgrade_type", (object)"level"), upgrade);
        Assert.Contains(("item_id", (object)"HeroToken_HeroFragment"), upgrade);
        Assert.Contains(("value", (object)"10_2"), upgrade);
        // 118001 is the most used hero of a new player.
        Assert.Contains(("most_used_hero_level", "2"), FirebaseAnalytics.UserProperties);
        Assert.Equal(Text("level") + " 2", screen.IndexedHeroCards[First].currentLevel.Text);
        Assert.True(screen.resetHero.SceneObject.ActiveSelf);

        screen.OnStarTraitClick();
        // Five star entries, each with a known trait or skill.
        Assert.Equal(5, screen.traitBars.Count(b => b.SceneObject.ActiveSelf));
        // A star-up is paid with fragments alone, so a single cost cell may stay visible after the
        // switch from the level tab.
        Assert.Equal(1, screen.upgradeRss.Count(c => c.Holder.ActiveSelf));
        FirebaseAnalytics.Clear();
        Press(screen.upgradeButton);
        Assert.Equal(HeroLevel.NewHero(2, 2), DB.HeroData.heroes[First]);
        // 98 fragments were left after the level-up, and the star costs 20 of them: 98 - 20 = 78.
        Assert.Equal(78, DB.HeroResource.fragments[First]);
        var star = Assert.Single(FirebaseAnalytics.Events, e => e.name == "hero_upgrade").parameters;
        Assert.Contains(("upgrade_type", (object)"star"), star);
        Assert.Contains(("value", (object)"20"), star);
        var spend = Assert.Single(FirebaseAnalytics.Events, e => e.name == "spend_resource").parameters;
        Assert.Contains(("item_category", (object)"HeroFragment"), spend);
        Assert.Contains(("source", (object)"hero_star_up"), spend);
        Assert.Contains(("most_used_hero_star", "2"), FirebaseAnalytics.UserProperties);
        // The chosen hero's new star trait counts at once: 120001, base HP +10 %, over the collection's 5 %.
        Assert.Equal(0.15f, HeroDataController.Instance.GetHeroStatIgnoreSkills(AffectedStat.BaseHpAmp), 3);

        // Switching back to the level tab leaves exactly its three bars.
        screen.OnLevelTraitClick();
        Assert.Equal(3, screen.traitBars.Count(b => b.SceneObject.ActiveSelf));
        // Close shuts the table first, then the screen.
        Press(screen.close);
        Assert.False(screen.CheckingTraits);
        Assert.True(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALevelUpShortOfFragmentsShowsTheirNameTakesNothingAndPaysWithTheDisplayedHerosFragments()
    {
        var screen = Open(() => SeedHeroes((First, 1, 1), (Second, 1, 1)));
        // With 50 tokens against a price of 10, fragments are the one thing short: the second hero
        // has 4 of the 5 needed. The first hero's 40 would cover the price, so charging the wrong
        // hero would let the level-up through.
        Ranges(screen, Second, ("1~10", [(ResourceType.HeroToken, 10), (ResourceType.HeroFragment, 5)]));
        SetTokens(50);
        SetFragments(First, 40);
        SetFragments(Second, 4);
        screen.DisplayHero(Second);
        screen.ShowUpgradeTable();
        FirebaseAnalytics.Clear();
        _game!.Sounds.Clear();
        // The saved text is compared as a whole after the refusal, so a change to the tokens or to
        // either hero's fragments would show.
        var saved = SavedGame.Text("hero_resouce");

        Press(screen.upgradeButton);

        Assert.Equal(Text("not_enough") + " " + GetLocalizedEnumText.GetLocalizedText(ResourceType.HeroFragment), Floated);
        Assert.Equal([SoundName.ClickFail], _game.Sounds);
        Assert.Equal(saved, SavedGame.Text("hero_resouce"));
        Assert.Equal(1, DB.HeroData.heroes[Second].level);
        Assert.DoesNotContain(FirebaseAnalytics.Events, e => e.name is "spend_resource" or "hero_upgrade");

        // Exactly the price is enough: 5 - 5 leaves 0. The tokens go from 50 to 40, while the
        // first hero's 40 fragments stay untouched.
        SetFragments(Second, 5);
        Assert.True(screen.LevelUpCurrentHero());
        Assert.Equal(0, DB.HeroResource.fragments[Second]);
        Assert.Equal(40, DB.HeroResource.fragments[First]);
        Assert.Equal(40, DB.HeroResource.versatileToken);
    }

    /// <summary>
    /// Level 30 and star 5 are the ends of this hero's loaded tables, so these rows must follow if
    /// those tables grow or shrink.
    /// </summary>
    public static TheoryData<string, int, int, string> Refusals => new()
    {
        // What is refused, the level and star of 118001, the message.
        { "last level", 30, 1, HeroPanel.LevelMaxed },
        { "last star", 1, 5, HeroPanel.StarMaxed },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AnUpgradePastTheTablesEndShowsOneMessageAndChangesNothing(string what, int level, int star, string message)
    {
        var screen = Open(() => SeedHeroes((First, level, star)));
        // Far more than a step could cost, so the refusal can only come from the end of the table
        // and not from a shortage.
        SetTokens(100000);
        SetFragments(First, 1000);
        screen.ShowUpgradeTable();
        // The label also steers the test: if the row were renamed without this line, the level tab
        // would stay open and the press would try a level-up.
        if (what == "last star") screen.OnStarTraitClick();
        // No cost is shown for a step past the end.
        Assert.All(screen.upgradeRss, c => Assert.False(c.Holder.ActiveSelf));
        _game!.Sounds.Clear();
        Press(screen.upgradeButton);
        Assert.Equal(message, Floated);
        Assert.Equal([SoundName.ClickFail], _game.Sounds);
        Assert.Equal(HeroLevel.NewHero(level, star), DB.HeroData.heroes[First]);
    }

    [Fact]
    public void TheCostRowShowsTheNextLevelsRangeWhileTheLevelUpChargesTheCurrentOne()
    {
        var screen = Open(() => SeedHeroes((First, 10, 1)));
        Ranges(screen, First, ("1~10", [(ResourceType.HeroToken, 100)]), ("11~20", [(ResourceType.HeroToken, 200)]));
        // 150 lies between the two prices. The row shows the 200 of level 11 in red, yet the step
        // from level 10 is charged by the range 1~10, so it succeeds and leaves 150 - 100 = 50.
        SetTokens(150);
        screen.ShowUpgradeTable();
        Assert.Equal("<color=\"red\">150</color>/200", screen.upgradeRss[0].resourceText.Text);
        Assert.True(screen.LevelUpCurrentHero());
        Assert.Equal(50, DB.HeroResource.versatileToken);
    }

    [Fact]
    public void ResetAtLevelFourRefundsEveryLevelsCostThroughTheRewardPopupAndKeepsTheStars()
    {
        var screen = Open(() => SeedHeroes((First, 4, 3)));
        // Levels 1 and 2 cost 10 tokens each, level 3 costs 20.
        Ranges(screen, First, ("1~2", [(ResourceType.HeroToken, 10)]), ("3~5", [(ResourceType.HeroToken, 20)]));
        // The screen was opened before Ranges changed the rows, so the hero is displayed anew
        // before anything is read from it.
        screen.ForceDisplayHero(First);
        Assert.True(screen.resetHero.SceneObject.ActiveSelf);
        screen.ShowUpgradeTable();
        FirebaseAnalytics.Clear();

        Press(screen.resetHero);

        Assert.Equal(HeroLevel.NewHero(1, 3), DB.HeroData.heroes[First]);
        // Three steps led to level 4: 10 + 10 + 20 = 40. The price of leaving level 4 is not part
        // of it, as that step was never paid. The test sets no tokens beforehand, so the balance
        // equals the refund.
        Assert.Equal(40, DB.HeroResource.versatileToken);
        // The refunds of the three levels arrive as one merged entry, not as one entry per level.
        var shown = Assert.Single(UI.RewardPanel.CurrentRewards);
        Assert.Equal((ResourceType.HeroToken, 40), (shown.type, shown.amount));
        var earn = Assert.Single(FirebaseAnalytics.Events, e => e.name == "earn_resource").parameters;
        Assert.Contains(("source", (object)"reset_hero"), earn);
        Assert.Equal(Text("level") + " 1", screen.IndexedHeroCards[First].currentLevel.Text);
        Assert.False(screen.resetHero.SceneObject.ActiveSelf);
        Assert.False(screen.CheckingTraits);
        Assert.Equal("1", screen.level.Text);

        // At level 1 a reset is refused and says nothing.
        Assert.False(screen.ResetCurrentHeroLevel());
    }
}
