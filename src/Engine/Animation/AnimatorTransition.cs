namespace Velkar.Engine;

/// <summary>
/// A move from one state to another, taken when all conditions hold and, with an exit time, once the
/// state has played that far (in plays of its clip: 1 is the end of the first play). Switches are instant.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Name of the state it leaves; "Any" (or empty) for every state.</summary>
    public string From = "Any";
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    public float ExitTime = 1f;

    internal bool FromAny => string.IsNullOrEmpty(From) || From == "Any";
}
