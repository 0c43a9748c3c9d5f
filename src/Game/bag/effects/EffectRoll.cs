namespace _Velkar;

/// <summary>The chance test of the item effects, drawn from the battle's seeded source so that a fight replays.</summary>
internal static class EffectRoll
{
    /// <summary>
    /// True when a uniform draw in [0, 1] is at most the chance. The draw is always taken, so perks never
    /// shift the sequence of later draws, but a chance of 0 (an effect without its perk) never hits, even
    /// on a draw of exactly 0.
    /// </summary>
    public static bool AtMost(float chance)
    {
        var draw = BattleRandom.Value();
        return chance > 0f && draw <= chance;
    }
}
