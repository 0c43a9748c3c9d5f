namespace _Velkar;

/// <summary>How many runs were started with each hero, and the most used one.</summary>
public class HeroTracking
{
    public int mostUsed;
    public Dictionary<int, int> useCounts = new();

    /// <summary>Adds to the hero's use count, starting it at <paramref name="count"/> when the hero has none.</summary>
    public void AddUsed(int id, int count) => useCounts[id] = useCounts.GetValueOrDefault(id) + count;

    /// <summary>Moves <see cref="mostUsed"/> to the hero with the highest count (the first in map order among equals); true when it changed.</summary>
    public bool CheckChangeInMostUsed()
    {
        var best = mostUsed;
        var bestCount = int.MinValue;
        foreach (var (hero, count) in useCounts)
        {
            if (count <= bestCount) continue;
            best = hero;
            bestCount = count;
        }
        if (best == mostUsed) return false;
        mostUsed = best;
        return true;
    }
}
