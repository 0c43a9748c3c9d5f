namespace Velkar.Engine;

/// <summary>One animation of a skeleton: its length and the events it fires.</summary>
public sealed class AnimationData
{
    /// <summary>Name of the animation that empties a track.</summary>
    public const string EmptyName = "<empty>";

    public string Name = "";
    /// <summary>Seconds of one play.</summary>
    public float Duration;
    public List<AnimationEventData> Events = new();

    internal static readonly AnimationData Empty = new() { Name = EmptyName };

    public override string ToString() => Name;
}
