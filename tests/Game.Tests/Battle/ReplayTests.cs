/*
 * Plays the same seeded boss wave twice, each time in a newly built scene, and compares the
 * recorded results as one tuple, so any difference in length, hero health, outcome or surviving
 * enemies fails the test.
 */
using _Velkar;

namespace Velkar.Game.Tests.Battle;

public class ReplayTests
{
    /// <summary>Plays the last wave of chapter 10 (summons, revives, heals, shields) and records how it went.</summary>
    private static (int Frames, int HeroHp, string Outcome, int EnemiesLeft) PlayBossWave()
    {
        var scene = new BattleScene(seed: 7, beforeFirstFrame: s => s.Setup.UseContent(10010));
        var setup = scene.Setup;
        setup.Mode.wave = setup.Mode.chapter!.waves.Length;
        setup.SetHero(9000, 8, FixtureBattle.LateGameHeroItems(), attack: 30);
        setup.StartWave();
        var frames = scene.Host.RunUntil(() => !scene.Controller.IsInBattle, 60 * 60);
        // A loss gives the last recorded reason, and "none" means that neither a win nor a reason
        // was recorded.
        var outcome = scene.Mode.NextWaveCount > 0 ? "won" : scene.Mode.LoseReasons.LastOrDefault() ?? "none";
        return (frames, scene.Hero.Hp, outcome, setup.Battle.GetEnemies().Count(e => e.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ABossWaveWithSummonsAndRevivesReplaysExactlyOnAFreshHost()
    {
        var first = PlayBossWave();
        var second = PlayBossWave();
        Assert.Equal(first, second);
    }
}
