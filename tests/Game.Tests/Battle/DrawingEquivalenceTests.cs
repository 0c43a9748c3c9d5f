using System.Text;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

/// <summary>
/// Drawing is only ever a reader of the fight: the same seed must give the same fight whether the frames are drawn
/// (the window) or not (the scripted player, the benches), and the same fight it gave before the engine learned to
/// pose and build figures only when they are drawn.
/// </summary>
public class DrawingEquivalenceTests
{
    private sealed record Fight(string Outcome, int Frames, int HeroHp, int EnemyHp, int Events, string Digest);

    private static Fight Play(string wave, bool draw)
    {
        var scene = new BattleScene(seed: 7, beforeFirstFrame: s =>
        {
            s.Host.RunDrawPhase = draw;
            if (wave == "boss") s.Setup.UseContent(10010);
        });
        var setup = scene.Setup;
        if (wave == "boss")
        {
            setup.Mode.wave = setup.Mode.chapter!.waves.Length;
            setup.SetHero(9000, 8, FixtureBattle.LateGameHeroItems(), attack: 30);
        }

        // Every event the game raises, with its frame and who raised it, and every frame's hit points and clips.
        var log = new StringBuilder();
        var events = 0;
        foreach (var id in Enum.GetValues<EventId>())
            EventDispatcher.Register(id, (sender, param) =>
            {
                events++;
                log.Append(Time.FrameCount).Append(' ').Append(id).Append(' ').Append(sender?.SceneObject.Name)
                    .Append(' ').Append(param is int or float or bool or string ? param : param?.GetType().Name).Append('\n');
            });

        if (wave == "boss") setup.StartWave();
        else FixtureBattle.StartStandardFight(setup);
        var frames = 0;
        while (scene.Controller.IsInBattle && frames < 60 * 60)
        {
            scene.Host.Step();
            frames++;
            log.Append(frames).Append(" hp ").Append(scene.Hero.Hp).Append('/').Append(scene.Hero.Shield);
            foreach (var enemy in setup.Battle.GetEnemies())
                log.Append(' ').Append(enemy.Hp).Append('/').Append(enemy.Shield);
            foreach (var skeleton in SkeletonSystem.Current.Skeletons)
            {
                var track = skeleton.AnimationState.GetCurrent(0);
                log.Append(' ').Append(track?.Animation.Name).Append('@').Append(track?.TrackTime.ToString("R"));
            }
            log.Append('\n');
        }
        var outcome = scene.Mode.NextWaveCount > 0 ? "won" : scene.Mode.LoseReasons.LastOrDefault() ?? "none";
        var enemyHp = setup.Battle.GetEnemies().Sum(e => e.Hp);
        var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(log.ToString())))[..16];
        return new Fight(outcome, frames, scene.Hero.Hp, enemyHp, events, digest);
    }

    [Theory]
    [InlineData("fixture")]
    [InlineData("boss")]
    public void DrawingTheFramesChangesNothingInTheFight(string wave)
    {
        var drawn = Play(wave, draw: true);
        var undrawn = Play(wave, draw: false);
        Assert.Equal(drawn, undrawn);
    }

    [Theory]
    // Recorded before figures were posed lazily and fighters' records pooled; a change to the battle rules or tables
    // moves these, a change to how fast the engine gets there must not.
    [InlineData("fixture", "won", 2376, 372, 0, 322, "D1FB9168B183BEE2")]
    [InlineData("boss", "die", 2682, 0, 2458, 383, "9CEEDBC98D3FB377")]
    public void TheFightIsTheOneItWasBeforeFiguresWerePosedOnlyWhenDrawn(string wave, string outcome, int frames, int heroHp, int enemyHp, int events, string digest)
    {
        Assert.Equal(new Fight(outcome, frames, heroHp, enemyHp, events, digest), Play(wave, draw: false));
    }
}
