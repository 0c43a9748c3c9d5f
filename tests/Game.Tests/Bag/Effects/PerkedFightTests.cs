/*
 * Plays the fixture fight to its end with and without perks and compares the two. Fight returns a
 * text that starts with the frame count, so the test can compare speed by its first word and exact
 * replay by the whole. The seed is the same in the three runs, so the perks alone make the
 * difference.
 */
using _Velkar;
using Velkar.Game.Tests.Battle;

namespace Velkar.Game.Tests.Bag.Effects;

public class PerkedFightTests
{
    /// <summary>The standard fixture fight with every perk of its items taken; its log of the end.</summary>
    private static (string summary, bool won) Fight(int seed, bool perks)
    {
        var scene = new BattleScene(seed: seed, beforeFirstFrame: s => FixtureBattle.AddStandardFlights(s.Setup));
        // Read before the fight starts: a win shows as a rise of this count.
        var wins = scene.Mode.NextWaveCount;
        FixtureBattle.StartStandardFight(scene.Setup);
        FixtureBattle.RegisterWithEffects(scene.Hero);
        if (perks) FixtureBattle.ApplyEveryPerk(scene.Hero);
        var frames = 0;
        while (scene.Controller.IsInBattle && frames++ < 60 * 60) scene.Host.Step();
        // Sorted by key, so that equal fights give equal texts.
        var dealt = string.Join(",", scene.Battle.DamageDealt.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value}"));
        return ($"{frames} {scene.Hero.Hp} {scene.Hero.ShieldGenerated} {dealt}", scene.Mode.NextWaveCount > wins);
    }

    [Fact]
    public void ThePerkedFixtureFightIsWonFasterAndReplaysExactly()
    {
        var plain = Fight(3, perks: false);
        var perked = Fight(3, perks: true);
        var again = Fight(3, perks: true);

        Assert.True(perked.won);
        Assert.Equal(perked, again);
        Assert.True(int.Parse(perked.summary.Split(' ')[0]) < int.Parse(plain.summary.Split(' ')[0]), $"{perked.summary} against {plain.summary}");
    }
}
