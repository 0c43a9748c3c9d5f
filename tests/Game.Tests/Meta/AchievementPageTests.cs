/*
 * Checks the achievements page by booting a game to the lobby, seeding player progress and
 * pressing the buttons a player would press. A test first calls Seed to write the progress map,
 * then OpenAchievements to reach the page, then reads the cards or claims on them; seeding comes
 * first so that the page is built from it. Expected targets and rewards are taken from the loaded
 * achievement table, while results are read from the DBController, the card texts and the recorded
 * analytics events. The resource cache and the event dispatcher are process-wide, so they are
 * cleared both before the boot and after the game is disposed.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Meta;

/// <summary>The meta screen's achievements page in the real lobby, reached by its tab.</summary>
public sealed class AchievementPageTests : IDisposable
{
    private readonly BootedGame _game;
    private readonly List<SoundName> _sounds = new();
    private HeadlessHost Host => _game.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    private static AchievementDataConfig Table => GameManager.Instance.achievementConfig;

    /// <summary>
    /// The static caches are emptied before the boot, so nothing left by an earlier test reaches
    /// this game. The feature entry for Meta is stored as the game is set up, because
    /// OpenAchievements needs the side button. The wait for the lobby's transition to end keeps the
    /// first press from landing on a moving panel.
    /// </summary>
    public AchievementPageTests()
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 3, g => SaveStore.SetString("features", "{\"Meta\":0}"));
        _game.RunUntilScene("Lobby");
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
        SoundAndVibrateController.Instance.SoundPlayed += _sounds.Add;
    }

    public void Dispose()
    {
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>Every table achievement at 0 on its first tier but those given.</summary>
    private static void Seed(params (int id, int progress, int index)[] entries)
    {
        // Each table id gets its own new record, then the given entries replace theirs; an id
        // given twice keeps the last one. The finished map is assigned once, replacing the whole
        // stored map.
        var map = Table.data.Keys.ToDictionary(id => id, _ => new PlayerAchievement());
        foreach (var (id, progress, index) in entries) map[id] = new PlayerAchievement { progress = progress, currentTargetIndex = index };
        DB.Achievements = map;
    }

    private AchievementController OpenAchievements()
    {
        UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.Meta).button.Press();
        Host.RunSeconds(0.8);
        Assert.True(UI.PopupExist(PopupName.Meta, out var panel));
        var meta = (MetaScreenPanel)panel!;
        // The tab is found by the component it holds, so reordering the tabs does not break the
        // tests. Without such a tab the index is -1 and the next line throws.
        var tab = meta.tabs.FindIndex(t => t.content.GetComponent<AchievementController>() != null);
        meta.tabs[tab].tabButton.Press();
        Host.RunSeconds(0.8);
        Assert.Equal(("Achievements", tab), (meta.titleTxt.Text, meta.CurrentTabIndex));
        return meta.tabs[tab].content.GetComponent<AchievementController>()!;
    }

    private static int FirstTier(int id) => Table.data[id][0].xValue;

    [Fact]
    public void ClaimableComeFirstThenInProgressByRatioThenFinishedWithTheLastTargetAndTheTick()
    {
        // At least five achievements are needed: ids 1 to 4 each take one state, and ids[0] stays
        // at zero progress as the lowest ratio to compare with.
        var ids = Table.data.Keys.ToArray();
        var (near, half, done, ready) = (ids[1], ids[2], ids[3], ids[4]);
        var doneTiers = Table.data[done];
        // 8 of 10 must come before 1 of 2 whatever their counts: the ratio orders them.
        Seed((near, FirstTier(near) * 8 / 10, 0), (half, FirstTier(half) / 2, 0), (done, doneTiers[^1].xValue + 5, doneTiers.Length), (ready, FirstTier(ready), 0));

        var page = OpenAchievements();
        var shown = page.ShownCards.Select(c => c.MissionId.id).ToArray();

        // Every table row has a card, finished ones included.
        Assert.Equal(Table.data.Count, shown.Length);
        Assert.Equal(ready, shown[0]);
        Assert.True(Array.IndexOf(shown, near) < Array.IndexOf(shown, half));
        Assert.True(Array.IndexOf(shown, half) < Array.IndexOf(shown, ids[0]));
        Assert.Equal(done, shown[^1]);
        var finished = page.ShownCards[^1];
        // The finished record's index equals the tier count, one past the last row, so the card
        // has to fall back to the last tier's target. With three tiers the index is 3 while the
        // last row is 2.
        Assert.EndsWith("/" + doneTiers[^1].xValue, finished.missionProgress.Text);
        Assert.Contains(doneTiers[^1].xValue.ToString(), finished.missionDescription.Text);
        // A capital X is the placeholder in the mission texts; one left over would mean the number
        // was not filled in.
        Assert.DoesNotContain("X", finished.missionDescription.Text);
        Assert.True(finished.tickDone.ActiveSelf);
        // The three flags are joined by "or", so a single visible element fails the check.
        Assert.False(finished.missionPoint.SceneObject.ActiveSelf || finished.claimButton.SceneObject.ActiveSelf || finished.goButton.SceneObject.ActiveSelf);
        Assert.True(page.ShownCards[0].claimButton.SceneObject.ActiveSelf);
        Assert.False(page.ShownCards[0].tickDone.ActiveSelf);
    }

    [Fact]
    public void ClaimAllCreditsEachReachedTierOnItsOwnAndSkipsAnIdTheTableLacks()
    {
        // Three gem tiers let one sum check the payment, and a fourth tier leaves index 3 pointing
        // at a real row after the claim.
        var id = Table.data.Keys.First(k => Table.data[k].Length >= 4 && Table.data[k].Take(3).All(t => t.rewardType == ResourceType.Gem));
        var tiers = Table.data[id];
        // The progress equals the third target and the index is 0, so three tiers are waiting at
        // once.
        Seed((id, tiers[2].xValue, 0));
        var map = DB.Achievements;
        // This record has no table row to pay from; its progress is compared again after the claim
        // to show that it was left alone.
        map[114099] = new PlayerAchievement { progress = 1000 };
        DB.Achievements = map;
        var page = OpenAchievements();
        Assert.True(page.claimAll);
        var gems = DB.PlayerResource.gem;
        // Events from the boot and from opening the page are dropped, so the counts below belong
        // to the claim.
        FirebaseAnalytics.Clear();

        var card = page.ShownCards[0];
        Assert.Equal(id, card.MissionId.id);
        card.claimButton.Press();

        var paid = tiers.Take(3).Sum(t => t.rewardValue);
        Assert.Equal(gems + (ulong)paid, DB.PlayerResource.gem);
        Assert.Equal(3, DB.Achievements[id].currentTargetIndex);
        // One event per tier, in tier order, each with exactly one parameter made of the id and
        // the tier's index from zero.
        Assert.Equal(new[] { $"{id}_0", $"{id}_1", $"{id}_2" },
            FirebaseAnalytics.Events.Where(e => e.name == "achievement_complete").Select(e => (string)e.parameters.Single().value));
        // The reward is reported three times, once per tier, and not once as a sum.
        Assert.Equal(3, FirebaseAnalytics.Events.Count(e => e.name == "earn_resource"));
        Assert.Equal(1000, DB.Achievements[114099].progress);

        // Nothing left to claim: the next claim fails and stores nothing.
        _sounds.Clear();
        Assert.False(page.ClaimAll(default));
        Assert.Equal(gems + (ulong)paid, DB.PlayerResource.gem);
    }

    [Fact]
    public void InSingleModeAClaimTakesOnlyTheCurrentTierAndTheCardShowsTheNextStillClaimable()
    {
        var id = Table.data.Keys.First(k => Table.data[k].Length >= 4);
        var tiers = Table.data[id];
        // With progress at the third target, the second tier is still claimable after the first is
        // taken.
        Seed((id, tiers[2].xValue, 0));
        var page = OpenAchievements();
        page.claimAll = false;
        FirebaseAnalytics.Clear();

        page.ShownCards[0].claimButton.Press();
        Host.RunFrames(2);

        Assert.Equal(1, DB.Achievements[id].currentTargetIndex);
        // A single-tier claim reports the id, the tier index and one more number, unlike
        // claim-all, which reports the id and the index.
        Assert.Equal($"{id}_0_0", (string)FirebaseAnalytics.Events.Single(e => e.name == "achievement_complete").parameters.Single().value);
        var card = page.ShownCards[0];
        // The card's targetValue holds the tier index, here 1, and not the amount to reach.
        Assert.Equal((id, 1), (card.MissionId.id, card.MissionId.targetValue));
        // Progress is not cut down to the target: with targets 5, 10 and 20 the card would read
        // 20/10.
        Assert.Equal($"{tiers[2].xValue}/{tiers[1].xValue}", card.missionProgress.Text);
        Assert.True(card.claimButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AClaimOnACardNotClaimableFailsEvenWhenAnotherIs()
    {
        var ids = Table.data.Keys.ToArray();
        // The one claimable achievement sorts to the front, so the card at position 1 has no
        // progress and cannot be claimed.
        Seed((ids[0], FirstTier(ids[0]), 0));
        var page = OpenAchievements();
        page.claimAll = false;
        _sounds.Clear();
        Assert.False(page.OnClaimAchievement(page.ShownCards[1].MissionId, default));
        // The refused claim must not pay the other achievement either, so its tier index stays at
        // 0.
        Assert.Equal(0, DB.Achievements[ids[0]].currentTargetIndex);
    }
}
