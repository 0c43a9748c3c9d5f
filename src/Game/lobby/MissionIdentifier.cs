namespace _Velkar;

/// <summary>The key of one mission entry: the same event id with two targets gives two entries.</summary>
public struct MissionIdentifier : IEquatable<MissionIdentifier>
{
    public int id;
    public int targetValue;

    public MissionIdentifier(int id, int target)
    {
        this.id = id;
        targetValue = target;
    }

    public readonly void Deconstruct(out int id, out int target)
    {
        id = this.id;
        target = targetValue;
    }

    public static implicit operator MissionIdentifier((int id, int target) pair) => new(pair.id, pair.target);

    public readonly bool Equals(MissionIdentifier other) => id == other.id && targetValue == other.targetValue;
    public override readonly bool Equals(object? obj) => obj is MissionIdentifier o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(id, targetValue);
    public static bool operator ==(MissionIdentifier a, MissionIdentifier b) => a.Equals(b);
    public static bool operator !=(MissionIdentifier a, MissionIdentifier b) => !a.Equals(b);

    /// <summary>The analytics form; the saved form uses a colon instead.</summary>
    public override readonly string ToString() => $"{id}_{targetValue}";
}
