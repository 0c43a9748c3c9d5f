/*
 * Supplies the tower end states that ShowEndOfRun turns into panels.
 */
namespace _Velkar;

/// <summary>The tower floor's own end states.</summary>
public class TowerModeState : CommonGameState
{
    /// <summary>
    /// Matched by reference: an equally named new instance opens no panel.
    /// </summary>
    public static readonly TowerModeState CompleteFloor = new("CompleteFloor");
    public static readonly TowerModeState FailFloor = new("FailFloor");

    public TowerModeState(string stateName = "") : base(stateName) { }
}
