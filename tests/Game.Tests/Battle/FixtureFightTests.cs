/*
 * Plays whole fights on the headless host and checks what must hold whether the hero wins or
 * loses. BattleRandom is seeded before the setup is created, and the host takes one step before
 * the standard fight starts; the replay test relies on repeating exactly this order. The last test
 * loads the debug scene through SceneManager and leaves it to start its fights by itself.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class FixtureFightTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void StandardFightRunsToItsEndOnTheFixedStep(int seed)
    {
        var host = new HeadlessHost();
        BattleRandom.InitState(seed);
        var setup = FixtureBattle.Create();
        host.Step();
        FixtureBattle.StartStandardFight(setup);
        var enemyCasts = 0;
        EventDispatcher.Register(EventId.EntityCast, (s, p) => { if (s is Enemy && p is WeaponInBagData) enemyCasts++; });

        var frames = host.RunUntil(() => !setup.Controller.IsInBattle, 60 * 60);

        var won = setup.Mode.NextWaveCount == 1;
        Assert.True(won || setup.Mode.LoseReasons.Count == 1);
        // A loss must have a cause, either a hero at 0 hp or overtime as the one reason given, and
        // a win must show neither.
        Assert.Equal(!won, setup.Hero.Hp == 0 || setup.Mode.LoseReasons.SequenceEqual(["overtime"]));
        if (won) Assert.Empty(setup.Battle.RightSide);
        Assert.True(enemyCasts > 0);
        Assert.True(setup.Battle.GetTotalDamageDealt() > 0);
        // At 60 frames a second this means 5 to 46 s. A fight that never ends stops at the limit
        // of 3600 frames and fails here as well.
        Assert.InRange(frames, 60 * 5, 60 * 46);
    }

    [Fact]
    public void SameSeedReplaysTheSameFight()
    {
        (int frames, int heroHp, int damage) Run()
        {
            var host = new HeadlessHost();
            BattleRandom.InitState(7);
            var setup = FixtureBattle.Create();
            host.Step();
            FixtureBattle.StartStandardFight(setup);
            var frames = host.RunUntil(() => !setup.Controller.IsInBattle, 60 * 60);
            return (frames, setup.Hero.Hp, setup.Battle.GetTotalDamageDealt());
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void DebugBattleSceneStartsItsFightByItselfAndStartsAgainAfterTheEnd()
    {
        var host = new HeadlessHost();
        World.Current.Scenes.BuildList.Add(new SceneDefinition("DebugBattle", FixtureBattle.Build));
        SceneManager.LoadScene("DebugBattle");
        host.Step();
        var controller = GameController.Instance;
        var mode = (FixtureGameMode)controller.gameMode!;

        host.RunUntil(() => controller.IsInBattle, 5);
        host.RunUntil(() => !controller.IsInBattle, 60 * 60);
        host.RunUntil(() => controller.IsInBattle, 60 * 5);

        // One result in total shows that the first fight was settled once and that the second is
        // running but not yet decided.
        Assert.Equal(1, mode.NextWaveCount + mode.LoseReasons.Count);
        Assert.Equal(9, controller.battleSystem!.GetEnemies().Count);
    }
}
