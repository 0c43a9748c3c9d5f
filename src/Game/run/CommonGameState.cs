namespace _Velkar;

/// <summary>The two states both game modes share.</summary>
public class CommonGameState : BaseGameState
{
    public static readonly CommonGameState Prepare = new("Prepare");
    public static readonly CommonGameState Battle = new("Battle");

    public CommonGameState(string stateName = "") : base(stateName) { }
}
