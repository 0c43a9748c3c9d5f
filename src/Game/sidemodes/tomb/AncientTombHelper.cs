using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The tomb grid's rules: 5 columns by 6 rows, brick x × 6 + y, so +1 is the row below and +6 the column to the
/// right. Chest placement keeps the chest inside the grid; draws exclude their upper bound.
/// </summary>
public static class AncientTombHelper
{
    public const int WIDTH = 5;
    public const int HEIGHT = 6;
    public const int BRICK_COUNT = WIDTH * HEIGHT;
    public const int MAX_SHOVEL = 60;
    public const int MAX_UPGRADE = 4;
    public const int SHOVEL_RESTORE_CYCLE = 720;

    /// <summary>The chest's top-left brick for a size, drawn so the chest fits.</summary>
    public static int GetTombRandomMainSlotIndex(TombSize size) => MainSlotFromDraw(size, size switch
    {
        TombSize.Large => EngineRandom.Range(0, 16),
        TombSize.Medium => EngineRandom.Range(0, 20),
        _ => EngineRandom.Range(0, BRICK_COUNT),
    });

    /// <summary>The top-left brick a draw r stands for: rows 0..3 (large) or 0..4 (medium) of columns 0..3.</summary>
    public static int MainSlotFromDraw(TombSize size, int r) => size switch
    {
        TombSize.Large => r % 4 + r / 4 * HEIGHT,
        TombSize.Medium => r % 5 + r / 5 * HEIGHT,
        _ => r,
    };

    /// <summary>The chest's bricks, its top-left one first.</summary>
    public static List<int> GetSubSlotIndex(TombSize size, int main) => size switch
    {
        TombSize.Large => [main, main + 1, main + 2, main + 6, main + 7, main + 8],
        TombSize.Medium => [main, main + 1, main + 6, main + 7],
        _ => [main],
    };

    /// <summary>One upgrade try: Mythic stays; otherwise a draw below the row of the next rarity climbs one step.</summary>
    public static ItemRarity TryUpgradeNextTombRarity(ItemRarity rarity, IReadOnlyList<int> probabilities, bool force)
    {
        if (rarity >= ItemRarity.Mythic) return rarity;
        if (force) return rarity + 1;
        if (probabilities.Count == 0) return rarity;
        var next = (int)rarity + 1;
        // A table too short for this try would leave it without an outcome: the try fails, with one error line.
        if (next >= probabilities.Count)
        {
            LogUtility.LogError($"AncientTombHelper: no upgrade row at position {next}; the try from {rarity} fails.");
            return rarity;
        }
        return EngineRandom.Range(0, 100) < probabilities[next] ? rarity + 1 : rarity;
    }

    private static readonly int[] LargeOffsets = [0, 1, 2, 6, 7, 8];
    private static readonly int[] MediumOffsets = [0, 1, 6, 7];
    private static readonly int[] SmallOffsets = [0];

    /// <summary>
    /// Whether every brick of the chest is dug, read from the saved bits: the same answer as the list form, without
    /// the lists, for checks that run at every shovel change.
    /// </summary>
    public static bool HasTombFullyRevealed(TombSize size, int main, int brickStatus)
    {
        var offsets = size switch { TombSize.Large => LargeOffsets, TombSize.Medium => MediumOffsets, _ => SmallOffsets };
        var any = false;
        foreach (var o in offsets)
        {
            var b = main + o;
            if (b is < 0 or >= BRICK_COUNT) continue;
            if (((brickStatus >> b) & 1) != 1) return false;
            any = true;
        }
        return any;
    }

    public static bool HasAnyTombChestSlotMine(IReadOnlyList<int> bricks, IReadOnlyList<int> status)
    {
        foreach (var b in bricks)
            if (b is >= 0 and < BRICK_COUNT && status[b] == 1) return true;
        return false;
    }

    public static bool HasTombFullyRevealed(IReadOnlyList<int> bricks, IReadOnlyList<int> status)
    {
        var any = false;
        foreach (var b in bricks)
        {
            if (b is < 0 or >= BRICK_COUNT) continue;
            if (status[b] != 1) return false;
            any = true;
        }
        return any;
    }
}
