/*
 * Exercises the chest that follows a tower's last floor: the tap, the payout, the move to the next
 * tower and the draw of hero fragments. The tests of the chest's flow call BeatEveryFloor before
 * OpenScreen, because the saved progress decides whether the chest floor is shown. The draw tests
 * leave the button alone: they hand the chest a table through InitTowerUIPreview and pass the
 * result of RandomHeroFragment to PreModifyReward. Holdings live in the shared DBController, so
 * they must be granted before a draw that depends on them.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The chest floor after a tower's last floor, on the tower screen of the real lobby.</summary>
public sealed class TowerChestTests : IDisposable
{
    /// <summary>
    /// The heroes the shipped chest pays out. A sum over them reaches 60 only if no fragment goes
    /// to a hero outside the list.
    /// </summary>
    private static readonly int[] Heroes = [118001, 118002, 118003, 118004, 118005];
    private readonly Player _player;

    public TowerChestTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        _player.RunUntil(GloballyUsedUI.Instance.BottomBar!.CanClickTab);
    }

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private static DBController DB => DBController.Instance;
    private static TowerChallengePanel Screen => GloballyUsedUI.Instance.TowerChallengePanel!;
    private static int Owned(int hero) => DB.GetResourceAmount(ResourceType.HeroFragment, hero).amount;

    /// <summary>Every floor of the current tower beaten: the chest waits.</summary>
    private static void BeatEveryFloor()
    {
        var progress = DB.TowerGameplayProgress;
        // Works on whichever tower DB.Tower holds at the moment, so a test that wants another
        // tower sets it before calling this.
        progress.currentWave = TowerDataConfig.Load()!.data[DB.Tower + 122000].floors.Length + 1;
        progress.hasSave = false;
        DB.TowerGameplayProgress = progress;
    }

    /// <summary>The screen as the return from a tower floor opens it (the command's own call).</summary>
    private TowerRewardFloor OpenScreen()
    {
        Screen.ShowFloorNonAction();
        _player.RunUntil(() => Screen.IsVisible(), 600);
        // The final floor is returned whether or not a chest is pending, which lets the draw tests
        // use it without beating any floor.
        return Screen.finalFloor!;
    }

    /// <summary>
    /// Holdings go in through the resource call the game offers and not by writing a count, so
    /// tests read the resulting amount back with Owned.
    /// </summary>
    private static void Own(int hero, int count) =>
        DB.ReceiveResources("test", "", "test", [new ResourceData { type = ResourceType.HeroFragment, subId = hero, amount = count }]);

    [Fact]
    public void OpeningTheChestMovesOnATowerInTheTapsFrameThenShowsSixtyFragmentsAndASecondTapDoesNothing()
    {
        BeatEveryFloor();
        var chest = OpenScreen();
        Assert.True(chest.SceneObject.ActiveInHierarchy);
        Assert.Equal("Tower of Embers conquered! Open the chest.", chest.congratsText!.Text);

        // No step runs between the tap and the next checks. The tower number, the reset progress
        // and the fragments must all be saved in the tap itself, so the payout does not hang on
        // the animation reaching its end.
        chest.btnChest!.Press();

        Assert.Equal(2, DB.Tower);
        Assert.Equal((1, false), (DB.TowerGameplayProgress.currentWave, DB.TowerGameplayProgress.hasSave));
        Assert.Equal(60, Heroes.Sum(Owned));
        var grants = FirebaseAnalytics.Events.Where(e => e.name == "earn_resource" && Param(e, "source") == "tower_mode").ToList();
        // Assert.All passes on an empty list, so without this line the next check would hold even
        // if no event had been logged.
        Assert.NotEmpty(grants);
        Assert.All(grants, e => Assert.Equal(("tower_chest", "Tower Chest Reward"), (Param(e, "source_id"), Param(e, "reason"))));
        // The opening plays first: the popup and the buttons wait its second of game time.
        Assert.False(GloballyUsedUI.Instance.IsShowingRewards);
        Assert.False(Screen.nextTowerButton!.SceneObject.ActiveSelf);
        _player.Host.RunUntil(() => GloballyUsedUI.Instance.IsShowingRewards, 120);
        Assert.True(Screen.nextTowerButton!.SceneObject.ActiveSelf);

        // Tapped again once the popup is up. A second payout would show as tower 3 or as 120
        // fragments.
        chest.btnChest.Press();
        _player.Step();
        Assert.Equal(2, DB.Tower);
        Assert.Equal(60, Heroes.Sum(Owned));
    }

    [Fact]
    public void TheChestPlaysItsOpeningOnceForASecondBeforeThePopupAndNextTowerHidesItAgain()
    {
        BeatEveryFloor();
        var chest = OpenScreen();
        var anim = chest.chestAnim!;
        Assert.False(anim.SceneObject.ActiveSelf);

        chest.btnChest!.Press();
        Assert.True(anim.SceneObject.ActiveInHierarchy);
        Assert.Equal(TowerRewardFloor.AnimationName, anim.CurrentAnimationName);
        // A looping opening would never come to rest, so the track must be set to play once.
        Assert.False(anim.AnimationState.GetCurrent(0)!.Loop);
        // 0.9 s of 60 steps a second: still opening, the picture swollen, no popup.
        _player.Step(54);
        Assert.False(GloballyUsedUI.Instance.IsShowingRewards);
        Assert.True(chest.btnChest.Transform.LocalScale.X > 1.01f);
        // Makes 62 steps in all, about 1.03 s, just past the second the opening lasts. With the 54
        // before, this holds the popup to a narrow window.
        _player.Step(8);
        Assert.True(GloballyUsedUI.Instance.IsShowingRewards);
        Assert.Equal(1f, chest.btnChest.Transform.LocalScale.X, 3);

        // The popup is closed and given half a second before the button under it is pressed.
        GloballyUsedUI.Instance.RewardPanel.Hide();
        _player.Step(30);
        Screen.nextTowerButton!.Press();
        _player.Step(60);
        // Moving on must switch the animation off and clear its track, or the next tower's chest
        // would start with the opened look.
        Assert.False(anim.SceneObject.ActiveSelf);
        Assert.Equal("", anim.CurrentAnimationName);
    }

    [Theory]
    // tower whose chest is opened → the screen after next tower
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void NextTowerLeadsToFloorOneOrPastTheLastClosesWithTheToast(int tower, bool nextExists)
    {
        DB.Tower = tower;
        BeatEveryFloor();
        var chest = OpenScreen();
        chest.btnChest!.Press();
        // The next-tower button only appears together with the popup, so pressing it earlier would
        // not be what a player can do.
        _player.Host.RunUntil(() => GloballyUsedUI.Instance.IsShowingRewards, 120);
        Screen.nextTowerButton!.Press();
        _player.Step();

        Assert.False(Screen.nextTowerButton!.SceneObject.ActiveSelf);
        if (nextExists)
        {
            // The circle wipe covers the screen before the new tower is laid out.
            Assert.True(chest.Claimed);
            _player.Step(60);
            Assert.Equal((2, 1, "1/10"), (DB.Tower, Screen.CurFloor, Screen.progressText!.Text));
            Assert.Equal("Tower of Bones", Screen.txtTowerName!.Text);
            // The claimed mark has to go with the old tower, since the same chest object serves
            // the next one and a claimed chest ignores taps.
            Assert.False(chest.Claimed);
            Assert.False(chest.SceneObject.ActiveSelf);
            Assert.True(Screen.playButton!.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(TowerChallengePanel.AllTowersDone, GloballyUsedUI.Instance.TextFloater!.displayText!.Text);
            _player.Step(60);
            Assert.False(Screen.SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// A missing parameter gives null, because FirstOrDefault then returns an empty tuple, and so
    /// does a value that is not a string. Neither case throws; the comparison with the expected
    /// text fails instead.
    /// </summary>
    private static string? Param((string name, (string name, object value)[] parameters) e, string name) =>
        e.parameters.FirstOrDefault(p => p.name == name).value as string;

    /// <summary>
    /// The columns are the case name, the weights by hero, the fragments held beforehand, and the
    /// heroes to check with their counts, paired by index. The first case lists only 118002, which
    /// leaves the split of the other 59 open.
    /// </summary>
    public static TheoryData<string, (int hero, int weight)[], (int hero, int owned)[], int[], int[]> Draws => new()
    {
        // Always 118002, owned 28: one lifts it to 29, the other 59 go to 118001 and 118004.
        { "capped hero near its cap", [(118002, 1), (118001, 0), (118004, 0)], [(118002, 28)], [118002], [1] },
        // 118005 at 29 is out of the pool; the only weight left is 0, so the pool's first entry takes all.
        { "capped hero at its cap", [(118005, 10), (118001, 0)], [(118005, 29)], [118001, 118005], [60, 0] },
        // 118004 lies between the capped ids but is never capped.
        { "118004 uncapped", [(118004, 5)], [(118004, 100)], [118004], [60] },
        // All weights 0: the first entry takes all 60.
        { "all weights zero", [(118001, 0), (118004, 0)], [], [118001, 118004], [60, 0] },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void TheDrawKeepsSixtyFragmentsAndCapsHeroesAt29(string _, (int hero, int weight)[] table, (int hero, int owned)[] owned, int[] heroes, int[] counts)
    {
        foreach (var (hero, count) in owned) Own(hero, count);
        var chest = OpenScreen();
        var config = new HeroFragmentChestConfig { _data = table.Select(t => new HeroFragmentReward { id = t.hero, probability = t.weight }).ToArray() };
        // Runs after _data is filled and before the chest receives the config, so the chest works
        // from the converted table.
        config.Convert();
        chest.InitTowerUIPreview(Screen, config);

        var result = chest.PreModifyReward(chest.RandomHeroFragment());

        Assert.Equal(60, result.Values.Sum());
        // A hero absent from the result counts as 0, so an expected 0 is met whether the key is
        // missing or present with nothing.
        for (var i = 0; i < heroes.Length; i++) Assert.Equal(counts[i], result.GetValueOrDefault(heroes[i]));
        // Besides the table's own heroes only 118001 and 118004 may appear, since they take what a
        // capped hero cannot.
        Assert.All(result.Keys, id => Assert.True(table.Any(t => t.hero == id) || id is 118001 or 118004));
    }

    [Fact]
    public void ManySeededChestsOverRandomHoldingsEachPaySixtyWithNoCappedHeroPast29()
    {
        // A fixed seed gives the same sequence of holdings on each run, so a failing round can be
        // met again.
        var holdings = new Random(4012);
        var chest = OpenScreen();
        chest.InitTowerUIPreview(Screen, HeroFragmentChestConfig.Load()!);
        for (var round = 0; round < 40; round++)
        {
            // The upper bound is exclusive, so each grant is 0 to 31, which puts heroes on both
            // sides of the cap of 29.
            foreach (var hero in Heroes) Own(hero, holdings.Next(0, 32));
            // Taken after the grants and before the draw, so the limit below is measured against
            // what the hero really holds.
            var owned = Heroes.ToDictionary(h => h, Owned);

            var result = chest.PreModifyReward(chest.RandomHeroFragment());

            Assert.Equal(60, result.Values.Sum());
            // A hero already past the cap cannot be brought back, so its limit is its own holding:
            // one with 31 must get 0, while one with 20 may get up to 9. Heroes that
            // IsExcludedFragment does not name have no limit here.
            foreach (var hero in Heroes.Where(TowerRewardFloor.IsExcludedFragment))
                Assert.True(owned[hero] + result.GetValueOrDefault(hero) <= Math.Max(29, owned[hero]), $"round {round}: hero {hero}");
        }
    }
}
