namespace _Velkar;

/// <summary>An integer range {min, max}: weapon damage, pet values, level ranges.</summary>
public struct ValueRange
{
    public int min;
    public int max;

    public ValueRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A uniform integer from <see cref="min"/> to <see cref="max"/>, both included, from the engine's shared source.</summary>
    public readonly int GetRandomInRange() => Velkar.Engine.EngineRandom.Range(min, max + 1);

    /// <summary>"5~9" gives (5, 9), "7" gives (7, 7); anything else is a format error.</summary>
    public static ValueRange Import(string rawData, char separator)
    {
        var parts = rawData.Split(separator);
        if (parts.Length == 2 && int.TryParse(parts[0], out var a) && int.TryParse(parts[1], out var b)) return new ValueRange(a, b);
        if (parts.Length == 1 && int.TryParse(parts[0], out var v)) return new ValueRange(v, v);
        throw new FormatException($"Imported raw data is not in correct Format, data:\"{rawData}\", separator: '{separator}' ");
    }
}
