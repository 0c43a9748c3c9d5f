namespace Velkar.Engine;

/// <summary>What an animator plays now: the state, how far (in plays of its clip) and the clip's length.</summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}
